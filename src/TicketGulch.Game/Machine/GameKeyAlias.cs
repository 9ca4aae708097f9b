using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>
/// A second key for a button. A button has one shortcut; this hidden, unclickable button under it
/// takes the other key and presses the real one only when the real one's own key would reach it,
/// so both keys follow the same rules (disabled, hidden or blocked: nothing happens).
/// </summary>
internal static class GameKeyAlias
{
    public static void Add(GameEngine engine, Button target, Key key)
    {
        var alias = engine.CreateObject($"{target.GameObject.Name}{key}Key", target.GameObject);
        // No area and far away: the pointer can never land on it.
        alias.LocalPosition = new Vector2(0, -100000);
        var button = alias.AddComponent<Button>();
        button.HitSize = Vector2.Zero;
        button.Shortcut = key;
        button.Clicked += () =>
        {
            if (target.Shortcut is { } own && engine.ShortcutTarget(own) == target) target.Press();
        };
    }
}
