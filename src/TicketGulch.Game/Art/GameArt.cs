using System.Reflection;

namespace TicketGulch.Game.Art;

/// <summary>Where the game's pictures live: every SVG under Art/ is embedded in this assembly as "Art/&lt;path&gt;".</summary>
public static class GameArt
{
    public static Assembly Assembly => typeof(GameArt).Assembly;
}
