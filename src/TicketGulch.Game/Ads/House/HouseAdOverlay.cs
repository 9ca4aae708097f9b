using System.Globalization;
using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Ads.House;

/// <summary>
/// Runs one house advertisement on screen from its own per-frame step, not from tweens, because a
/// scene load drops every tween and the advertisement outlives scene loads. It counts game time
/// from the show, moves the scenes, counts the reward down, brings the close button in after five
/// seconds, and hands the ending (watched or closed) to its service. It keeps its object the last
/// root, so it is drawn over everything and its input blocker covers every other widget: after each
/// scene load, in its own step, at the start of every frame before input, and once more after the
/// frame's tweens (a long keyed tween whose only work is that, so roots made by behaviours that step
/// after this one, or by tween callbacks, go under it before the frame is drawn).
/// </summary>
internal sealed class HouseAdOverlay : Behaviour
{
    internal HouseAdService Service = null!;
    internal long StartTicks;
    internal AlphaGroup Fade = null!;
    internal Label Countdown = null!;
    internal GameObject CloseButton = null!;
    internal AlphaGroup CloseFade = null!;
    internal GameObject ProgressFill = null!;
    internal GameObject Stage = null!;
    /// <summary>Builds each scene under the stage, when it is next to come.</summary>
    internal Func<GameObject, IHouseAdScene>[] SceneMakers = [];
    /// <summary>The scenes built now: the one shown and the next; null before and after.</summary>
    internal IHouseAdScene?[] Scenes = [];
    private int scenesDone;

    private int shownSeconds = -1;
    private Action? keepOnTop;
    private Action<float>? keepOnTopProgress;
    private Action? restartOnTop;
    private Action<string>? sceneLoaded;

    public const float ProgressWidth = 900f;

    /// <summary>The key of the tween that keeps the overlay on top after each frame's tweens.</summary>
    public const string OnTopTweenKey = "HouseAd.OnTop";
    private const float OnTopTweenSeconds = 3600f;

    /// <summary>Starts following scene loads; called once the overlay is built.</summary>
    internal void Begin()
    {
        keepOnTop = KeepOnTop;
        keepOnTopProgress = _ => KeepOnTop();
        restartOnTop = StartOnTopTween;
        sceneLoaded = _ =>
        {
            KeepOnTop();
            StartOnTopTween(); // the load dropped every tween
        };
        Engine.SceneLoaded += sceneLoaded;
        StartOnTopTween();
        Render(0);
    }

    private void StartOnTopTween()
    {
        if (IsDestroyed) return;
        Engine.Tweens.Start(OnTopTweenKey, 0f, 1f, OnTopTweenSeconds, Ease.Linear, keepOnTopProgress, restartOnTop);
    }

    internal void CLICK_Close()
    {
        if (HouseAdTimeline.CanClose(Elapsed)) Service.End(this, ShowResult.Skipped);
    }

    private long Elapsed => Time.NowTicks - StartTicks;

    protected override void Update()
    {
        long elapsed = Elapsed;
        if (HouseAdTimeline.IsOver(elapsed))
        {
            Service.End(this, ShowResult.Finished);
            return;
        }
        Service.Tick();
        Render(elapsed);
        KeepOnTop();
        // Whatever opens later in this frame, input at the start of the next one must still stop here.
        Engine.Post(keepOnTop!);
    }

    protected override void OnDestroy()
    {
        if (sceneLoaded != null) Engine.SceneLoaded -= sceneLoaded;
        Engine.Tweens.Stop(OnTopTweenKey);
        Service.OverlayDestroyed(this);
    }

    private void Render(long elapsed)
    {
        double t = HouseAdTimeline.Seconds(elapsed);
        Fade.Alpha = (float)Math.Clamp(t / HouseAdTimeline.FadeInSeconds, 0, 1);

        int left = HouseAdTimeline.SecondsLeft(elapsed);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            Countdown.Text = string.Format(CultureInfo.InvariantCulture, "Reward in {0}", left);
        }

        bool canClose = HouseAdTimeline.CanClose(elapsed);
        CloseButton.SetActive(canClose);
        if (canClose)
            CloseFade.Alpha = (float)Math.Clamp(0.3 + (t - HouseAdTimeline.CloseAfterSeconds) / 0.3, 0, 1);

        float progress = HouseAdTimeline.Progress(elapsed);
        ProgressFill.LocalScale = new Vector2(progress, 1f);
        ProgressFill.LocalPosition = new Vector2(-ProgressWidth * 0.5f * (1f - progress), ProgressFill.LocalPosition.Y);

        FollowScenes(t);
        for (int i = 0; i < Scenes.Length; i++)
        {
            if (Scenes[i] is not { } scene) continue;
            var offset = HouseAdTimeline.SceneOffset(i, t);
            var root = scene.Root;
            root.SetActive(offset != null);
            if (offset is not float x) continue;
            root.LocalPosition = new Vector2(x * GameEngine.CanvasWidth, 0);
            scene.Animate(HouseAdTimeline.SceneTime(i, t));
        }
    }

    /// <summary>
    /// Destroys the scenes that have slid away for good and builds the one on screen and the one
    /// after it, so the next one's pictures are made in the background seconds before it comes in.
    /// </summary>
    private void FollowScenes(double t)
    {
        int current = HouseAdTimeline.SceneAt(t);
        for (int i = scenesDone; i < Scenes.Length && i < current && HouseAdTimeline.SceneOffset(i, t) == null; i++)
        {
            if (Scenes[i] is { } gone) Engine.Destroy(gone.Root);
            Scenes[i] = null;
            scenesDone = i + 1;
        }
        for (int i = scenesDone; i < Scenes.Length && i <= current + 1; i++)
            Scenes[i] ??= SceneMakers[i](Stage);
    }

    /// <summary>Moves the overlay after every other root (drawn last, so in front) if something was added after it.</summary>
    private void KeepOnTop()
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        var roots = Engine.Roots;
        if (roots.Count == 0 || roots[^1] == GameObject) return;
        // A root only moves to the end by leaving the roots and coming back.
        var anchor = Engine.CreateObject("HouseAd.Anchor");
        GameObject.SetParent(anchor);
        Engine.SurviveSceneLoads(GameObject);
        Engine.Destroy(anchor);
    }
}
