namespace TicketGulch.Game.EggPick;

/// <summary>The end of an egg pick: <paramref name="Win"/> is the Tickets won in it.</summary>
public delegate void DONE_Minigame(int Win);
