using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Sound;
using static TicketGulch.Game.Look.SceneParts;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The message-box template every screen opens its questions from: a dimmed backdrop that keeps
/// input from the screen behind, a walnut-and-parchment box with the title on a velvet banner, the
/// message, and OK (Enter) and Cancel (Escape) buttons.
/// </summary>
public static class MessageBoxTemplate
{
    public const float ButtonY = -122f;
    public const float ButtonX = 190f;

    public static Template Create() => new("MessageBox", Fill);

    private static void Fill(GameObject root)
    {
        var fader = root.AddComponent<AlphaGroup>();
        fader.Alpha = 0f;
        // Its buttons answer from the moment it opens, though its first frame is drawn clear.
        fader.TakesInputWhileFaded = true;
        root.AddComponent<AudioSource>();
        var box = root.AddComponent<MessageBox>();
        box.ButtonSound = SoundBank.Get(ClipNames.ButtonSound);

        ModalBackdrop.AddTo(root, DialogParts.Shade);
        Picture(root, "Face", "Dialogs/box.svg", 1016, 456, 0, 0);
        Picture(root, "Banner", "Dialogs/banner.svg", 640, 112, 0, 214);
        box.Title = Text(root, "Title", "", DialogParts.Type48, Palette.Parchment, 0, 222);
        box.Message = Text(root, "Message", "", DialogParts.Type28, Palette.Ink, 0, 42, outline: false);

        var ok = Button(root, "OKButton", "Dialogs/button_ok.svg", 316, 108, -ButtonX, ButtonY,
            "OK", DialogParts.Type36, Palette.Parchment, keys: [Key.Enter], shadowed: true);
        ok.Clicked += box.CLICK_OK;
        ok.Pad = PadButton.A;
        box.OKButton = ok.GameObject;

        var cancel = Button(root, "CancelButton", "Dialogs/button_cancel.svg", 316, 108, ButtonX, ButtonY,
            "Cancel", DialogParts.Type36, Palette.Parchment, keys: [Key.Escape], shadowed: true);
        cancel.Clicked += box.CLICK_Cancel;
        cancel.Pad = PadButton.B;
        box.CancelButton = cancel.GameObject;
    }
}
