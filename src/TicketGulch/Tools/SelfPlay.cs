using System.Globalization;
using TicketGulch.Engine;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.Front;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;

namespace TicketGulch.Tools;

/// <summary>
/// The game playing itself in its own window, with its real save, for the tests that kill it at
/// random moments and check the save after. Started by naming a journal file in
/// <see cref="Variable"/>. It presses keys as a player would: Play on the title, automatic spinning
/// on the machine, every box answered with its first button a moment after it shows (so every
/// offer is taken), a coffin picked (the egg pick two times in three) and eggs opened
/// one by one. Daily bonuses and offers fall due every few seconds instead of every 20 hours and
/// 5 minutes: it moves their times into the past, and the game does the rest as it always would.
/// </summary>
/// <remarks>
/// The journal gets one line per event, written through to the system at once, so a process killed
/// at any moment has left every line it wrote: <c>s N</c> once the first scene has loaded the
/// balance N; <c>d N</c> for each change of N Tickets the game decides (a stake, a win, a bonus, a
/// prize), as the game records it and before it saves it; <c>f</c> at the end of a frame that
/// decided something, by which time all of that frame's saves are done; and <c>e WHAT</c> for what
/// the player did or saw, for the test's account of what the runs went through.
/// </remarks>
public sealed class SelfPlay
{
    public const string Variable = "TICKET_GULCH_SELF_PLAY";

    /// <summary>About how often a daily bonus and an offer fall due, in seconds.</summary>
    public const double BonusEvery = 6.0, OfferEvery = 4.0;

    private readonly StreamWriter journal;
    private readonly Random random;
    private readonly object gate = new();
    private GameEngine? engine;
    private bool started, decided;
    private double waited, waitFor;

    private SelfPlay(string path, int seed)
    {
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        journal = new StreamWriter(file) { AutoFlush = true, NewLine = "\n" };
        random = new Random(seed);
        waitFor = NextWait();
    }

    /// <summary>The player named by the environment, or null when none is.</summary>
    public static SelfPlay? FromEnvironment(int? seed) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path
            ? new SelfPlay(path, seed ?? Environment.ProcessId)
            : null;

    /// <summary>Takes over <paramref name="game"/> before its first scene loads.</summary>
    public void Attach(GameEngine game)
    {
        engine = game;
        TicketLedger.Listener = delta =>
        {
            if (!Volatile.Read(ref started)) return; // what the first scene does is in the balance it loaded
            Write("d " + delta.ToString(CultureInfo.InvariantCulture));
            decided = true;
        };
        game.SceneLoaded += _ =>
        {
            if (started) return;
            long balance = (long)(GlobalVars.CountingTo ?? GlobalVars.Tickets) + GlobalVars.Owed;
            Write("s " + balance.ToString(CultureInfo.InvariantCulture));
            // Now and then a bonus or an offer is due the moment the game opens.
            if (random.Next(3) == 0) GlobalVars.NextDailyBonusTimeStamp = game.Clock.Now.AddTicks(-1);
            if (random.Next(3) == 0) GlobalVars.NextAdTimeStamp = game.Clock.Now.AddTicks(-1);
            Volatile.Write(ref started, true);
        };
    }

    /// <summary>After each frame of <paramref name="seconds"/>: the frame's mark, then the keys for the next one.</summary>
    public void AfterFrame(double seconds)
    {
        if (engine == null || !Volatile.Read(ref started)) return;
        if (decided)
        {
            decided = false;
            Write("f");
        }
        Act(engine, seconds);
    }

    private void Act(GameEngine game, double seconds)
    {
        if (OpenBox(game, answered: false) is { } box)
        {
            if (Waited(seconds))
            {
                Write("e box " + box.Title.Text);
                game.QueueKey(Key.Enter);
            }
            return;
        }

        if (Find<TitleScreen>(game) is { ButtonsLive: true })
        {
            if (Waited(seconds))
            {
                Write("e play");
                game.QueueKey(Key.Enter);
            }
            return;
        }

        if (Find<GameController>(game) is not { } machine) return;
        var now = game.Clock.Now;
        if (random.NextDouble() < seconds / BonusEvery) GlobalVars.NextDailyBonusTimeStamp = now.AddTicks(-1);
        if (!machine.NeedsAd && random.NextDouble() < seconds / OfferEvery) GlobalVars.NextAdTimeStamp = now.AddTicks(-1);

        if (machine.AdBonus is { AcceptsPick: true } coffins)
        {
            if (!Waited(seconds)) return;
            int minigame = Array.FindIndex(coffins.PrizeText, p => p.Text == "Minigame");
            int pick = minigame >= 0 && random.Next(3) > 0 ? minigame : random.Next(coffins.PrizeText.Length);
            Write("e coffin " + coffins.PrizeText[pick].Text);
            game.QueueKey(Key.Digit1 + pick);
            return;
        }

        if (machine.Minigame is { AcceptsPicks: true, GameObject.ActiveInHierarchy: true } eggs)
        {
            if (!Waited(seconds)) return;
            var closed = Enumerable.Range(0, 12).Where(i => !eggs.IsOpened(i)).ToArray();
            int egg = closed[random.Next(closed.Length)];
            Write("e egg");
            game.QueueKey(egg switch { 9 => Key.Digit0, 10 => Key.Minus, 11 => Key.Equals, _ => Key.Digit1 + egg });
            return;
        }

        if (!machine.AutoSpin.IsOn) machine.AutoSpin.IsOn = true;
        // A box fading out still holds the keys.
        if (machine.ButtonSpin.GetComponent<Button>() is { Interactable: true } && !machine.ReelsSpinning && OpenBox(game, answered: true) == null)
        {
            Write("e spin");
            game.QueueKey(Key.Space);
        }
    }

    // True once a wait of a moment (a player's reaction) has passed; then the next wait begins.
    private bool Waited(double seconds)
    {
        waited += seconds;
        if (waited < waitFor) return false;
        waited = 0;
        waitFor = NextWait();
        return true;
    }

    private double NextWait() => 0.2 + random.NextDouble() * 1.2;

    private void Write(string line)
    {
        lock (gate) journal.WriteLine(line);
    }

    /// <summary>A box on screen waiting for its answer; with <paramref name="answered"/>, one still fading out counts too.</summary>
    private static MessageBox? OpenBox(GameEngine game, bool answered)
    {
        foreach (var box in All<MessageBox>(game))
            if ((answered || !box.Answered) && box.GameObject.ActiveInHierarchy) return box;
        return null;
    }

    private static T? Find<T>(GameEngine game) where T : Component => All<T>(game).FirstOrDefault();

    private static IEnumerable<T> All<T>(GameEngine game) where T : Component
    {
        var stack = new Stack<GameObject>(game.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            foreach (var c in o.Components)
                if (c is T t && !t.IsDestroyed) yield return t;
            foreach (var child in o.Children) stack.Push(child);
        }
    }
}
