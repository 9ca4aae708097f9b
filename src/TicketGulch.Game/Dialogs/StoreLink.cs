namespace TicketGulch.Game.Dialogs;

/// <summary>Where More Games leads: the store's list of the publisher's games.</summary>
public static class StoreLink
{
    public const string MoreGames = "market://search?q=pub:Brindlewick LLC";
}
