using TicketGulch.Engine;
using TicketGulch.Game.Ads.House;
using TicketGulch.Game.Look;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Closing the window (the engine shutting down) at the awkward moments: during a spin, a count, a
/// box, an advertisement, the coffins and the egg pick. Afterwards the balance on disk is every
/// Ticket given and taken so far, with whatever the player had already been shown as won, and the
/// player's own bet. What the player was shown as won is on disk before the window closes, too: a
/// crash at that moment would have lost nothing.
/// </summary>
[Collection("GlobalState")]
public sealed class ShutdownTests
{
    private const double Wait = 0.25;

    private readonly GameRig rig = new(seed: 9);

    private GameController Game => rig.Game!;

    private void OpenMachine(int firstTime = 0)
    {
        rig.Store.SetInt("FirstTime", firstTime);
        rig.Open(SceneNames.Game);
        rig.Run(1.5);
    }

    private bool SpinReady => Game.ButtonSpin.GetComponent<Button>()!.Interactable && !Game.ReelsSpinning;

    /// <summary>Spins until <paramref name="condition"/> holds after a frame; offers are skipped on the way.</summary>
    private void SpinUntil(Func<bool> condition, int maxSpins = 3000)
    {
        int spins = 0;
        for (long frames = 0; spins < maxSpins && frames < maxSpins * 2000L; frames++)
        {
            if (SpinReady)
            {
                rig.Engine.QueueKey(Key.Space);
                spins++;
            }
            else if (frames % 30 == 0 && rig.OpenBoxes().Count > 0 && !condition())
            {
                rig.Engine.QueueKey(Key.Escape); // Skip an offer; a daily bonus box has no second answer
                rig.Engine.QueueKey(Key.Enter);
            }
            rig.Frame(Game.ReelsSpinning ? 1.0 / 60 : 1.0 / 30);
            if (condition()) return;
        }
        Assert.Fail($"not reached within {spins} spins: {rig.Describe()}");
    }

    /// <summary>The balance on disk already, before anything is closed: what a crash now would leave.</summary>
    private void OnDiskAlready(long expected) => Assert.Equal((int)expected, rig.Store.DiskTickets);

    private void Close(long expectedOnDisk, int expectedBet = 3)
    {
        rig.Engine.Shutdown();
        Assert.Equal((int)expectedOnDisk, rig.Store.DiskTickets);
        Assert.Equal(expectedBet, rig.Store.Disk["Bet"]);
        Assert.Empty(rig.Engine.Roots);
        Assert.Equal(0, rig.Engine.Tweens.Count);
    }

    [Fact]
    public void DuringASpinTheStakeIsTakenAndKept()
    {
        OpenMachine();
        rig.Engine.QueueKey(Key.Space);
        rig.Run(0.3);
        Assert.True(Game.ReelsSpinning);
        OnDiskAlready(50000 - 15);
        Close(50000 - 15);
    }

    [Fact]
    public void DuringTheCountOfAWinTheWholeWinIsSaved()
    {
        OpenMachine();
        SpinUntil(() => Game.Counter.Counting && !Game.ReelsSpinning && Game.TotalWin > 0);
        OnDiskAlready(rig.Expected);
        Close(rig.Expected);
    }

    [Fact]
    public void DuringTheLinesOfASeveralLineWinTheWinIsSaved()
    {
        OpenMachine();
        // Shown line by line, credited after the last: close while the first line shows.
        SpinUntil(() => !Game.ReelsSpinning && Game.WinCount >= 2 && !Game.Counter.Counting);
        long won = Game.TotalWin;
        Assert.Equal(won, GlobalVars.Owed);
        OnDiskAlready(rig.Expected);
        Close(rig.Expected);
    }

    [Fact]
    public void DuringTheTitlesDailyBonusBoxTheBonusIsPaid()
    {
        rig.Store.SetInt("FirstTime", 0);
        rig.Open(SceneNames.Title);
        rig.Run(1.0);
        rig.Host.JumpClock(TimeSpan.FromDays(1));
        rig.Frame();
        Assert.Equal(["Daily Bonus"], rig.OpenBoxes());
        OnDiskAlready(50000 + 20000);
        Close(50000 + 20000);
    }

    private void ToTheOffer()
    {
        OpenMachine();
        rig.Run(5 * 60 + 1, Wait);
        SpinUntil(() => rig.OpenBoxes().Contains("Get a Reward"), 5);
    }

    [Fact]
    public void DuringTheOfferBoxNothingChanges()
    {
        ToTheOffer();
        Close(rig.Expected);
    }

    [Fact]
    public void DuringTheAdvertisementNothingIsGivenAndTheSoundComesBack()
    {
        ToTheOffer();
        rig.Run(0.6);
        rig.Engine.QueueKey(Key.Enter); // Collect
        Assert.True(rig.RunUntil(() => rig.Active<HouseAdOverlay>().Count == 1, 2));
        rig.Run(6.0);
        long before = rig.Expected;
        Close(before);
        Assert.False(rig.Engine.AudioMuted);
    }

    [Fact]
    public void DuringTheFirstPlayAdvertisementNothingIsGivenAndTheOfferStands()
    {
        rig.Open(SceneNames.Title);
        rig.Run(6.0); // the advertisement becomes ready
        rig.Engine.QueueKey(Key.Enter); // Play
        Assert.True(rig.RunUntil(() => rig.OpenBoxes().Contains("First Play"), 2));
        rig.Run(0.6);
        rig.Engine.QueueKey(Key.Enter); // Collect
        Assert.True(rig.RunUntil(() => rig.Active<HouseAdOverlay>().Count == 1, 2));
        rig.Run(3.0);
        rig.Engine.Shutdown();
        rig.Store.Reopen();
        Assert.NotEqual(0, rig.Store.GetInt("FirstTime", 1));
        Assert.Equal(50000, rig.Store.GetInt("Tickets", 50000));
    }

    /// <summary>The offer taken and the advertisement watched to its end: the coffins are out.</summary>
    private void ToTheCoffins()
    {
        ToTheOffer();
        rig.Run(0.6);
        rig.Engine.QueueKey(Key.Enter);
        Assert.True(rig.RunUntil(() => Game.AdBonus is { AcceptsPick: true }, 30, Wait), rig.Describe());
    }

    [Fact]
    public void AfterACoffinIsPickedItsTicketsAreSaved()
    {
        for (int attempt = 0; ; attempt++)
        {
            ToTheCoffins();
            rig.Engine.QueueKey(Key.Digit1);
            rig.Run(0.5);
            string prize = Game.AdBonus!.PrizeText[0].Text;
            if (prize == "Minigame" && attempt < 20)
            {
                rig.CloseAndReopen(SceneNames.Game);
                continue;
            }
            long expected = rig.Expected;
            Assert.Equal(prize == "Minigame" ? 0 : int.Parse(prize.Replace(",", "")), GlobalVars.Owed);
            OnDiskAlready(expected);
            Close(expected);
            return;
        }
    }

    [Fact]
    public void DuringTheEggPickTheOpenedEggsArePaid()
    {
        OpenMachine();
        SpinUntil(() => Game.Minigame is { AcceptsPicks: true, GameObject.ActiveInHierarchy: true });
        var eggs = Game.Minigame!;
        rig.Engine.QueueKey(Key.Digit1); // the first egg always pays
        rig.Run(1.5);
        Assert.True(eggs.AcceptsPicks);
        int second = Enumerable.Range(1, 11).First(i => !eggs.IsOpened(i));
        rig.Engine.QueueKey(second == 10 ? Key.Minus : second == 11 ? Key.Equals : second == 9 ? Key.Digit0 : Key.Digit1 + second);
        rig.Run(0.4); // counting, or the "End" egg's pause
        int won = Enumerable.Range(0, 12).Where(eggs.IsOpened).Sum(i => eggs.PrizeOf(i));
        Assert.True(won > 0);
        Assert.Equal(won, GlobalVars.Owed);
        OnDiskAlready(rig.Expected);
        Close(rig.Expected);
    }

    /// <summary>The coffin holding the egg pick picked, and its eggs out at the advertisement's bet.</summary>
    private void ToTheAdvertisementsEggPick()
    {
        for (int attempt = 0; ; attempt++)
        {
            ToTheCoffins();
            int minigame = Enumerable.Range(0, 3).First(i => Game.AdBonus!.PrizeText[i].Text == "Minigame");
            rig.Engine.QueueKey(Key.Digit1 + minigame);
            if (rig.RunUntil(() => Game.Minigame is { AcceptsPicks: true, GameObject.ActiveInHierarchy: true }, 10, Wait))
                break;
            Assert.True(attempt < 5, rig.Describe());
        }
        Assert.Equal(GameController.AdBonusMiniGameBet, GlobalVars.Bet);
    }

    [Fact]
    public void DuringTheAdvertisementsEggPickThePlayersOwnBetIsKept()
    {
        ToTheAdvertisementsEggPick();
        rig.Engine.QueueKey(Key.Digit1);
        rig.Run(0.5);
        Assert.Equal(3, rig.Store.Disk["Bet"]); // the egg's save keeps the player's bet
        int won = Enumerable.Range(0, 12).Where(Game.Minigame!.IsOpened).Sum(i => Game.Minigame!.PrizeOf(i));
        Assert.Equal(won, GlobalVars.Owed);
        Close(rig.Expected, expectedBet: 3);
    }

    [Fact]
    public void ADailyBonusCountedInDuringTheAdvertisementsEggPickLeavesThePlayersBetOnDisk()
    {
        ToTheAdvertisementsEggPick();
        rig.Host.JumpClock(TimeSpan.FromDays(1));
        rig.Frame();
        Assert.Equal(["Daily Bonus"], rig.OpenBoxes());
        rig.Engine.QueueKey(Key.Enter); // Collect
        rig.Run(1.2);                   // the bonus counts in; its saves keep the player's bet, not the egg pick's
        Assert.False(Game.Counter.Counting);
        Assert.Equal(GameController.AdBonusMiniGameBet, GlobalVars.Bet);
        Assert.Equal(3, rig.Store.Disk["Bet"]);
        Assert.True(Game.Minigame!.AcceptsPicks);
        Assert.DoesNotContain(Enumerable.Range(0, 12), Game.Minigame.IsOpened);
        Close(rig.Expected, expectedBet: 3);
    }
}
