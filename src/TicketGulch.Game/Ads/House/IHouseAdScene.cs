using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>One of the advertisement's scenes: its objects under <see cref="Root"/>, and its motion.</summary>
internal interface IHouseAdScene
{
    GameObject Root { get; }

    /// <summary>Puts everything where it stands <paramref name="seconds"/> into the scene (0 to a little past 5).</summary>
    void Animate(float seconds);
}
