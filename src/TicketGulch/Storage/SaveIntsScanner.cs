using System.Globalization;
using System.Text;

namespace TicketGulch.Storage;

/// <summary>
/// The whole numbers a save keeps under its top-level <c>"ints"</c> object, read with a few lines
/// of our own instead of the JSON library: the window's saved size is read on the way to the
/// window's opening, and the library's first use there cost a start some 20 ms of compiling its
/// code (the engine's store, made meanwhile, still reads the save with it). The file must be one
/// well-formed JSON value, as the library would have it (no comments, no trailing commas, nothing
/// after it, at most 64 levels deep); anything else reads as no numbers at all.
/// </summary>
internal static class SaveIntsScanner
{
    /// <summary>The deepest nesting the library accepts by default.</summary>
    private const int MaxDepth = 64;

    private sealed class Malformed : Exception;

    /// <summary>
    /// The entries of the top-level "ints" object whose values are whole numbers within 32 bits
    /// (of a repeated key, the last counts); null when the file is no well-formed JSON object or
    /// has no "ints" object.
    /// </summary>
    public static Dictionary<string, int>? Read(ReadOnlySpan<byte> json)
    {
        try
        {
            int at = 0;
            if (Peek(json, ref at) != '{') return null;
            Dictionary<string, int>? ints = null;
            at++;
            if (Peek(json, ref at) == '}') at++;
            else
                do
                {
                    string key = Key(json, ref at);
                    if (key == "ints") ints = Peek(json, ref at) == '{' ? Ints(json, ref at) : Skipped(json, ref at);
                    else Value(json, ref at, 2);
                }
                while (Next(json, ref at, '}'));
            if (SkipSpace(json, at) != json.Length) throw new Malformed();
            return ints;
        }
        catch (Malformed)
        {
            return null;
        }
    }

    /// <summary>The "ints" object, at <paramref name="at"/>: its whole numbers.</summary>
    private static Dictionary<string, int> Ints(ReadOnlySpan<byte> json, ref int at)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        at++;
        if (Peek(json, ref at) == '}')
        {
            at++;
            return ints;
        }
        do
        {
            string key = Key(json, ref at);
            int start = SkipSpace(json, at);
            Value(json, ref at, 3);
            if (WholeNumber(json[start..at]) is { } n) ints[key] = n;
            else ints.Remove(key);
        }
        while (Next(json, ref at, '}'));
        return ints;
    }

    private static Dictionary<string, int>? Skipped(ReadOnlySpan<byte> json, ref int at)
    {
        Value(json, ref at, 2);
        return null;
    }

    /// <summary>A member's name and the colon after it.</summary>
    private static string Key(ReadOnlySpan<byte> json, ref int at)
    {
        if (Peek(json, ref at) != '"') throw new Malformed();
        string key = String(json, ref at, text: true)!;
        if (Peek(json, ref at) != ':') throw new Malformed();
        at++;
        return key;
    }

    private static int Peek(ReadOnlySpan<byte> json, ref int at)
    {
        at = SkipSpace(json, at);
        return at < json.Length ? json[at] : -1;
    }

    private static int SkipSpace(ReadOnlySpan<byte> json, int at)
    {
        while (at < json.Length && json[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') at++;
        return at;
    }

    /// <summary>Reads past one value of any kind at <paramref name="at"/>, <paramref name="depth"/> levels down.</summary>
    private static void Value(ReadOnlySpan<byte> json, ref int at, int depth)
    {
        switch (Peek(json, ref at))
        {
            case '{':
                if (depth > MaxDepth) throw new Malformed();
                at++;
                if (Peek(json, ref at) == '}')
                {
                    at++;
                    return;
                }
                do
                {
                    Key(json, ref at);
                    Value(json, ref at, depth + 1);
                }
                while (Next(json, ref at, '}'));
                return;
            case '[':
                if (depth > MaxDepth) throw new Malformed();
                at++;
                if (Peek(json, ref at) == ']')
                {
                    at++;
                    return;
                }
                do Value(json, ref at, depth + 1);
                while (Next(json, ref at, ']'));
                return;
            case '"':
                String(json, ref at, text: false);
                return;
            case 't':
                Word(json, ref at, "true"u8);
                return;
            case 'f':
                Word(json, ref at, "false"u8);
                return;
            case 'n':
                Word(json, ref at, "null"u8);
                return;
            default:
                Number(json, ref at);
                return;
        }
    }

    /// <summary>Past a comma (true: more follows) or the closing bracket (false).</summary>
    private static bool Next(ReadOnlySpan<byte> json, ref int at, char close)
    {
        int c = Peek(json, ref at);
        at++;
        if (c == ',') return true;
        if (c == close) return false;
        throw new Malformed();
    }

    private static void Word(ReadOnlySpan<byte> json, ref int at, ReadOnlySpan<byte> word)
    {
        if (!json[at..].StartsWith(word)) throw new Malformed();
        at += word.Length;
    }

    private static void Number(ReadOnlySpan<byte> json, ref int at)
    {
        int start = at;
        if (at < json.Length && json[at] == '-') at++;
        if (at < json.Length && json[at] == '0') at++;
        else if (Digits(json, ref at) == 0) throw new Malformed();
        if (at < json.Length && json[at] == '.')
        {
            at++;
            if (Digits(json, ref at) == 0) throw new Malformed();
        }
        if (at < json.Length && json[at] is (byte)'e' or (byte)'E')
        {
            at++;
            if (at < json.Length && json[at] is (byte)'+' or (byte)'-') at++;
            if (Digits(json, ref at) == 0) throw new Malformed();
        }
        if (at == start) throw new Malformed();
    }

    private static int Digits(ReadOnlySpan<byte> json, ref int at)
    {
        int start = at;
        while (at < json.Length && json[at] is >= (byte)'0' and <= (byte)'9') at++;
        return at - start;
    }

    /// <summary>A number written as a whole one (no fraction, no exponent) that fits in 32 bits.</summary>
    private static int? WholeNumber(ReadOnlySpan<byte> text) =>
        text.Length > 0 && text.IndexOfAny("\".eE"u8) < 0
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>
    /// Reads past a string, leaving <paramref name="at"/> past its closing quote; its text, escapes
    /// undone, when <paramref name="text"/> (bytes that are no UTF-8 become U+FFFD, which no key
    /// the game looks for holds), else null.
    /// </summary>
    private static string? String(ReadOnlySpan<byte> json, ref int at, bool text)
    {
        at++;
        int start = at;
        StringBuilder? unescaped = null;
        while (true)
        {
            if (at >= json.Length) throw new Malformed();
            byte b = json[at];
            if (b == '"') break;
            if (b < 0x20) throw new Malformed();
            if (b != '\\')
            {
                at++;
                continue;
            }
            if (text) (unescaped ??= new StringBuilder()).Append(Encoding.UTF8.GetString(json[start..at]));
            if (at + 1 >= json.Length) throw new Malformed();
            byte e = json[at + 1];
            at += 2;
            char c;
            switch (e)
            {
                case (byte)'"': c = '"'; break;
                case (byte)'\\': c = '\\'; break;
                case (byte)'/': c = '/'; break;
                case (byte)'b': c = '\b'; break;
                case (byte)'f': c = '\f'; break;
                case (byte)'n': c = '\n'; break;
                case (byte)'r': c = '\r'; break;
                case (byte)'t': c = '\t'; break;
                case (byte)'u':
                    if (at + 4 > json.Length || !ushort.TryParse(json.Slice(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
                        throw new Malformed();
                    c = (char)unit;
                    at += 4;
                    break;
                default:
                    throw new Malformed();
            }
            unescaped?.Append(c);
            start = at;
        }
        int end = at;
        at++;
        if (!text) return null;
        var last = Encoding.UTF8.GetString(json[start..end]);
        return unescaped == null ? last : unescaped.Append(last).ToString();
    }
}
