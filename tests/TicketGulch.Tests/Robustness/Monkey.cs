using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Render;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// A seeded stream of what a careless player does: clicks at random points of the window and on
/// random widgets that would take them, presses and drags, key presses (every key the game answers
/// and now and then any other), gamepad buttons, waits of many frame lengths, window size changes, the clock moved
/// a day either way, and closing the window and starting again. The window is modelled where the
/// engine meets it: points are picked in the window's pixels, bars included, and mapped onto the
/// canvas the way the window maps them at its current size.
/// </summary>
internal sealed class Monkey
{
    public static readonly Key[] GameKeys =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Plus, Key.Minus,
        Key.Equals, Key.A, Key.O, Key.F1, Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4,
        Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly double[] FrameLengths = [1.0 / 60, 1.0 / 60, 1.0 / 144, 0.02, 1.0 / 30];
    private static readonly string[] RestartScenes = [SceneNames.Splash, SceneNames.Title, SceneNames.Game];

    private readonly GameRig rig;
    private readonly Random random;
    private readonly List<Pressable> live = [];
    private CanvasView view = CanvasView.Fit(1280, 720);
    private double frame = 1.0 / 60;

    public Monkey(GameRig rig, int seed)
    {
        this.rig = rig;
        random = new Random(seed);
    }

    public int Resizes { get; private set; }
    public int ClockJumps { get; private set; }
    public int WidgetClicks { get; private set; }

    public void Run(long frames)
    {
        while (rig.Frames < frames)
        {
            if (rig.Device.QuitRequested) rig.CloseAndReopen(RestartScenes[random.Next(RestartScenes.Length)]);
            Act();
        }
    }

    private void Act()
    {
        double r = random.NextDouble();
        if (r < 0.22) ClickAt(RandomPixel());
        else if (r < 0.55) ClickWidget();
        else if (r < 0.75)
        {
            // One press in eight is a gamepad's.
            if (random.Next(8) == 0) PressPad(PadButtons[random.Next(PadButtons.Length)]);
            else Press(PickKey());
        }
        else if (r < 0.79) Drag();
        else if (r < 0.82) Pointer(PointerAction.Move, RandomPixel());
        else if (r < 0.965) Wait();
        else if (r < 0.98) Resize();
        else if (r < 0.9965) JumpClock();
        else rig.CloseAndReopen(RestartScenes[random.Next(RestartScenes.Length)]);
    }

    // The machine's own keys come up most, so that the reels get a good share of the run.
    private Key PickKey()
    {
        double r = random.NextDouble();
        if (r < 0.35) return random.Next(2) == 0 ? Key.Space : Key.Enter;
        if (r < 0.43) return Key.A;
        if (r < 0.88) return GameKeys[random.Next(GameKeys.Length)];
        return AllKeys[random.Next(AllKeys.Length)];
    }

    private Vector2 RandomPixel() => new(random.Next(view.PixelWidth), random.Next(view.PixelHeight));

    private Vector2 ToCanvas(Vector2 pixel) => view.ToCanvas(pixel);

    private void Pointer(PointerAction action, Vector2 pixel)
    {
        rig.Engine.QueuePointer(action, ToCanvas(pixel));
        rig.Frame(frame);
    }

    private void ClickAt(Vector2 pixel)
    {
        var point = ToCanvas(pixel);
        rig.Engine.QueuePointer(PointerAction.Down, point);
        // Most clicks are one frame long; some are held a few frames, as a hand does.
        if (random.Next(4) == 0)
            for (int i = random.Next(1, 8); i > 0; i--) rig.Frame(frame);
        rig.Engine.QueuePointer(PointerAction.Up, point);
        rig.Frame(frame);
    }

    /// <summary>A click on a widget that would take it now, at a random point of it.</summary>
    private void ClickWidget()
    {
        if (PickLive() is not { } pixel)
        {
            ClickAt(RandomPixel());
            return;
        }
        WidgetClicks++;
        ClickAt(pixel);
    }

    private Vector2? PickLive()
    {
        live.Clear();
        foreach (var root in rig.Engine.Roots) Collect(root);
        for (int tries = 0; tries < 6 && live.Count > 0; tries++)
        {
            var widget = live[random.Next(live.Count)];
            var pixel = view.ToPixels(widget.GameObject.WorldPosition);
            pixel = new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y));
            if (rig.Engine.HitTest(ToCanvas(pixel)) == widget) return pixel;
        }
        return null;
    }

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
            if (c is Pressable { Interactable: true } p && CanBeClicked(p)) live.Add(p);
        foreach (var child in obj.Children) Collect(child);
    }

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private void PressPad(PadButton button)
    {
        rig.Engine.QueuePad(button);
        rig.Frame(frame);
    }

    // A widget with no picture and no hit area is for the keyboard alone: no click can land on it.
    private static bool CanBeClicked(Pressable p) =>
        p.HitSize is { } size ? size.X > 0 && size.Y > 0 : p.GameObject.GetComponent<SpriteRenderer>() != null;

    private void Press(Key key)
    {
        rig.Engine.QueueKey(key);
        rig.Frame(frame);
    }

    /// <summary>Pressed on one widget, released on another spot after a while: no click.</summary>
    private void Drag()
    {
        var from = PickLive() ?? RandomPixel();
        rig.Engine.QueuePointer(PointerAction.Down, ToCanvas(from));
        rig.Frame(frame);
        for (int i = random.Next(0, 20); i > 0; i--)
        {
            rig.Engine.QueuePointer(PointerAction.Move, ToCanvas(RandomPixel()));
            rig.Frame(frame);
        }
        rig.Engine.QueuePointer(PointerAction.Up, ToCanvas(RandomPixel()));
        rig.Frame(frame);
    }

    private void Wait()
    {
        frame = FrameLengths[random.Next(FrameLengths.Length)];
        // Mostly short; sometimes long enough for a whole advertisement, or for automatic spins to run.
        int frames = random.Next(40) switch
        {
            < 2 => random.Next(200, 1200),
            2 => random.Next(1200, 4000),
            _ => random.Next(1, 40),
        };
        // Now and then the window stalls: one frame far longer than the engine lets count.
        if (random.Next(40) == 0) rig.Frame(random.Next(2) == 0 ? 0.25 : 3.0);
        for (int i = 0; i < frames; i++) rig.Frame(frame);
    }

    private void Resize()
    {
        Resizes++;
        view = random.Next(8) switch
        {
            0 => CanvasView.Fit(1, 1),                       // minimised
            1 => CanvasView.Fit(3840, 2160),
            2 => CanvasView.Fit(random.Next(200, 800), random.Next(600, 2000)), // tall
            _ => CanvasView.Fit(random.Next(320, 2600), random.Next(200, 1500)),
        };
        rig.Frame(frame);
    }

    /// <summary>Someone sets the device's clock: a day either way, or the bonus's 20 hours on.</summary>
    private void JumpClock()
    {
        ClockJumps++;
        var span = random.Next(4) switch
        {
            0 => TimeSpan.FromDays(1),
            1 => TimeSpan.FromDays(-1),
            2 => TimeSpan.FromHours(20),
            _ => TimeSpan.FromMinutes(random.Next(-90, 90)),
        };
        rig.Host.JumpClock(span);
        rig.Frame(frame);
    }
}
