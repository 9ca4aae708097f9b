using TicketGulch.Engine.Headless;
using TicketGulch.Game.EggPick;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.EggPick;

/// <summary>The egg pick's preview scenes play the game over the night town, by themselves or for the player.</summary>
[Collection("GlobalState")]
public sealed class EggPickPreviewTests : GlobalStateTest
{
    private readonly HeadlessHost host = new HeadlessHost().UseAsGameServices();

    private MiniGame Load(string scene)
    {
        EggPickPreviewScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(scene);
        return host.Get(scene).GetComponentInChildren<MiniGame>()!;
    }

    private static int[] Opened(MiniGame game) => [.. Enumerable.Range(0, MiniGame.EggCount).Where(game.IsOpened)];

    [Fact]
    public void Eggs_played_picks_two_prizes_then_an_end_and_starts_again()
    {
        var game = Load(EggPickPreviewScenes.EggsPlayed);
        host.Run(0.4);
        Assert.Empty(Opened(game));
        Assert.True(host.RunUntil(() => Opened(game).Length == 1, 0.3));
        Assert.True(host.RunUntil(() => Opened(game).Length == 3, 4));
        var labels = Opened(game).Select(e => game.WinAmountsText[e].Text).ToList();
        Assert.Equal(1, labels.Count(t => t == "End"));
        // Once the eggs have all been shown, the game begins again with every egg closed.
        Assert.True(host.RunUntil(() => Opened(game).Length == 0, 8));
    }

    [Fact]
    public void Eggs_waits_for_the_player()
    {
        var game = Load(EggPickPreviewScenes.Eggs);
        Assert.True(host.RunUntil(() => game.AcceptsPicks, 3));
        host.Run(3);
        Assert.Empty(Opened(game));
        Assert.True(game.AcceptsPicks);
    }
}
