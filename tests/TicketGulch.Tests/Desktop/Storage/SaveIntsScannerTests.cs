using System.Text;
using System.Text.Json;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Desktop.Storage;

/// <summary>
/// The save's "ints" read without the JSON library must give what the library gives: the same
/// numbers from a good file, and nothing from a file the library refuses.
/// </summary>
public sealed class SaveIntsScannerTests
{
    /// <summary>What the library makes of the same bytes: the whole numbers under a top-level "ints" object, or null.</summary>
    private static Dictionary<string, int>? ByTheLibrary(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ints", out var ints)
                || ints.ValueKind != JsonValueKind.Object) return null;
            var found = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n)) found[p.Name] = n;
                else found.Remove(p.Name);
            }
            return found;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static TheoryData<string> Files() => new(
        // What the game writes, and the same squeezed.
        """
        {
          "version": 1,
          "ints": {
            "Tickets": 1250,
            "WindowX": -40,
            "WindowY": 0,
            "WindowWidth": 1280,
            "WindowHeight": 720
          },
          "texts": {
            "Name": "G\u00fcnter \"Lucky\" \\ 7\/8 \t"
          }
        }
        """,
        """{"version":1,"ints":{"Tickets":5},"texts":{}}""",
        """{"ints":{}}""",
        """  {"ints" : { "a" : 1 , "b" : -0 } }  """,
        // Numbers that are not whole 32-bit ones, and values of other kinds.
        """{"ints":{"a":1.5,"b":1e2,"c":2147483648,"d":-2147483648,"e":"7","f":true,"g":null,"h":[1],"i":{"j":1},"k":12}}""",
        """{"ints":{"a":3,"a":"x","b":"x","b":4}}""",
        // Keys and strings with escapes and other scripts.
        """{"\u0069nts":{"\u0041":1,"\u00e9\u4e2d":2},"x":"\ud83c\udfb0"}""",
        """{"ints":{"a\"b":1,"c\\d":2}}""",
        // Where "ints" is not an object, or not at the top.
        """{"ints":[1,2]}""",
        """{"ints":7}""",
        """{"other":{"ints":{"a":1}}}""",
        """{"ints":{"a":1},"ints":{"b":2}}""",
        """{"ints":{"a":1},"ints":3}""",
        """[{"ints":{"a":1}}]""",
        "\"ints\"",
        "12",
        "null",
        // Damaged files.
        "",
        "   ",
        """{"ints":{"a":1}""",
        """{"ints":{"a":1}} x""",
        """{"ints":{"a":1}}{}""",
        """{"ints":{"a":1,}}""",
        """{"ints":{"a":1},}""",
        """{"ints":{"a":01}}""",
        """{"ints":{"a":+1}}""",
        """{"ints":{"a":-}}""",
        """{"ints":{"a":1.}}""",
        """{"ints":{"a":.5}}""",
        """{"ints":{"a":1e}}""",
        """{"ints":{"a":tru}}""",
        """{"ints":{"a":True}}""",
        """{"ints":{a:1}}""",
        """{'ints':{'a':1}}""",
        """{"ints":{"a":1}, "s":"bad \x escape"}""",
        """{"ints":{"a":1}, "s":"\u12"}""",
        "{\"ints\":{\"a\":1}, \"s\":\"raw\ttab\"}",
        """{"ints":{"a":1} /* note */ }""",
        """{"ints":{"a":1}, "s":"unclosed}}""",
        """{"ints"{"a":1}}""",
        """{"ints":{"a" 1}}""",
        """{"ints":{"a":1 "b":2}}""");

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_what_the_library_reads(string file)
    {
        var bytes = Encoding.UTF8.GetBytes(file);
        Assert.Equal(ByTheLibrary(bytes), SaveIntsScanner.Read(bytes));
    }

    [Theory]
    [InlineData(62, true)]
    [InlineData(63, true)]
    [InlineData(64, false)]
    public void Nesting_is_refused_where_the_library_refuses_it(int arrays, bool read)
    {
        // The top object is one level, "ints" under it none deeper; the arrays sit beside it.
        var file = "{\"ints\":{\"a\":1},\"deep\":" + new string('[', arrays) + new string(']', arrays) + "}";
        var bytes = Encoding.UTF8.GetBytes(file);
        Assert.Equal(read, ByTheLibrary(bytes) != null);
        Assert.Equal(ByTheLibrary(bytes), SaveIntsScanner.Read(bytes));
    }

    [Fact]
    public void Bytes_that_are_no_utf8_in_a_text_value_are_passed_over_as_the_library_passes_them()
    {
        var bytes = Encoding.UTF8.GetBytes("""{"ints":{"a":1},"s":"?"}""");
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        Assert.Equal(ByTheLibrary(bytes), SaveIntsScanner.Read(bytes));
    }
}
