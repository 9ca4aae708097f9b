/*
 * Walks a headless host from the splash to the title, the machine and back to the title, checking
 * the current scene after each step.
 */
using TicketGulch.Platform;
using TicketGulch.Platform.Headless;
using TicketGulch.Scenes;
using TicketGulch.Slot;

namespace TicketGulch.Tests.Scenes;

[Collection("GlobalState")]
public sealed class SceneLoopTests
{
    [Fact]
    public void EachSceneLeadsToTheNext_ByClickAndByEnter()
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.Engine.Scenes);
        host.Engine.LoadSceneNow(SceneNames.Splash);
        Assert.Contains(SceneNames.Splash, host.VisibleTexts());

        host.Click(host.Get("Next").GetComponent<Button>()!);
        Assert.Equal(SceneNames.Title, host.Engine.CurrentScene);
        Assert.Null(host.Find(SceneNames.Splash));

        host.Press(Key.Enter);
        Assert.Equal(SceneNames.Game, host.Engine.CurrentScene);

        var game = host.Get("Game").GetComponent<GameController>()!;
        Assert.NotNull(host.Find("ReelsHolder"));

        // Quit is called on the controller directly, and one Step is run before the scene is
        // checked.
        game.CLICK_Quit();
        host.Step();
        Assert.Equal(SceneNames.Title, host.Engine.CurrentScene);
        // A single root shows that the machine's objects were removed, not left beside the title.
        Assert.Single(host.Engine.Roots);
    }
}
