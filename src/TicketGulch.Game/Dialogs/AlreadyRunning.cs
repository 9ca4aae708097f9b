using TicketGulch.Engine;
using TicketGulch.Game.Look;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// What a second copy of the game shows in its small window before it closes: the night over the
/// gulch and one box saying that the game is already running. OK (or closing the window) ends it.
/// </summary>
public static class AlreadyRunning
{
    public const string SceneName = "Already Running";
    public const string Title = "Already Running";

    public static string Message(string folder) =>
        "Ticket Gulch is already open on this computer, with\n" +
        "your Tickets in it. Switch to that window: two copies\n" +
        "at once would write over each other's Tickets.\n" +
        $"(Both would keep them in {folder}.)";

    /// <summary>The scene for a second copy whose save lives in <paramref name="folder"/>, as a message shows it.</summary>
    public static void Register(SceneRegistry scenes, string folder) =>
        scenes.Register(SceneName, engine => Build(engine, folder));

    private static void Build(GameEngine engine, string folder)
    {
        var root = engine.CreateObject(SceneName);
        SceneParts.Picture(root, "Background", "Title/background.svg", GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        var holder = engine.CreateObject("Holder", root);
        MessageBox.OpenFrom(MessageBoxTemplate.Create(), holder, Title, Message(folder), _ => engine.Device.Quit(), "OK", "");
    }
}
