using TicketGulch.Engine;
using TicketGulch.Game;
using TicketGulch.Engine.Headless;
using TicketGulch.Game.Ads.House;
using TicketGulch.Game.CoffinPick;
using TicketGulch.Game.Dialogs;
using TicketGulch.Game.EggPick;
using TicketGulch.Game.Machine;
using TicketGulch.Game.State;
using TicketGulch.Tools;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// The whole game on the headless host for long runs, with the invariants that must hold after
/// every frame: no callback failed (the engine would log and skip it in the window), the balance
/// is never below 0, every Ticket is accounted for (the balance once the counts end, with what is
/// still owed, is the opening balance plus every credit minus every charge), the object tree and the tweens stay bounded and
/// no tween runs on for a screen that is gone. A broken invariant throws at once, naming the frame.
/// </summary>
internal sealed class GameRig
{
    public const int ObjectBound = 5000;
    public const int TweenBound = 256;

    private readonly List<Exception> failures = [];
    private GameController? game;
    private int checkedFailures;

    public GameRig(int seed, bool houseAds = true)
    {
        Host = new HeadlessHost(seed);
        Engine.Random = new SeededRandom(seed);
        Engine.Audio = new SilentAudio();
        Engine.Device = Device;
        Engine.Store = Store;
        Engine.Ads = houseAds ? new HouseAdService(Engine) : new InstantAdService(Engine);
        Engine.CallbackFailed = failures.Add;
        Engine.SceneLoaded += _ => game = Host.Find("Game")?.GetComponent<GameController>();
        GameScenes.Register(Engine.Scenes);
        GlobalVars.ResetToInitialValues();
        TicketLedger.Reset();
        OpeningBalance = GlobalVars.Tickets;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public QuietDevice Device { get; } = new();
    public SnapshotStore Store { get; } = new();

    /// <summary>The balance the account was opened on.</summary>
    public long OpeningBalance { get; private set; }
    public long Frames { get; private set; }

    /// <summary>The tree and the tweens are walked every this many frames; the balance is checked every frame.</summary>
    public int FullCheckEvery { get; init; } = 1;
    public int Objects { get; private set; }
    public int MaxObjects { get; private set; }
    public int MaxTweens { get; private set; }
    public int Restarts { get; private set; }

    /// <summary>What the run has been through: scenes, boxes by title, and the screens over the machine.</summary>
    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames spent in each scene.</summary>
    public Dictionary<string, long> FramesIn { get; } = new(StringComparer.Ordinal);

    /// <summary>The game screen of the scene now showing, if it is the machine.</summary>
    public GameController? Game => game is { IsDestroyed: false } ? game : null;

    /// <summary>The balance once every running count has ended.</summary>
    public long Settled => Game?.Balance ?? GlobalVars.Tickets;

    public long Expected => OpeningBalance + TicketLedger.Credits - TicketLedger.Charges;

    /// <summary>Opens <paramref name="scene"/>; the first scene of a run opens the account on the balance it loaded.</summary>
    public void Open(string scene)
    {
        Engine.LoadSceneNow(scene);
        if (Frames == 0 && Restarts == 0)
        {
            TicketLedger.Reset();
            OpeningBalance = Settled;
        }
        Check();
    }

    /// <summary>One frame of <paramref name="seconds"/>, then every invariant.</summary>
    public void Frame(double seconds = HeadlessHost.DefaultFrame)
    {
        Host.Step(seconds);
        Frames++;
        Check();
    }

    /// <summary>
    /// Closes the window as the player would (every object destroyed, counts completed and saved),
    /// checks the balance on disk, then starts the game again from what was saved.
    /// </summary>
    public void CloseAndReopen(string scene)
    {
        Engine.Shutdown();
        if (Store.DiskTickets is { } onDisk && onDisk != Expected)
            Fail($"after closing, {onDisk} Tickets are on disk but {Expected} are accounted for");
        Store.Reopen();
        Device.ClearQuit();
        Restarts++;
        GlobalVars.ResetToInitialValues();
        // A game that never saved starts afresh: so does the account.
        if (Store.DiskTickets == null)
        {
            TicketLedger.Reset();
            OpeningBalance = GlobalVars.Tickets;
        }
        Open(scene);
    }

    public void Check()
    {
        if (failures.Count > checkedFailures)
        {
            checkedFailures = failures.Count;
            var e = failures[^1];
            throw new Xunit.Sdk.XunitException($"Frame {Frames}: a callback failed. On screen: {Describe()}. {e}");
        }
        if (GlobalVars.Tickets < 0) Fail($"the balance is {GlobalVars.Tickets}");
        long settled = Settled;
        if (settled < 0) Fail($"the settled balance is {settled}");
        if (GlobalVars.Owed < 0) Fail($"{GlobalVars.Owed} Tickets are owed");
        if (settled + GlobalVars.Owed != Expected)
            Fail($"the balance will settle on {settled} with {GlobalVars.Owed} owed, but {Expected} are accounted for " +
                 $"({OpeningBalance} + {TicketLedger.Credits} - {TicketLedger.Charges})");

        if (Frames % FullCheckEvery != 0) return;
        Objects = 0;
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        if (Objects > MaxObjects) MaxObjects = Objects;
        if (Objects > ObjectBound) Fail($"{Objects} objects are alive");

        int tweens = Engine.Tweens.Count;
        if (tweens > MaxTweens) MaxTweens = tweens;
        if (tweens > TweenBound) Fail($"{tweens} tweens are running");
        Engine.Tweens.VisitRunning(CheckTween);
        if (Engine.CurrentScene is { } scene)
        {
            Seen.Add(scene);
            FramesIn[scene] = FramesIn.GetValueOrDefault(scene) + 1;
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/> whose object is active.</summary>
    public List<T> Active<T>() where T : Component
    {
        var found = new List<T>();
        void Walk(GameObject o)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            foreach (var c in o.Components)
                if (c is T t && !t.IsDestroyed) found.Add(t);
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in Engine.Roots) Walk(root);
        return found;
    }

    /// <summary>The message boxes on screen that have not been answered, by title.</summary>
    public List<string> OpenBoxes() =>
        Active<MessageBox>().Where(b => !b.Answered).Select(b => b.Title.Text).ToList();

    /// <summary>Runs <paramref name="seconds"/> of frames, every one checked.</summary>
    public void Run(double seconds, double frame = HeadlessHost.DefaultFrame)
    {
        for (double t = 0; t < seconds - 1e-9; t += frame) Frame(frame);
    }

    /// <summary>Runs checked frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, double frame = HeadlessHost.DefaultFrame)
    {
        for (double t = 0; t <= maxSeconds; t += frame)
        {
            if (condition()) return true;
            Frame(frame);
        }
        return condition();
    }

    /// <summary>What is on screen, for a failure's message: the screens open and the tweens running.</summary>
    public string Describe()
    {
        var text = new System.Text.StringBuilder(Engine.CurrentScene ?? "no scene");
        if (Game is { } g) text.Append($"; reels spinning {g.ReelsSpinning}, automatic {g.AutoSpin.IsOn}");
        void Walk(GameObject o)
        {
            if (!o.ActiveSelf) return;
            foreach (var c in o.Components)
                if (c is MessageBox or MiniGame or AdBonusGame or OptionsWindow or RulesWindow or HouseAdOverlay)
                    text.Append("; ").Append(c is MessageBox box ? "box " + box.Title?.Text : c.GetType().Name);
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in Engine.Roots) Walk(root);
        text.Append("; tweens:");
        Engine.Tweens.VisitRunning((key, _, _) => text.Append(' ').Append(key));
        return text.ToString();
    }

    private void CheckTween(string key, Delegate progress, Delegate? complete)
    {
        var owners = TweenOwners.Of(progress, complete);
        if (owners.Length == 0)
            Fail($"the tween \"{key}\" belongs to no screen");
        if (TweenOwners.AllDestroyed(owners))
            Fail($"the tween \"{key}\" runs on for {TweenOwners.Describe(owners)}");
    }

    private void Visit(GameObject obj)
    {
        Objects++;
        var components = obj.Components;
        if (obj.ActiveSelf)
        {
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MessageBox box when box.Title != null && obj.ActiveInHierarchy:
                        Seen.Add("box: " + box.Title.Text);
                        break;
                    case MiniGame or AdBonusGame or OptionsWindow or RulesWindow or HouseAdOverlay when obj.ActiveInHierarchy:
                        Seen.Add(components[i].GetType().Name);
                        break;
                }
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Fail(string what) => throw new Xunit.Sdk.XunitException($"Frame {Frames}: {what}. On screen: {Describe()}.");
}
