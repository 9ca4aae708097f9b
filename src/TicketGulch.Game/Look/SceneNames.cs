using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.Front;
using TicketGulch.Game.Machine;

namespace TicketGulch.Game.Look;

public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Title = "Title Screen";
    public const string Game = "Game";
}
