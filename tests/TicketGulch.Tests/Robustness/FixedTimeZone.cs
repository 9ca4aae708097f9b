using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A time-zone file of our own, a fixed distance from universal time with no summer time: a game
/// started with <c>TZ</c> naming it runs its wall clock in that zone, whatever zones the system has.
/// Written in the zone-information format (version 2) that the runtime reads on Linux.
/// </summary>
public static class FixedTimeZone
{
    /// <summary>Writes a zone <paramref name="offset"/> ahead of universal time (behind when negative) to <paramref name="path"/>.</summary>
    public static void Write(string path, TimeSpan offset)
    {
        int seconds = (int)offset.TotalSeconds;
        int hours = seconds / 3600;
        // POSIX writes the distance the other way round: "<+14>-14" is fourteen hours ahead.
        string name = (hours >= 0 ? "+" : "-") + Math.Abs(hours).ToString("00", CultureInfo.InvariantCulture);
        byte[] names = Encoding.ASCII.GetBytes(name + "\0");
        using var file = new MemoryStream();
        for (int block = 0; block < 2; block++)
        {
            file.Write("TZif2"u8);
            file.Write(new byte[15]);
            // Counts: UT/local flags, standard/wall flags, leap seconds, changes, local-time types, name bytes.
            foreach (int count in new[] { 0, 0, 0, 0, 1, names.Length }) WriteInt(file, count);
            WriteInt(file, seconds);
            file.WriteByte(0); // standard time
            file.WriteByte(0); // its name starts at 0
            file.Write(names);
        }
        file.Write(Encoding.ASCII.GetBytes($"\n<{name}>{-hours}\n"));
        File.WriteAllBytes(path, file.ToArray());
    }

    private static void WriteInt(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        s.Write(b);
    }
}
