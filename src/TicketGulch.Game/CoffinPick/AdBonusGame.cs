using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.State;

namespace TicketGulch.Game.CoffinPick;

/// <summary>
/// What a player gets for sitting through a whole advertisement: a row of three coffins, shuffled
/// over two Ticket prizes (10,000 and 25,000) and a free round of the egg pick. Choosing one opens
/// it straight away; its neighbours follow 0.25 s later so the player sees what was missed. Three
/// seconds after the choice the caller learns the prize and the coffins go away.
/// </summary>
public sealed class AdBonusGame : Behaviour
{
    public const int CoffinCount = 3;

    private static readonly Color PaleYellow = new(1f, 1f, 0.6f, 1f);
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);
    /// <summary>The coffins not picked, once open: dimmed, so the pick stands out among them.</summary>
    internal static readonly Color NotPicked = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The picked coffin stands a little forward of the others.</summary>
    public const float PickedScale = 1.08f;
    public const string DisplayWonTickets = "You won {0:N0} Tickets!";
    public const string WonEggPick = "You won the egg pick!";

    /// <summary>The prize lettering over each coffin, in the same order as the coffins.</summary>
    public Label[] PrizeText = [];
    /// <summary>One button per coffin, each wired to <see cref="CLICK_Button"/> with its own place in the row.</summary>
    public Button[] SelectionButtons = [];
    /// <summary>The first three are the coffins shut, the last three the same coffins with the lid off.</summary>
    public Sprite[] CoffinFramesSprite = [];
    /// <summary>
    /// The picture of each coffin. It sits on a child of the coffin's button, so a coffin that no
    /// longer takes clicks keeps its colours instead of being drawn greyed out.
    /// </summary>
    public Image[] CoffinImages = [];
    /// <summary>Made at the chosen coffin as it opens: a cloud that drifts up and fades.</summary>
    public Template SmokeTemplate = null!;
    public AudioClip? SOUND_CoffinOpen;
    /// <summary>The line over the coffins: the prompt, and once a coffin is picked, what it held.</summary>
    public Label? Prompt;
    /// <summary>Each coffin's glow; the picked one keeps it lit.</summary>
    public HoverGlow?[] Glows = new HoverGlow?[CoffinCount];

    private AudioSource? SoundPlayer;
    private readonly int[] Rewards = new int[CoffinCount];
    private readonly string[] RewardsText = ["10,000", "25,000", "Minigame"];
    private readonly int[] RewardAmounts = [10000, 25000, -1];
    private bool CanClick = true;
    private int picked = -1;
    private DONE_AdBonus? Finished;

    // The keyboard's and gamepad's highlight: hidden until first reached for, as the eggs' is.
    private int highlighted = 1;
    private bool highlightShown;

    /// <summary>The coffin the highlight is on (0 to 2).</summary>
    public int Highlighted => highlighted;

    /// <summary>Moves the highlight <paramref name="dx"/> coffins along, wrapping; the first press only shows it.</summary>
    public void CLICK_MoveHighlight(int dx)
    {
        if (!CanClick) return;
        if (highlightShown) highlighted = ((highlighted + dx) % CoffinCount + CoffinCount) % CoffinCount;
        highlightShown = true;
        ShowHighlight();
    }

    /// <summary>Picks the highlighted coffin; the first press only shows which one that is.</summary>
    public void CLICK_PickHighlighted()
    {
        if (!CanClick) return;
        if (!highlightShown)
        {
            highlightShown = true;
            ShowHighlight();
            return;
        }
        CLICK_Button(highlighted);
    }

    private void ShowHighlight()
    {
        for (int i = 0; i < CoffinCount; i++)
            if (Glows[i] is { } glow) glow.Highlighted = highlightShown && CanClick && i == highlighted;
    }

    /// <summary>True while a coffin may be picked.</summary>
    public bool AcceptsPick => CanClick && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Puts up three shut coffins and waits for a choice. Three seconds after it, <paramref name="End"/>
    /// is called once with the prize: a number of Tickets, or -1 when the prize is the egg pick.
    /// </summary>
    public void Begin(DONE_AdBonus End)
    {
        CanClick = true;
        picked = -1;
        highlighted = 1;
        highlightShown = false;
        // Over whatever else the game screen shows: the offer box that led here may still be fading
        // out, and it would take the first half second of picks.
        GameObject.SetAsLastSibling();
        GameObject.SetActive(true);
        Finished = End;
        for (int i = 0; i < CoffinCount; i++)
        {
            CoffinImages[i].Sprite = CoffinFramesSprite[i];
            CoffinImages[i].Color = Color.White;
            SelectionButtons[i].Interactable = true;
            SelectionButtons[i].GameObject.LocalScale = Vector2.One;
            if (Glows[i] is { } glow) glow.Kept = false;
        }
        foreach (var caption in PrizeText) caption.GameObject.SetActive(false);
        if (Prompt != null) Prompt.Text = AdBonusView.PromptText;
        ShowHighlight();

        Rewards[0] = Rewards[1] = Rewards[2] = 0;
        Rewards[Engine.Random.Range(0, CoffinCount)] = 2;
        int k;
        do k = Engine.Random.Range(0, CoffinCount);
        while (Rewards[k] != 0);
        Rewards[k] = 1;

        for (int i = 0; i < CoffinCount; i++)
        {
            PrizeText[i].Text = RewardsText[Rewards[i]];
            PrizeText[i].Color = PaleYellow;
        }
    }

    /// <summary>The click of coffin <paramref name="Which"/> (0 to 2); only the first of a game counts.</summary>
    public void CLICK_Button(int Which)
    {
        if (!CanClick || Which < 0 || Which >= CoffinCount) return;
        CanClick = false;
        picked = Which;
        // The prize is the player's from the pick: it is saved as owed until it is handed over.
        GlobalVars.Owe(RewardAmounts[Rewards[Which]]);
        highlighted = Which;
        ShowHighlight();
        SoundPlayer = GameObject.GetComponent<AudioSource>();
        foreach (var button in SelectionButtons) button.Interactable = false;
        PrizeText[Which].GameObject.SetActive(true);
        PrizeText[Which].Color = Orange;
        SelectionButtons[Which].GameObject.LocalScale = new Vector2(PickedScale, PickedScale);
        if (Glows[Which] is { } kept) kept.Kept = true;
        if (Prompt != null) Prompt.Text = WonText(RewardAmounts[Rewards[Which]]);
        SoundPlayer?.PlayOneShot(SOUND_CoffinOpen, GlobalVars.SoundVolume);
        CoffinImages[Which].Sprite = CoffinFramesSprite[Which + 3];

        var smoke = Engine.Instantiate(SmokeTemplate, GameObject);
        var at = SelectionButtons[Which].GameObject.LocalPosition;
        smoke.LocalPosition = new Vector2(at.X + 40f, at.Y);
        smoke.LocalScale = Vector2.One;

        Tweens.Start(AnimateKey(Which), 0f, 1f, 0.25f, Ease.Linear, null, () =>
        {
            SoundPlayer?.PlayOneShot(SOUND_CoffinOpen, GlobalVars.SoundVolume);
            for (int i = 0; i < CoffinCount; i++)
                if (i != Which) OpenOtherSelections(i);
        });
        Tweens.Start("FinishMiniGame", 0f, 3f, 3f, Ease.Linear, null, () =>
        {
            var done = Finished;
            Finished = null;
            done?.Invoke(RewardAmounts[Rewards[Which]]);
            GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// The window is closing between the pick and the reward: the Tickets the picked coffin holds,
    /// and the reward will never be handed over. 0 when nothing was picked, or the pick was the egg
    /// game, which cannot be played once the window is gone.
    /// </summary>
    internal int Abandon()
    {
        if (Finished == null || CanClick || picked < 0) return 0;
        Finished = null;
        return Math.Max(0, RewardAmounts[Rewards[picked]]);
    }

    /// <summary>A random integer in [0, <paramref name="Max"/>).</summary>
    public int randomInt(int Max) => Engine.Random.Range(0, Max);

    /// <summary>What a coffin's reward reads as once won.</summary>
    public static string WonText(int amount) =>
        amount > 0 ? string.Format(CultureInfo.InvariantCulture, DisplayWonTickets, amount) : WonEggPick;

    private void OpenOtherSelections(int Which)
    {
        CoffinImages[Which].Sprite = CoffinFramesSprite[Which + 3];
        CoffinImages[Which].Color = NotPicked;
        Tweens.Start(AnimateKey(Which), 0f, 1f, 0.25f, Ease.Linear, null,
            () => PrizeText[Which].GameObject.SetActive(true));
    }

    private static string AnimateKey(int which) => "CoffinAnimate" + which.ToString(CultureInfo.InvariantCulture);
}
