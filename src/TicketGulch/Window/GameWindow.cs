using System.Numerics;
using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Startup;
using ConfigFlags = Raylib_cs.ConfigFlags;
using GamepadAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using MouseCursor = Raylib_cs.MouseCursor;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// The native window: opening it, its size and the canvas view that goes with it, fullscreen, and
/// turning raylib's keyboard and mouse state into engine input.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Ticket Gulch";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private readonly Queue<RawInput> pending = new();
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool polledSinceCollect = true;
    // Every key press and button edge is seen as it happens; otherwise they are read from raylib's
    // state after each poll.
    private readonly bool everyEdge;
    private bool closed;
    private bool closeAsked;
    private MouseCursor cursor = MouseCursor.Default;
    // The window's icon was still being made when the window opened.
    private static bool iconPending;

    private GameWindow()
    {
        UpdateView();
        everyEdge = WindowEvents.Install() == null;
    }

    /// <summary>The canvas as it sits in the framebuffer now.</summary>
    public CanvasView View { get; private set; }

    /// <summary>True from a toggle until the next <see cref="UpdateView"/>.</summary>
    public bool Toggled { get; private set; }

    /// <summary>
    /// True once the window was asked to close. raylib says so only until its next poll of the
    /// window's events, and the loop polls several times between two looks: every poll is followed
    /// by a look of this window's own (<see cref="MarkPolled"/>), so no request is lost.
    /// </summary>
    public bool CloseRequested => closeAsked || Rl.WindowShouldClose();

    /// <summary>True while the window is minimised: nothing of it shows, so nothing needs drawing.</summary>
    public bool Minimised => Rl.IsWindowMinimized();

    /// <summary>
    /// raylib's settings for the window, made before any other raylib call: with its messages
    /// quietened first, the sound device may open on another thread while the window does. The
    /// window's icon starts being made meanwhile, with <paramref name="iconNow"/>; otherwise whoever
    /// runs the window calls <see cref="WindowIcon.Prepare"/> later, and the window takes it then.
    /// </summary>
    public static void Configure(bool iconNow = true)
    {
        // raylib prints its own progress and warnings; the game reports what matters itself.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        // Without AlwaysRunWindow raylib's poll waits for window events for as long as the window
        // is minimised, and the loop with it: a polite kill or a close asked for meanwhile would
        // go unanswered until the window came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        // On X11 the window opens unmapped and is shown once it has its class (see Present).
        if (X11ClassName.Applies)
        {
            flags |= ConfigFlags.HiddenWindow;
            GlfwFunctions.ReadAhead();
        }
        Rl.SetConfigFlags(flags);
        if (iconNow) WindowIcon.Prepare();
        else WindowIcon.Later();
        ScratchFolder.MakeAhead();
    }

    /// <summary>Why the window's X11 class could not be set at its last opening; null when it was (or does not apply).</summary>
    public static string? ClassNameProblem { get; private set; }

    /// <summary>
    /// Opens the window on a display found usable (<paramref name="display"/>, whose connection is
    /// closed once raylib has its own), after <see cref="Configure"/>; null with the reason when it fails.
    /// </summary>
    /// <param name="position">Where to put the window's top left corner, in screen units; kept only when
    /// the window's top edge then lies on a monitor, so a window saved on a monitor since unplugged
    /// does not open out of sight.</param>
    public static GameWindow? Open(int width, int height, bool fullscreen, WindowDisplay display, out string? error,
        (int X, int Y)? position = null)
    {
        // The check's connection stays open until raylib has its own (see DisplayCheck).
        using (display)
        {
            ScratchFolder.Run(() =>
            {
                StartupMarks.Mark("init-begin");
                Rl.InitWindow(width, height, Title);
            });
        }
        if (!Rl.IsWindowReady())
        {
            // Only reached where raylib survives a failed start (it does not on Linux, hence the
            // checks above).
            error = DisplayCheck.Line("the graphics system refused to open one");
            return null;
        }

        StartupMarks.Mark("init-window");
        Present();
        Rl.SetWindowMinSize(Math.Min(MinWidth, width), Math.Min(MinHeight, height));
        // Escape belongs to the game (it closes dialogs), not to raylib.
        Rl.SetExitKey(KeyboardKey.Null);
        if (position is { } at && OnAMonitor(at.X, at.Y, width)) Rl.SetWindowPosition(at.X, at.Y);
        var window = new GameWindow();
        window.FollowPlacement();
        if (fullscreen)
        {
            window.ToggleFullscreen();
            // The new size arrives as a window event: take it now, so the art is first drawn for it.
            Rl.PollInputEvents();
            window.UpdateView();
        }
        error = null;
        return window;
    }

    // The window as it last stood when not fullscreen: what a fullscreen window goes back to.
    private int windowedX, windowedY, windowedWidth, windowedHeight;

    /// <summary>
    /// The window's place and size (in screen units) and whether it is fullscreen; while fullscreen,
    /// the place and size it had before, which it returns to.
    /// </summary>
    public (int X, int Y, int Width, int Height, bool Fullscreen) Placement
    {
        get
        {
            bool full = FollowPlacement();
            return (windowedX, windowedY, windowedWidth, windowedHeight, full);
        }
    }

    // Notes the windowed placement while the window is not fullscreen; true when it is.
    private bool FollowPlacement()
    {
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen()) return true;
        var at = Rl.GetWindowPosition();
        (windowedX, windowedY) = ((int)at.X, (int)at.Y);
        (windowedWidth, windowedHeight) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        return false;
    }

    /// <summary>Whether a window of <paramref name="width"/> at (<paramref name="x"/>, <paramref name="y"/>) has its title edge on a monitor.</summary>
    private static bool OnAMonitor(int x, int y, int width)
    {
        int count = Rl.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var origin = Rl.GetMonitorPosition(m);
            int mx = (int)origin.X, my = (int)origin.Y, mw = Rl.GetMonitorWidth(m), mh = Rl.GetMonitorHeight(m);
            bool across = x + width > mx + 48 && x < mx + mw - 48;
            if (across && y >= my && y < my + mh - 48) return true;
        }
        return false;
    }

    /// <summary>
    /// Names the new window for the desktop (its X11 class, while it is still unmapped), gives it
    /// its icon if that is made by now, and shows it. Whatever fails on the way, the window shows.
    /// </summary>
    private static void Present()
    {
        try
        {
            try
            {
                ClassNameProblem = X11ClassName.Applies ? X11ClassName.Set() : null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ClassNameProblem = $"{e.GetType().Name}: {e.Message}";
            }
            iconPending = !WindowIcon.TryApply();
        }
        finally
        {
            if (Rl.IsWindowState(ConfigFlags.HiddenWindow)) Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Follows the framebuffer's size; true when it changed.</summary>
    public bool UpdateView()
    {
        bool toggled = Toggled;
        Toggled = false;
        int w = Math.Max(1, Rl.GetRenderWidth()), h = Math.Max(1, Rl.GetRenderHeight());
        if (w == View.PixelWidth && h == View.PixelHeight) return toggled;
        View = CanvasView.Fit(w, h);
        return true;
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        // Borderless keeps the desktop's video mode: no mode switch, no black flash, and the
        // window comes back where it was. Where that is, is noted first: a move or resize may have
        // arrived in the same poll as the key.
        FollowPlacement();
        Rl.ToggleBorderlessWindowed();
        Toggled = true;
    }

    /// <summary>
    /// Takes what the window's events brought since the last call: key presses (with whether Alt
    /// was held) and left-button presses and releases, each where the pointer was at the time.
    /// </summary>
    public void CollectInput()
    {
        CollectPads();
        if (everyEdge)
        {
            while (WindowEvents.TryTake(out var edge))
            {
                pending.Enqueue(edge.IsButton
                    ? new RawInput(null, false, edge.Down ? PointerAction.Down : PointerAction.Up, ToPixels(edge.Mouse))
                    : new RawInput(edge.Key, edge.Alt, default, default));
            }
            return;
        }
        CollectFromState();
    }

    private const int MaxPads = 4;
    private readonly PadStick[] sticks = [new(), new(), new(), new()];
    private readonly List<PadButton> stickPresses = [];
    private bool padsPolledSinceCollect = true;

    /// <summary>
    /// The gamepads' presses since the last poll: raylib keeps each pad's buttons as they stood at
    /// the last two polls, so they are read once after every poll, like its key queue.
    /// </summary>
    private void CollectPads()
    {
        if (!padsPolledSinceCollect) return;
        padsPolledSinceCollect = false;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Rl.IsGamepadAvailable(pad)) continue;
            foreach (var button in PadMap.Mapped)
                if (Rl.IsGamepadButtonPressed(pad, button) && PadMap.TryMap(button, out var mapped))
                    pending.Enqueue(new RawInput(null, false, default, default, mapped));
            stickPresses.Clear();
            sticks[pad].Read(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), stickPresses);
            foreach (var direction in stickPresses) pending.Enqueue(new RawInput(null, false, default, default, direction));
        }
    }

    /// <summary>
    /// Without the window's own events: raylib forgets its key queue and button edges at its next
    /// poll, so this runs after every poll, and the loop polls several times while it waits between
    /// frames. A press and release within one poll are still lost.
    /// </summary>
    private void CollectFromState()
    {
        int code;
        while ((code = Rl.GetKeyPressed()) != 0)
        {
            // Released counts too: a quick Alt+Enter can start and end within one poll.
            bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt)
                || Rl.IsKeyReleased(KeyboardKey.LeftAlt) || Rl.IsKeyReleased(KeyboardKey.RightAlt);
            pending.Enqueue(new RawInput((KeyboardKey)code, alt, default, default));
        }
        if (!polledSinceCollect) return;
        polledSinceCollect = false;
        var pixel = MouseInPixels();
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) pending.Enqueue(new RawInput(null, false, PointerAction.Down, pixel));
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) pending.Enqueue(new RawInput(null, false, PointerAction.Up, pixel));
    }

    /// <summary>Polls the window's events and keeps what they brought for the next frame.</summary>
    public void Poll()
    {
        CollectInput();
        Rl.PollInputEvents();
        MarkPolled();
    }

    /// <summary>Says that raylib has polled the window's events (drawing a frame does that too).</summary>
    public void MarkPolled()
    {
        polledSinceCollect = padsPolledSinceCollect = true;
        if (Rl.WindowShouldClose()) closeAsked = true;
    }

    /// <summary>Hands the keys and mouse events gathered since the last frame to the engine.</summary>
    public void PumpInput(GameEngine engine)
    {
        // The icon made in the background arrives on the first frame after it is ready.
        if (iconPending) iconPending = !WindowIcon.TryApply();
        CollectInput();
        while (pending.TryDequeue(out var input))
        {
            if (input.Pad is { } pad)
            {
                engine.QueuePad(pad);
                continue;
            }
            if (input.Key is { } key)
            {
                if (key == KeyboardKey.F11 || (input.Alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                    ToggleFullscreen();
                else if (KeyMap.TryMap(key, out var mapped))
                    engine.QueueKey(mapped);
                continue;
            }
            engine.QueuePointer(input.Action, View.ToCanvas(input.Pixel));
        }

        var point = View.ToCanvas(MouseInPixels());
        if (point != lastPointer)
        {
            lastPointer = point;
            engine.QueuePointer(PointerAction.Move, point);
        }
    }

    /// <summary>A pointing hand over what can be clicked, the usual arrow elsewhere; raylib is told only of changes.</summary>
    public void FollowHover(GameEngine engine)
    {
        var wanted = CursorFor(engine.Hovered);
        if (wanted == cursor) return;
        cursor = wanted;
        Rl.SetMouseCursor(wanted);
    }

    internal static MouseCursor CursorFor(Pressable? hovered) =>
        hovered is { Interactable: true, IsDestroyed: false } ? MouseCursor.PointingHand : MouseCursor.Default;

    private readonly record struct RawInput(KeyboardKey? Key, bool Alt, PointerAction Action, Vector2 Pixel, PadButton? Pad = null);

    /// <summary>
    /// The mouse in framebuffer pixels. raylib reports it in screen units, which on a
    /// high-density display are bigger than pixels.
    /// </summary>
    private Vector2 MouseInPixels() => ToPixels(Rl.GetMousePosition());

    private Vector2 ToPixels(Vector2 m)
    {
        int sw = Rl.GetScreenWidth(), sh = Rl.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return m;
        return new Vector2(m.X * View.PixelWidth / sw, m.Y * View.PixelHeight / sh);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        WindowEvents.Uninstall();
        Rl.CloseWindow();
    }
}
