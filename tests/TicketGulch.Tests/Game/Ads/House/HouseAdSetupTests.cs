/*
 * Checks how the game is wired to its advertisements: the service that the setup picks for a mode,
 * and the preview scene that plays one after another. The first test builds a real engine on a
 * temporary folder, while the second loads the scene into the base class's host.
 */
using TicketGulch.Engine;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Ads.House;

namespace TicketGulch.Tests.Game.Ads.House;

/// <summary>Which service each <c>--ads</c> choice gives the game, and the preview scene that plays the advertisement.</summary>
public sealed class HouseAdSetupTests : HouseAdTest
{
    [Theory]
    [InlineData(AdMode.House, typeof(HouseAdService))]
    [InlineData(AdMode.None, typeof(NoAdService))]
    [InlineData(AdMode.Instant, typeof(InstantAdService))]
    public void Each_ads_choice_gives_its_own_service(AdMode mode, Type expected)
    {
        var dir = Directory.CreateTempSubdirectory("ticket-gulch-ads-");
        try
        {
            var engine = GameSetup.CreateEngine(new GameOptions { Ads = mode, DataDir = dir.FullName },
                new ManualClock(new DateTime(2026, 6, 1)), new NullDevice(), _ => { });
            Assert.IsType(expected, engine.Ads);
            Assert.True(engine.Scenes.Contains(HouseAdPreviewScene.Name));
        }
        finally
        {
            // The finally block runs after a failed assertion too, so the host serves the game
            // again and the folder goes either way.
            Host.UseAsGameServices();
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_preview_scene_plays_the_advertisement_at_once_and_again_after_each_one()
    {
        HouseAdPreviewScene.Register(Engine.Scenes);
        Engine.LoadSceneNow(HouseAdPreviewScene.Name);
        Host.Step();
        Assert.Contains("Reward in 15", Host.VisibleTexts());
        // The game's own service keeps its timing.
        Assert.False(Ads.IsInitialized);

        // The first show is over after 15 s, so a countdown at 15 again belongs to a new one, and
        // the single root shows that the old one was removed.
        Host.Run(15.2);
        Assert.Contains("Reward in 15", Host.VisibleTexts());
        Assert.Single(Engine.Roots, r => r.Name == HouseAdScreen.RootName);
    }
}
