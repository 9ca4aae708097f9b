using TicketGulch.Platform;
using TicketGulch.Platform.Headless;
using TicketGulch.Scenes;

namespace TicketGulch.Tests.Scenes;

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

        host.Click(host.Get("Next").GetComponent<Button>()!);
        Assert.Equal(SceneNames.Title, host.Engine.CurrentScene);
        Assert.Single(host.Engine.Roots);
    }
}
