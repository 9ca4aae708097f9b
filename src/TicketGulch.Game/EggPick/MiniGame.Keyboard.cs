using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.EggPick;

/// <summary>
/// Playing the eggs from the keyboard: the arrow keys move a highlight ring over the eggs and Enter
/// opens the highlighted one, under the same rules as a click. The ring stays hidden until the
/// player first reaches for the arrows or Enter, so mouse players never see it. Each move of the
/// ring gives a soft blip.
/// </summary>
public sealed partial class MiniGame
{
    /// <summary>The ring drawn round the highlighted egg; null when the scene has none.</summary>
    public GameObject? HighlightRing;
    /// <summary>Eggs per row in the scene's layout, for the arrow keys.</summary>
    public int GridColumns = 6;

    private int highlighted;
    private bool highlightShown;
    private bool highlightDone;

    /// <summary>The egg the ring is on (0 to 11).</summary>
    public int Highlighted => highlighted;

    /// <summary>Moves the ring <paramref name="dx"/> eggs right and <paramref name="dy"/> rows down, wrapping.</summary>
    public void CLICK_MoveHighlight(int dx, int dy)
    {
        if (highlightShown) highlighted = EggGrid.Step(highlighted, dx, dy, GridColumns, EggCount);
        highlightShown = true;
        PlaceHighlight();
        if (!highlightDone) SoundPlayer?.PlayOneShot(SoundBlip, GlobalVars.SoundVolume);
    }

    /// <summary>Opens the highlighted egg; the first press only shows where the ring is.</summary>
    public void CLICK_OpenHighlighted()
    {
        if (!highlightShown)
        {
            highlightShown = true;
            PlaceHighlight();
            return;
        }
        CLICK_Selection(highlighted);
    }

    private void ResetHighlight()
    {
        highlighted = 0;
        highlightShown = false;
        highlightDone = false;
        PlaceHighlight();
    }

    // A pick by click or number key moves the ring along, so the arrows go on from there.
    private void FollowPick(int which)
    {
        highlighted = which;
        PlaceHighlight();
    }

    // After an "End" egg nothing can be picked any more, so the ring goes.
    private void EndPicked()
    {
        highlightDone = true;
        PlaceHighlight();
    }

    private void PlaceHighlight()
    {
        if (HighlightRing == null) return;
        bool show = highlightShown && !highlightDone && highlighted < ButtonSelect.Length;
        HighlightRing.SetActive(show);
        if (show) HighlightRing.WorldPosition = ButtonSelect[highlighted].WorldPosition;
    }
}
