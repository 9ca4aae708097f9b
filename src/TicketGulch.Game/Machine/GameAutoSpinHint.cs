using TicketGulch.Engine;

namespace TicketGulch.Game.Machine;

/// <summary>
/// With Auto Spin on and the machine waiting for the player, says that the next Spin starts it, in
/// place of the keyboard hint: the switch alone starts nothing.
/// </summary>
public sealed class GameAutoSpinHint : Behaviour
{
    public const string Text = "Press Spin to start Auto Spin";

    public GameController Game = null!;
    public GameObject Hint = null!;
    public GameObject Keys = null!;

    protected override void Update()
    {
        bool show = Game.AutoSpin.IsOn && Game.WaitsForPlayer;
        Hint.SetActive(show);
        Keys.SetActive(!show);
    }
}
