using System.Buffers.Binary;
using System.Text;

namespace TicketGulch.Tests.Desktop.Window;

/// <summary>
/// A time-zone file of our own in which the clocks go forward an hour at a chosen moment, as they do
/// when summer time starts. A game started with <c>TZ</c> naming this file sees its local clock jump
/// an hour on while it runs, with nothing in the game changed: its frames run on a steady clock of
/// their own, only the wall clock moves. Written in the zone-information format (version 2) that the
/// runtime reads on Linux.
/// </summary>
public static class SummerTimeZone
{
    public static readonly TimeSpan Jump = TimeSpan.FromHours(1);

    /// <summary>Writes the zone to <paramref name="path"/>: UTC until <paramref name="at"/>, an hour ahead after it.</summary>
    public static void Write(string path, DateTimeOffset at)
    {
        long when = at.ToUnixTimeSeconds();
        byte[] names = Encoding.ASCII.GetBytes("STD\0SUM\0");
        using var file = new MemoryStream();
        Block(file, when, names, timeSize: 4);
        Block(file, when, names, timeSize: 8);
        // After the last change the zone stays an hour ahead (the rule for later times).
        file.Write(Encoding.ASCII.GetBytes("\nSUM-1\n"));
        File.WriteAllBytes(path, file.ToArray());
    }

    private static void Block(Stream s, long when, byte[] names, int timeSize)
    {
        s.Write("TZif2"u8);
        s.Write(new byte[15]);
        // Counts: UT/local flags, standard/wall flags, leap seconds, changes, local-time types, name bytes.
        foreach (int count in new[] { 2, 2, 0, 1, 2, names.Length }) WriteInt(s, count);
        var time = new byte[timeSize];
        if (timeSize == 8) BinaryPrimitives.WriteInt64BigEndian(time, when);
        else BinaryPrimitives.WriteInt32BigEndian(time, checked((int)when));
        s.Write(time);
        s.WriteByte(1);                               // the change leads to type 1
        WriteInt(s, 0); s.WriteByte(0); s.WriteByte(0);   // type 0: UTC, standard time, "STD"
        WriteInt(s, (int)Jump.TotalSeconds); s.WriteByte(1); s.WriteByte(4); // type 1: an hour on, "SUM"
        s.Write(names);
        s.Write(new byte[] { 0, 0 });                 // standard/wall flags
        s.Write(new byte[] { 0, 0 });                 // UT/local flags
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        s.Write(b);
    }
}
