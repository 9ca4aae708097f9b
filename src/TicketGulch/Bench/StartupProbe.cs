using System.Globalization;

namespace TicketGulch.Bench;

/// <summary>
/// Start-up marks for the start-up benchmark: with TICKET_GULCH_STARTUP_PROBE=1 in the environment,
/// the window notes the moments it reaches (wall-clock ticks, so the process that started it can
/// compare them with its own), prints them on the way out and closes once the first frame is drawn
/// and every picture is ready. Otherwise nothing is noted.
/// </summary>
internal static class StartupProbe
{
    public const string Variable = "TICKET_GULCH_STARTUP_PROBE";
    public const string Prefix = "startup-probe ";
    public const string FirstFrame = "first-frame", ArtReady = "art-ready";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly List<(string What, long Ticks)> Marks = [];
    private static readonly object Gate = new();

    /// <summary>Notes <paramref name="what"/> now; only the first mark of a name counts.</summary>
    public static void Mark(string what)
    {
        if (!Enabled) return;
        long now = DateTime.UtcNow.Ticks;
        lock (Gate)
        {
            foreach (var m in Marks)
                if (m.What == what) return;
            Marks.Add((what, now));
        }
    }

    public static bool Has(string what)
    {
        lock (Gate)
            return Marks.Exists(m => m.What == what);
    }

    /// <summary>True once the run has shown what it is asked for and may close.</summary>
    public static bool Finished => Enabled && Has(FirstFrame) && Has(ArtReady);

    /// <summary>Prints the marks, one a line: "startup-probe NAME TICKS".</summary>
    public static void Print(TextWriter output)
    {
        if (!Enabled) return;
        lock (Gate)
            foreach (var (what, ticks) in Marks)
                output.WriteLine(Prefix + what + " " + ticks.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
