using System.Diagnostics;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;
using Xunit.Abstractions;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A hundred thousand frames of random play from the splash screen and from the machine, every
/// invariant of <see cref="GameRig"/> checked after every frame (about 4 s each). TG_MONKEY_FRAMES
/// sets another length.
/// </summary>
[Collection("GlobalState")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const long DefaultFrames = 100_000;

    private static long FramesToRun =>
        long.TryParse(Environment.GetEnvironmentVariable("TG_MONKEY_FRAMES"), out long n) && n > 0 ? n : DefaultFrames;

    // What a run of the default length must have been through, or it tested less than it claims.
    private static readonly string[] MustSee =
    [
        SceneNames.Splash, SceneNames.Title, SceneNames.Game, "OptionsWindow", "RulesWindow", "HouseAdOverlay",
        "AdBonusGame", "MiniGame", "box: Daily Bonus", "box: First Play", "box: Get a Reward",
    ];

    // Whether a run gets through every screen on the list is down to its seed (about half of all
    // seeds do); these two do. The monkey's picks follow the widgets the game builds, so a change
    // to those can call for another seed.
    [Theory]
    [InlineData(SceneNames.Splash, 12)]
    [InlineData(SceneNames.Game, 24)]
    public void RandomPlayKeepsEveryInvariant(string startScene, int seed)
    {
        SessionStats.Current.Reset();
        var rig = new GameRig(seed);
        var monkey = new Monkey(rig, seed * 7919);
        var clock = Stopwatch.StartNew();
        try
        {
            rig.Open(startScene);
            monkey.Run(FramesToRun);
        }
        finally
        {
            output.WriteLine($"{rig.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s: " +
                             string.Join(", ", rig.FramesIn.Select(p => $"{p.Value} in {p.Key}")));
            output.WriteLine($"{monkey.WidgetClicks} widget clicks, {monkey.Resizes} resizes, {monkey.ClockJumps} clock jumps, " +
                             $"{rig.Restarts} restarts, {SessionStats.Current.Spins} spins, {TicketLedger.Entries} Ticket changes; " +
                             $"at most {rig.MaxObjects} objects and {rig.MaxTweens} tweens; balance {rig.Settled}");
            output.WriteLine("seen: " + string.Join(" | ", rig.Seen.Order(StringComparer.Ordinal)));
        }

        if (FramesToRun >= DefaultFrames)
            Assert.All(MustSee, what => Assert.Contains(what, rig.Seen));
        Assert.True(rig.Restarts > 0 && monkey.Resizes > 0 && monkey.ClockJumps > 0);
    }
}
