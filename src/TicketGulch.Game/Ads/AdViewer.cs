using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Ads;

/// <summary>
/// Every screen that wants an advertisement goes through this class and never talks to the
/// advertisement service itself. It gets the service going a single time, can tell whether there is
/// a video to play, plays one on request, and reports back whether the player stayed to the end.
/// Only one is kept: the first to wake becomes <see cref="Instance"/> and is carried from scene to
/// scene, and any that wakes after it deletes itself. Scene builders call
/// <see cref="EnsureExists"/>.
/// </summary>
public sealed class AdViewer : Behaviour
{
    /// <summary>The placement name passed with every question to the service and every video it is asked to play.</summary>
    public const string Placement = "Android_Rewarded";

    /// <summary>The ad viewer in use, or null before any has woken up. Once set it stays set.</summary>
    public static AdViewer? Instance;

    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public int NoAdPercent;

    /// <summary>Where the debug lines go, when set.</summary>
    public Label? DebugWindow;

    private Action<bool>? AdCompleteCallback;

    /// <summary>
    /// The ad viewer of this engine, made (on a root object of its own) if there is none yet. Every
    /// scene builder calls this first, so whichever scene a run opens with holds it.
    /// </summary>
    public static AdViewer EnsureExists(GameEngine engine)
    {
        if (IsLiveIn(Instance, engine)) return Instance!;
        var obj = engine.CreateObject("AdViewer");
        // Set up while inactive, so its start lines reach the debug label too.
        obj.SetActive(false);
        var viewer = obj.AddComponent<AdViewer>();
        if (BuildSettings.AdDebugWindow) viewer.DebugWindow = MakeDebugLabel(engine, "");
        obj.SetActive(true);
        return viewer;
    }

    // An ad viewer of another engine (an earlier test, a tool) is not this run's.
    private static bool IsLiveIn(AdViewer? viewer, GameEngine engine) =>
        viewer != null && !viewer.IsDestroyed && viewer.GameObject.Engine == engine;

    protected override void Awake() => Engine.SceneLoaded += KeepDebugWindowOnTop;

    protected override void OnDestroy() => Engine.SceneLoaded -= KeepDebugWindowOnTop;

    protected override void OnEnable()
    {
        if (Instance != this && IsLiveIn(Instance, Engine))
        {
            Engine.Destroy(this);
            return;
        }
        Engine.SurviveSceneLoads(GameObject);
        Instance = this;
        ShowDebug("Starting ad System");
        InitAds();
        ShowDebug("Ad System Started");
    }

    /// <summary>True when the service has a video it could play at once.</summary>
    public bool GetAdAvailable() => Engine.Ads.IsReady(Placement);

    /// <summary>
    /// Plays a video. <paramref name="adCompleteCallback"/> hears about it exactly once, on the main
    /// thread: true if the player saw it through, false for a skip or a failure. A second request
    /// before the answer takes the first one's place. Ask <see cref="GetAdAvailable"/> before
    /// calling: with nothing to play, the answer is false.
    /// </summary>
    public void ViewAd(Action<bool> adCompleteCallback)
    {
        AdCompleteCallback = adCompleteCallback;
        ShowDebug("Showing a rewarded video.");
        Engine.Ads.Show(Placement, HandleAdShowResult);
    }

    private void InitAds()
    {
        if (!Engine.Ads.IsInitialized) Engine.Ads.Initialize(BuildSettings.AdGameId, false);
    }

    private void HandleAdShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                ShowDebug("Video failed to show.");
                break;
            case ShowResult.Skipped:
                ShowDebug("Video was skipped.");
                break;
        }
        AdCompleteCallback?.Invoke(result == ShowResult.Finished);
    }

    private void ShowDebug(string d)
    {
        if (DebugWindow != null) DebugWindow.Text = DebugWindow.Text + d + "\n";
    }

    private static Label MakeDebugLabel(GameEngine engine, string text)
    {
        var obj = engine.CreateObject("AdDebug");
        obj.LocalPosition = new Vector2(-GameEngine.CanvasWidth / 2 + 12, GameEngine.CanvasHeight / 2 - 40);
        var label = obj.AddComponent<Label>();
        label.FontSize = 22;
        label.Align = TextAlign.Left;
        label.Color = Palette.Lime;
        label.Outline = Color.Black;
        label.Text = text;
        return label;
    }

    // Surviving objects are drawn before the new scene's, so the on-screen log moves to the top of
    // each scene as it loads, keeping what it has written.
    private void KeepDebugWindowOnTop(string scene)
    {
        if (DebugWindow == null || Instance != this) return;
        var old = DebugWindow;
        DebugWindow = MakeDebugLabel(Engine, old.Text);
        if (old.GameObject.Name == "AdDebug") Engine.Destroy(old.GameObject);
    }
}
