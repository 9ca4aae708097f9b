/*
 * Registers Splash and Title, each drawn as a plain background, the scene's name and one button.
 * The button, or Enter, loads the next scene: Splash leads to Title and Title to Game. Game is
 * only named as a target here, so it must be registered elsewhere before Title's button is used.
 */
using System.Numerics;
using TicketGulch.Platform;

namespace TicketGulch.Scenes;

/// <summary>
/// Stand-in scenes: each shows its name and a button that loads the next one, so the whole loop
/// runs in a window until the real screens replace them.
/// </summary>
public static class PlaceholderScenes
{
    public static void Register(SceneRegistry scenes)
    {
        // Registering only stores the lambda; the objects are made when it is called with an
        // engine.
        scenes.Register(SceneNames.Splash, e => Build(e, SceneNames.Splash, SceneNames.Title, "#1b1030"));
        scenes.Register(SceneNames.Title, e => Build(e, SceneNames.Title, SceneNames.Game, "#20324a"));
    }

    private static void Build(Engine engine, string name, string next, string background)
    {
        var root = engine.CreateObject(name);
        var bg = engine.CreateObject("Background", root).AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Rect(Engine.CanvasWidth, Engine.CanvasHeight);
        bg.Color = Color.FromHex(background);

        var title = engine.CreateObject("Title", root);
        title.LocalPosition = new Vector2(0, 120);
        var label = title.AddComponent<Label>();
        label.Text = name;
        label.FontSize = 72;
        label.Outline = Color.Black;

        var buttonObj = engine.CreateObject("Next", root);
        // Y grows upward, so -120 puts the button below the name at 120.
        buttonObj.LocalPosition = new Vector2(0, -120);
        buttonObj.AddComponent<Image>().Sprite = new Sprite("button.svg", 360, 110);
        var button = buttonObj.AddComponent<Button>();
        button.Shortcut = Key.Enter;
        button.Clicked += () => engine.LoadScene(next);
        // As a child of the button's object, the caption moves with it.
        var caption = engine.CreateObject("Caption", buttonObj).AddComponent<Label>();
        caption.Text = next;
        caption.FontSize = 40;
        caption.Color = Color.FromHex("#3a1d00");
    }
}
