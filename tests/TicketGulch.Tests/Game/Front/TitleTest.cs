using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Front;
using TicketGulch.Game.Look;

namespace TicketGulch.Tests.Game.Front;

/// <summary>A headless host with the game's scenes, for tests that open the title screen.</summary>
public abstract class TitleTest : ScreenTest
{
    protected TitleTest() => GameScenes.Register(Host.Engine.Scenes);

    protected TitleScreen Title { get; private set; } = null!;

    /// <summary>Loads the title screen at once, as the splash or the game's Quit would.</summary>
    protected TitleScreen OpenTitle()
    {
        Host.Engine.LoadSceneNow(SceneNames.Title);
        Title = Host.Get(SceneNames.Title).GetComponent<TitleScreen>()!;
        return Title;
    }

    /// <summary>Opens the title screen and waits until its fade-in has ended.</summary>
    protected TitleScreen OpenTitleAtRest()
    {
        OpenTitle();
        Host.Run(1.0);
        return Title;
    }

    protected Button ButtonNamed(string name) => Host.Get(name).GetComponent<Button>()!;

    /// <summary>The message boxes open under the title's holder.</summary>
    protected List<MessageBox> Boxes =>
        Title.Holder.Children.Select(c => c.GetComponent<MessageBox>()).OfType<MessageBox>().Where(b => !b.IsDestroyed).ToList();

    protected MessageBox SingleBox() => Assert.Single(Boxes);

    protected IEnumerable<OptionsWindow> OptionsWindows =>
        Host.Engine.Roots.Select(r => r.GetComponent<OptionsWindow>()).OfType<OptionsWindow>().Where(w => !w.IsDestroyed);

    protected float ScreenAlpha => Title.Screen.Alpha;
    protected float TitleScale => Title.Title.LocalScale.X;
}
