using TicketGulch.Engine;

namespace TicketGulch.Game.Dialogs;

/// <summary>The daily bonus as the title and the machine both give it: every 20 hours, 20,000 Tickets, through one box.</summary>
public static class DailyBonusBox
{
    public const string Title = "Daily Bonus";
    public const string Message = "You have been awarded 20,000 Tickets. Collect more every day!";
    public const int Amount = 20000;
    public static readonly TimeSpan Every = TimeSpan.FromHours(20);

    /// <summary>Opens the one-button box whose answer, whatever it is, pays the bonus through <paramref name="answered"/>.</summary>
    public static MessageBox Open(Template MBTemplate, GameObject Holder, Action<int> answered) =>
        MessageBox.OpenFrom(MBTemplate, Holder, Title, Message, answered, "Collect", "");
}
