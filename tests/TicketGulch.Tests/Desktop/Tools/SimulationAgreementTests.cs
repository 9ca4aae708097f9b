/*
 * Plays real spins in worker processes and checks that the figures they give lie within four
 * standard errors of the exact ones. The test computes the exact figures for one bet, runs the
 * simulator on the program ReleaseBuild names, then compares the two row by row by label,
 * gathering the rows that are off so that one failure lists them all. The first read of
 * ReleaseBuild.Program runs a dotnet build, so it needs the repository's sources above the test's
 * own folder.
 */
using System.Diagnostics;
using TicketGulch.Game.Rules;
using TicketGulch.Tools;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Desktop.Tools;

/// <summary>
/// Real spins played on the game screen agree with the exact figures. 200,000 spins a bet, spread
/// over every core in processes of a Release build (built here first), take about ten seconds a bet.
/// </summary>
[Trait("Category", "Simulation")]
[Collection("AllCores")]
public sealed class SimulationAgreementTests(ITestOutputHelper output)
{
    private const long Spins = 200_000;

    [Theory]
    [InlineData(1, 11)]
    [InlineData(25, 12)]
    public void Two_hundred_thousand_played_spins_agree_with_par_within_four_standard_errors(int bet, int seed)
    {
        var exact = ParSheet.Compute(MachineModel.FromGame(), [bet]).Bets[0];
        var outcome = Simulation.Run(bet, Spins, seed, Environment.ProcessorCount, program: ReleaseBuild.Program);

        Assert.Equal(Spins, outcome.Tally.Spins);
        Assert.Equal(0, outcome.Tally.Mismatches);
        // Without the egg pick on the screen a mini game pays nothing; its trigger is still compared.
        string[] miniGamePays = ["Return to player", "  from the mini game", "Hit frequency (any pay)", "  its mean pay (Tickets)",
            "Big win (mini game)", "HUGE win (mini game)", "EPIC win (mini game)", "Std deviation of a spin"];
        if (!outcome.MiniGamePlayed) output.WriteLine("The game screen has no egg pick yet: the rows its pays make are not compared.");

        var far = new List<string>();
        foreach (var row in ParTable.Rows)
        {
            // Labels are matched whole, leading spaces included, so a row renamed in the par table
            // would no longer be skipped here.
            if (!outcome.MiniGamePlayed && miniGamePays.Contains(row.Label)) continue;
            double e = row.Value(exact);
            var (m, se) = outcome.Tally.Estimate(row.Label);
            output.WriteLine($"{row.Label,-28} exact {row.Format(e),10}  played {row.Format(m),10}  ±{row.Format(se)}");
            // With an error of 0.01, an exact 0.90 accepts 0.86 to 0.94. A zero error would leave
            // no room even for rounding, so such a row must match to within 1e-12.
            bool agrees = se > 0 ? Math.Abs(m - e) <= 4 * se : Math.Abs(m - e) < 1e-12;
            if (!agrees) far.Add($"{row.Label.Trim()}: exact {row.Format(e)}, played {row.Format(m)} ± {row.Format(se)}");
        }
        output.WriteLine($"{Spins:N0} spins in {outcome.Took.TotalSeconds:0.0} s on {outcome.Workers} processes");
        Assert.Empty(far);
    }
}

/// <summary>The game built in Release once per test run, for the simulator's worker processes.</summary>
internal static class ReleaseBuild
{
    /// <summary>
    /// Lazy runs Build once even if several threads ask together, and keeps its exception too: a
    /// failed build is reported again, not tried again.
    /// </summary>
    private static readonly Lazy<string> Built = new(Build);

    public static string Program => Built.Value;

    private static string Build()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TicketGulch.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository's root was not found above " + AppContext.BaseDirectory);
        string project = Path.Combine(dir.FullName, "src", "TicketGulch", "TicketGulch.csproj");
        string output = Path.Combine(AppContext.BaseDirectory, "simulator");
        // An empty variable counts as unset, and dotnet is then looked up on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Nothing is restored here, so the game's packages must be restored already.
        foreach (var a in new[] { "build", project, "-c", "Release", "--no-restore", "-o", output, "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both pipes are read while the build runs; a build that filled an unread one would block,
        // and the wait below would never end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The Release build failed:\n{stdout.Result}\n{stderr.Result}");
        return Path.Combine(output, "TicketGulch.dll");
    }
}
