using System.Globalization;
using TicketGulch.Startup;

namespace TicketGulch.Bench;

/// <summary>
/// The start-up benchmark's ear in the processes it starts: with TICKET_GULCH_STARTUP_PROBE=1 in
/// the environment, the program attaches one to its <see cref="StartupMarks"/>, which notes the
/// moments the start reaches (wall-clock ticks, so the process that started it can compare them
/// with its own), has the window close once the first frame is drawn and every picture is ready,
/// and prints the marks on the way out. Without the variable nothing is noted.
/// </summary>
internal sealed class StartupProbe : IStartupListener
{
    public const string Variable = "TICKET_GULCH_STARTUP_PROBE";
    public const string Prefix = "startup-probe ";
    public const string FirstFrame = StartupMarks.FirstFrame, ArtReady = StartupMarks.ArtReady;

    private readonly List<(string What, long Ticks)> marks = [];
    private readonly object gate = new();

    private StartupProbe()
    {
    }

    /// <summary>Attaches a probe to the start's marks when the environment asks for one.</summary>
    public static void AttachIfAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) == "1") StartupMarks.Attach(new StartupProbe());
    }

    /// <summary>Notes <paramref name="what"/> now; only the first mark of a name counts.</summary>
    public void Mark(string what)
    {
        long now = DateTime.UtcNow.Ticks;
        lock (gate)
        {
            foreach (var m in marks)
                if (m.What == what) return;
            marks.Add((what, now));
        }
    }

    public bool Has(string what)
    {
        lock (gate)
            return marks.Exists(m => m.What == what);
    }

    /// <summary>True once the run has shown what it is asked for and may close.</summary>
    public bool Finished => Has(FirstFrame) && Has(ArtReady);

    public void RunOver() => Print(Console.Out);

    /// <summary>Prints the marks, one a line: "startup-probe NAME TICKS".</summary>
    public void Print(TextWriter output)
    {
        lock (gate)
            foreach (var (what, ticks) in marks)
                output.WriteLine(Prefix + what + " " + ticks.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
