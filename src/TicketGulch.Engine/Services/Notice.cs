namespace TicketGulch.Engine;

/// <summary>
/// Something the player must be told, in a box of the game's own: a title for its banner and a
/// message of a few short lines saying what happened, what it did to their Tickets and what to do.
/// </summary>
public sealed record Notice(string Title, string Message);
