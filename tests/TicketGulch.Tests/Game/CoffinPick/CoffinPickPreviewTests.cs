/*
 * Loads the coffin preview scenes into a headless host and watches through AcceptsPick whether the
 * game picks by itself or keeps waiting for the player.
 */
using TicketGulch.Engine.Headless;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Tests.Game.State;

namespace TicketGulch.Tests.Game.CoffinPick;

/// <summary>The coffin pick's preview scenes play the game over the night town, by themselves or for the player.</summary>
[Collection("GlobalState")]
public sealed class CoffinPickPreviewTests : GlobalStateTest
{
    private readonly HeadlessHost host = new HeadlessHost().UseAsGameServices();

    private AdBonusGame Load(string scene)
    {
        CoffinPickPreviewScenes.Register(host.Engine.Scenes);
        host.Engine.LoadSceneNow(scene);
        return host.Get(scene).GetComponentInChildren<AdBonusGame>()!;
    }

    [Fact]
    public void Coffins_played_picks_a_coffin_at_half_a_second_and_starts_again_after_the_game_closes()
    {
        var game = Load(CoffinPickPreviewScenes.CoffinsPlayed);
        host.Run(0.4);
        Assert.True(game.AcceptsPick);
        // With 0.4 s already run, the pick has to come between 0.4 and 0.7 s, around the half
        // second. The next wait, up to 6 s, covers the opened coffin, the closing and the new
        // start.
        Assert.True(host.RunUntil(() => !game.AcceptsPick, 0.3));
        Assert.True(host.RunUntil(() => game.AcceptsPick, 6));
    }

    [Fact]
    public void Coffins_waits_for_the_player()
    {
        var game = Load(CoffinPickPreviewScenes.Coffins);
        host.Run(3);
        Assert.True(game.AcceptsPick);
    }
}
