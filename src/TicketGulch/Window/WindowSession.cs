using TicketGulch.Art;
using TicketGulch.Audio;
using TicketGulch.Engine;
using TicketGulch.Quads;
using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Text;
using Rl = Raylib_cs.Raylib;

namespace TicketGulch.Window;

/// <summary>
/// Everything a running window holds: the window, the art, the font, the sound device and the
/// frame's draw list, and one frame of the engine drawn through them.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    /// <summary>How long a window size must hold before the art is rasterised again for it.</summary>
    public const double RescaleDelaySeconds = 0.3;

    private readonly Action<string> log;
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);
    private readonly DrawList list = new();
    private readonly ArtCache art;
    private readonly TextRenderer text;
    private readonly Renderer renderer;
    private readonly QuadBatch? batch;
    private RaylibAudio? audio;
    private bool audioOpen;
    private double lastResize;
    private double lastRender = double.NegativeInfinity;
    private bool forceRender = true;
    private bool drawnOnce;
    private bool wasMinimised;
    private readonly HashSet<string> artInUse = new(StringComparer.Ordinal);
    private int treeVersion = -1;
    private int scenes;
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private bool resting, artReady;
    private double lastMoved;
    private bool releaseWhenMade;
    // Frames until what a still scene let go is given back (see FollowRest).
    private int releaseInFrames;
    // Frames until the C heap gives back what closed objects' textures left (see FollowArt).
    private int trimInFrames;
    private bool trimWhenMade;
    private readonly HashSet<string> gone = new(StringComparer.Ordinal);
    private readonly ClosedArt closed = new();

    /// <summary>
    /// The session of a window opened while <see cref="WindowStart"/> made the rest ready: its art
    /// under way, its font and its sound device (null when there is none) already open.
    /// </summary>
    public WindowSession(GameWindow window, ArtCache art, TextRenderer text, RaylibAudio? audio, Action<string> log)
    {
        Window = window;
        this.log = log;
        this.art = art;
        this.text = text;
        this.audio = audio;
        audioOpen = audio != null;
        // The window exists by now, and this is the drawing thread: the batch's buffers can be made.
        batch = QuadBatch.TryCreate(out var why);
        if (batch == null) log($"Quads are drawn one raylib call each: {why}.");
        if (GameWindow.ClassNameProblem is { } unnamed) log($"The window's class for the desktop was not set: {unnamed}.");
        renderer = new Renderer(art, text, batch) { Log = log };
    }

    /// <summary>Takes over the sound device opened after the session (null: there is none).</summary>
    internal void AdoptAudio(RaylibAudio? device)
    {
        audio = device;
        audioOpen = device != null;
    }

    public GameWindow Window { get; }

    /// <summary>
    /// Input, one engine frame and its draw list; the art follows the window's scale once a resize
    /// has settled. True when the frame must be drawn (it differs from the last one drawn).
    /// </summary>
    public bool Step(GameEngine engine, double seconds, double now)
    {
        StartupMarks.Mark("first-step");
        FollowMinimised();
        Window.PumpInput(engine);
        if (Window.UpdateView())
        {
            lastResize = now;
            forceRender = true;
        }
        // A minimised window reports a framebuffer of next to nothing: keep the art for when it comes back.
        bool visible = Window.View.PixelWidth >= 64 && Window.View.PixelHeight >= 36;
        if (visible && art.NeedsRescale(Window.View.Scale) && now - lastResize >= RescaleDelaySeconds)
            art.Rasterise(Window.View.Scale);

        try
        {
            engine.Frame(seconds);
        }
        catch (Exception e)
        {
            Report("A frame failed", e);
        }
        Window.FollowHover(engine);
        FollowArt(engine, now);

        list.Begin();
        try
        {
            engine.Draw(list);
        }
        catch (Exception e)
        {
            Report("Drawing failed", e);
        }

        FollowRest(now);

        // A still screen is redrawn now and then anyway, in case the window system lost it.
        return forceRender || now - lastRender >= 1.0 || !list.SameAsPrevious();
    }

    /// <summary>
    /// The pictures the scene's objects hold, once objects have come or gone: those not made yet
    /// are queued; with a new scene, those it does not hold let go, and those of closed objects
    /// once they have not come back for a while (<see cref="ClosedArt"/>). Then a few finished pictures
    /// become textures; once a new scene's art is all made, what making it left behind goes back to
    /// the system.
    /// </summary>
    private void FollowArt(GameEngine engine, double now)
    {
        if (engine.TreeVersion != treeVersion)
        {
            resting = false;
            treeVersion = engine.TreeVersion;
            artInUse.Clear();
            engine.CollectArt(artInUse);
            gone.Clear();
            engine.TakeDestroyedArt(gone);
            bool newScene = engine.ScenesLoaded != scenes;
            scenes = engine.ScenesLoaded;
            // A new scene's first making is a burst worth collecting after; a big win's confetti is not.
            if (art.Want(artInUse, letGo: newScene))
            {
                if (newScene) releaseWhenMade = true;
                else trimWhenMade = true;
            }
            if (newScene) closed.Clear();
            else closed.Note(gone, artInUse, now);
            gone.Clear();
            if (ArtAtOnce) art.MakeAllNow();
        }
        // What closed with its objects and stayed closed goes (what comes back in play, only at
        // rest); the driver frees it a few frames on.
        if (closed.TakeDue(now, gone, resting))
        {
            if (art.LetGo(gone, artInUse) && ReleaseMemory) trimInFrames = ReleaseFrames;
            gone.Clear();
        }
        // Font atlases nothing on screen has been drawn from for a while go too, once the scene
        // rests: in play, a win's labels come back every so often, and an atlas made again is made
        // on the frame that needs it (a 600 s play's 99th percentile went from 0.86 to 1.37 ms).
        if (resting && text.LetGoIdle(now) && ReleaseMemory) trimInFrames = ReleaseFrames;
        if (!art.AllReady)
        {
            art.Upload();
            // New textures change the picture even when the draw list does not.
            forceRender = true;
        }
        // Made here, or as the last frame drew them.
        if (art.AllReady && !artReady)
        {
            artReady = true;
            art.KeepFirstFrame();
            StartupMarks.Mark(StartupMarks.ArtReady);
        }
        if (releaseWhenMade && ReleaseMemory && !art.Busy)
        {
            releaseWhenMade = false;
            MemoryRelease.Now();
        }
        // Pictures made for a scene under way (a dialog, the next part of an advertisement) leave
        // the drawing library's scratch in the C heap: only that goes back, with no collection.
        if (trimWhenMade && ReleaseMemory && !art.Busy)
        {
            trimWhenMade = false;
            MemoryRelease.AfterMaking();
        }
        if (releaseInFrames > 0 && --releaseInFrames == 0) MemoryRelease.Now();
        if (trimInFrames > 0 && --trimInFrames == 0) MemoryRelease.TrimHeap();
        FollowPictureMaking(now);
    }

    /// <summary>
    /// Once no picture has been made for <see cref="HandBackSeconds"/>, the code that made them
    /// goes back to the system (<see cref="ColdLibraries"/>), whatever made them: a scene's start,
    /// a dialog, the next part of an advertisement, a picture wanted on the spot.
    /// </summary>
    private void FollowPictureMaking(double now)
    {
        if (art.Made != madeSeen)
        {
            madeSeen = art.Made;
            lastMade = now;
            handedBack = false;
        }
        if (handedBack || !ReleaseMemory || art.Busy || now - lastMade < HandBackSeconds) return;
        handedBack = true;
        ColdLibraries.HandBackSoon();
    }

    private int madeSeen;
    private double lastMade;
    private bool handedBack;

    /// <summary>
    /// Seconds with no picture made before their code is handed back: pictures often come a few
    /// at a time (one scene after another), and each hand-back means reading the code in again.
    /// </summary>
    public const double HandBackSeconds = 2.0;

    /// <summary>
    /// Seconds the pictures on screen must stay still before the scene's others let their textures
    /// go: longer than any pause in play (a win's count, a bonus game waiting for its pick), so that
    /// playing never makes the same pictures twice.
    /// </summary>
    public const double RestSeconds = 15.0;
    /// <summary>Frames between letting textures go and giving their memory back.</summary>
    private const int ReleaseFrames = 3;
    /// <summary>So many pictures changing in one frame wake a resting scene (one button's sheen does not).</summary>
    public const int WakingPictures = 4;

    /// <summary>
    /// A scene whose pictures have stayed still for <see cref="RestSeconds"/> (its text may change,
    /// as a countdown does) keeps only the textures it shows: the rest of the scene's pictures (a
    /// win's paylines, a bonus game's panel) let theirs go. When several pictures move again, they
    /// are all made again in the background, well before a win or a bonus game comes to need them;
    /// a picture needed sooner is made on the spot. Called once the frame's list is made.
    /// </summary>
    private void FollowRest(double now)
    {
        int changed = list.PicturesChanged();
        if (changed > 0)
        {
            lastMoved = now;
            if (resting && changed >= WakingPictures)
            {
                resting = false;
                // Made again in the background; what that leaves behind is collected as usual (the
                // collection after a burst is for a scene's first making).
                if (art.Want(artInUse)) trimWhenMade = true;
            }
            return;
        }
        if (resting || now - lastMoved < RestSeconds || !art.AllReady || !ReleaseMemory) return;
        resting = true;
        shown.Clear();
        list.CollectDrawnArt(shown);
        art.Want(shown, letGo: true);
        renderer.DropKeptLayers();
        // The driver frees a deleted texture's memory once the frames that used it are done, so the
        // C heap is asked to give its free pages back a few frames on, not now.
        releaseInFrames = ReleaseFrames;
    }

    /// <summary>The scene has come to rest and given back what it let go.</summary>
    public bool Rested => resting && releaseInFrames == 0;

    /// <summary>
    /// Every picture is made before the frame that first holds it (for screenshots: --after counts
    /// from a screen that is all there, and a dialog opened later is not held up making its art).
    /// </summary>
    public bool ArtAtOnce { get; set; }

    /// <summary>
    /// Once the start is over: after each scene's art is made, the memory its making used is given
    /// back (<see cref="MemoryRelease"/>); before that the start gives its own back in one go.
    /// </summary>
    public bool ReleaseMemory { get; set; }

    /// <summary>
    /// Notes the window being minimised or restored. The game plays on meanwhile (its sounds and
    /// counts keep their time), drawing nothing; once it is back the frame is drawn whole.
    /// </summary>
    private void FollowMinimised()
    {
        bool minimised = Window.Minimised;
        if (minimised == wasMinimised) return;
        wasMinimised = minimised;
        forceRender = true;
        log(minimised ? "The window is minimised: the game plays on, drawing nothing until it is restored." : "The window is restored.");
    }

    /// <summary>
    /// For the bench: the font atlases, picture textures and quads made so far, and whether the
    /// last frame presented was drawn whole for a change of font or atlases.
    /// </summary>
    internal (int Atlases, int Pictures, bool WholeForText, long Quads) Made => (text.AtlasesMade, art.Made, renderer.WholeForText, batch?.Quads ?? 0);

    /// <summary>The share of the window the last frame drawn redrew (1 when drawn whole).</summary>
    public double RedrawnShare
    {
        get
        {
            long area = (long)Window.View.PixelWidth * Window.View.PixelHeight;
            return area > 0 ? Math.Min(1.0, (double)renderer.RegionPixels / area) : 1.0;
        }
    }

    /// <summary>Draws the frame's list; leaves the frame open for more drawing or a capture.</summary>
    public void BeginRender(double now)
    {
        forceRender = false;
        lastRender = now;
        Rl.BeginDrawing();
        var view = Window.View;
        if (!art.AllReady) art.Prefer(ArtNames(list));
        if (!drawnOnce) art.NoteFirstFrame(ArtNames(list));
        drawnOnce = true;
        renderer.Present(list, view, whole: false);
        StartupMarks.Mark("first-draw");
    }

    /// <summary>Draws the frame's list again into <paramref name="recorder"/> instead of the window (see <see cref="Renderer.Recorder"/>).</summary>
    public void Record(IQuadSink recorder)
    {
        renderer.Recorder = recorder;
        try
        {
            renderer.Draw(list, Window.View);
        }
        finally
        {
            renderer.Recorder = null;
        }
    }

    /// <summary>Draws the busy ring over the frame.</summary>
    public void DrawBusyRing(double now)
    {
        renderer.Show(Window.View);
        Renderer.DrawBusyRing(Window.View, now);
    }

    /// <summary>Saves the frame drawn so far as a PNG at the framebuffer's size: null, or why it failed.</summary>
    public string? Capture(string path)
    {
        renderer.Show(Window.View);
        return ScreenCapture.Save(path, Window.View.PixelWidth, Window.View.PixelHeight);
    }

    public void EndRender()
    {
        renderer.Show(Window.View);
        Rl.EndDrawing();
        Window.MarkPolled();
        StartupMarks.Mark(StartupMarks.FirstFrame);
        // The first frame is out: the rest of the art may have every core.
        art.Unleash();
    }

    /// <summary>A frame not drawn still has to read the window's events.</summary>
    public void SkipRender() => Window.Poll();

    public void ForceRender() => forceRender = true;

    private static IEnumerable<string> ArtNames(DrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind == DrawList.Kind.Sprite && c.Sprite?.Art is { } name && c.Color.A > 0) yield return name;
    }

    /// <summary>The window's art, for whether every picture is ready yet.</summary>
    internal ArtCache Art => art;

    /// <summary>Logs each different failure once, so a fault that repeats every frame does not flood the log.</summary>
    internal void Report(string what, Exception e)
    {
        var key = $"{e.GetType().Name}: {e.Message}";
        if (reportedErrors.Count >= 20 || !reportedErrors.Add(key)) return;
        log($"{what}: {key}");
        if (reportedErrors.Count == 20) log("Further failures are not logged.");
    }

    public void Dispose()
    {
        audio?.Dispose();
        if (audioOpen) Rl.CloseAudioDevice();
        text.Dispose();
        batch?.Dispose();
        art.Dispose();
        Window.Dispose();
    }
}
