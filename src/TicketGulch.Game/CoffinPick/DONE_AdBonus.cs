namespace TicketGulch.Game.CoffinPick;

/// <summary>The end of a coffin pick: <paramref name="Amount"/> is 10000 or 25000 Tickets, or -1 for the egg pick.</summary>
public delegate void DONE_AdBonus(int Amount);
