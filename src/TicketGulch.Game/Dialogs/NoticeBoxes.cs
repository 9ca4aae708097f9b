using TicketGulch.Engine;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// Shows what the player must be told (the notices posted on the engine's board: trouble with the
/// save, Tickets paid after a stop) one at a time, each in a box of the screen's own with an OK
/// button. A notice waits while another box of the screen is open, so that boxes never pile up.
/// </summary>
public sealed class NoticeBoxes : Behaviour
{
    public const string OKText = "OK";

    public Template MBTemplate = null!;
    public GameObject Holder = null!;

    private MessageBox? showing;

    /// <summary>
    /// Shows the notices in boxes under <paramref name="Holder"/>; added after the screen's own
    /// behaviour, so that the screen's boxes of a frame open first.
    /// </summary>
    public static NoticeBoxes AddTo(Template MBTemplate, GameObject Holder)
    {
        var notices = Holder.AddComponent<NoticeBoxes>();
        notices.MBTemplate = MBTemplate;
        notices.Holder = Holder;
        return notices;
    }

    protected override void Update()
    {
        if (showing is { IsDestroyed: false, Answered: false }) return;
        showing = null;
        // Nothing to tell, the usual case: nothing is looked at, and nothing allocated.
        if (Engine.Services.Notices.Count == 0 || AnotherBoxIsOpen()) return;
        if (!Engine.Services.Notices.TryTake(out var notice)) return;
        showing = MessageBox.OpenFrom(MBTemplate, Holder, notice.Title, notice.Message, _ => { }, OKText, "");
    }

    private bool AnotherBoxIsOpen()
    {
        var children = Holder.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<MessageBox>() is { Answered: false, IsDestroyed: false }) return true;
        return false;
    }
}
