using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Front;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Look;

/// <summary>Removes its object, and everything under it, <see cref="KillTime"/> seconds after it is created.</summary>
public sealed class KillObject : Behaviour
{
    /// <summary>Read once, when the object is created.</summary>
    public float KillTime = 4.0f;

    protected override void Awake() => Engine.Destroy(GameObject, KillTime);
}
