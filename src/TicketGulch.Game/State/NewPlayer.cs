namespace TicketGulch.Game.State;

/// <summary>What a player starts with, before anything was saved.</summary>
public static class NewPlayer
{
    public const int Tickets = 50000;
}
