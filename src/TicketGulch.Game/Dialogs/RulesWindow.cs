using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.Rules;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Dialogs;

/// <summary>
/// The "Rules & Odds" window: the paylines, the pay table and the egg pick's prizes, the machine's
/// exact return and hit frequency at the current bet, and the player's own figures since the game
/// started, so luck and the long run stand side by side. A copy of its template is opened over the
/// game screen; it fades in, keeps input from the screen behind it, and Close (or Escape) fades it
/// out and removes it.
/// </summary>
public sealed class RulesWindow : Behaviour
{
    public const float FadeSeconds = 0.25f;
    public const string DisplayPercent = "{0:0.00}%";
    public const string DisplayAmount = "{0:N0}";

    // What the template supplies.
    public AlphaGroup Fader = null!;
    public Label BetHeading = null!;
    public Label[] PayAmounts = [];
    public Label PrizeRange = null!;
    public Label MeanPrize = null!;
    public Label ReturnToPlayer = null!;
    public Label HitFrequency = null!;
    public Label MiniGameEvery = null!;
    public Label Spins = null!;
    public Label Staked = null!;
    public Label Won = null!;
    public Label BiggestWin = null!;
    public Label MiniGames = null!;
    public Label ReturnSoFar = null!;
    public AudioClip? ButtonSound;

    private bool Closing;
    // Each window fades on a key of its own, so no other screen's fade can cut it short.
    private readonly string FadeKey = "RulesWindowFade" + ScopedKey.NewSuffix();

    protected override void Awake()
    {
        Refresh();
        Tweens.Start(FadeKey, 0f, 1f, FadeSeconds, Ease.Linear, v => Fader.Alpha = v);
    }

    /// <summary>Fills every figure from the current bet, the exact odds and the session so far.</summary>
    public void Refresh()
    {
        int bet = Math.Max(1, GlobalVars.Bet);
        var par = ParSheet.ForGame(bet);
        var session = SessionStats.Current;

        BetHeading.Text = string.Format(CultureInfo.InvariantCulture, "The long run at bet {0}", bet);
        var pays = MachineRules.PayTable;
        for (int t = 0; t < PayAmounts.Length && t < pays.Length; t++)
            PayAmounts[t].Text = Amount((long)pays[t] * bet);
        PrizeRange.Text = string.Format(CultureInfo.InvariantCulture, "Prizes: {0} to {1} Tickets",
            Amount(5L * bet), Amount(95L * bet));
        MeanPrize.Text = string.Format(CultureInfo.InvariantCulture, "An egg pick averages {0}", Amount((long)Math.Round(par.MiniGameMeanPay)));

        ReturnToPlayer.Text = Percent(par.Return);
        HitFrequency.Text = Percent(par.HitFrequency);
        MiniGameEvery.Text = par.MiniGameRate > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:N0} spins", 1 / par.MiniGameRate)
            : "never";

        Spins.Text = Amount(session.Spins);
        Staked.Text = Amount(session.Staked);
        Won.Text = Amount(session.Won);
        BiggestWin.Text = Amount(session.BiggestWin);
        MiniGames.Text = Amount(session.MiniGames);
        ReturnSoFar.Text = session.Staked == 0 ? "-" : Percent(session.ReturnSoFar);
    }

    public void CLICK_Close()
    {
        if (Closing) return;
        Closing = true;
        if (ButtonSound != null) GameObject.GetComponent<AudioSource>()?.PlayOneShot(ButtonSound, GlobalVars.SoundVolume);
        Tweens.Start(FadeKey, Fader.Alpha, 0f, FadeSeconds, Ease.Linear, v => Fader.Alpha = v, () => Engine.Destroy(GameObject));
    }

    private static string Percent(double share) => string.Format(CultureInfo.InvariantCulture, DisplayPercent, share * 100);

    private static string Amount(long v) => string.Format(CultureInfo.InvariantCulture, DisplayAmount, v);
}
