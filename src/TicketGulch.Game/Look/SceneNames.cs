/*
 * Holds scene names as compile-time constants; Title's value differs from its identifier.
 */
namespace TicketGulch.Game.Look;

public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Title = "Title Screen";
    public const string Game = "Game";
}
