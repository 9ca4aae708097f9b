using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>Removes its object, and everything under it, <see cref="KillTime"/> seconds after it is created.</summary>
public sealed class KillObject : Behaviour
{
    /// <summary>Read once, when the object is created.</summary>
    public float KillTime = 4.0f;

    protected override void Awake() => Engine.Destroy(GameObject, KillTime);
}
