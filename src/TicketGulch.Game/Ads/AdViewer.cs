using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;

namespace TicketGulch.Game.Ads;

/// <summary>
/// The one gateway to the rewarded-video service: starts the service once, says whether an
/// advertisement is ready, shows one and tells the requester whether it was watched to its end.
/// The first ad viewer to become active is <see cref="Instance"/> and survives every scene change;
/// any later one removes itself. Scenes get theirs through <see cref="EnsureExists"/>.
/// </summary>
public sealed class AdViewer : Behaviour
{
    /// <summary>The service's rewarded-video placement, used for every query and every show.</summary>
    public const string Placement = "Android_Rewarded";

    /// <summary>The live ad viewer; null until one has become active. Never cleared.</summary>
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

    /// <summary>Whether a rewarded advertisement can be shown now.</summary>
    public bool GetAdAvailable() => Engine.Ads.IsReady(Placement);

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="adCompleteCallback"/> is called once, on the
    /// main thread, true only when it was watched to its end. A later request replaces this one's
    /// callback. Callers ask <see cref="GetAdAvailable"/> first; a show with nothing ready fails.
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
