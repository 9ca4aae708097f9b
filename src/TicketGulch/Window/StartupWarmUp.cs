using System.Reflection;
using System.Runtime.CompilerServices;
using TicketGulch.Art;
using TicketGulch.Audio;
using TicketGulch.Engine;
using TicketGulch.Render;
using TicketGulch.Startup;
using TicketGulch.Text;

namespace TicketGulch.Window;

/// <summary>
/// Compiles the code of the first frame ahead, on other threads while the window opens: the
/// window's side of a frame (input, the draw list, the renderer, the text, the art's textures), the
/// engine's frame, and every behaviour of the first scene. Compiling is all it does: no method is
/// called, so nothing of the game's state is touched. Without it the main thread compiled some three
/// hundred methods between the window's opening and its first frame.
/// </summary>
internal static class StartupWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The types whose code every frame of the window goes through.</summary>
    private static readonly Type[] FrameTypes =
    [
        typeof(WindowHost), typeof(WindowSession), typeof(GameWindow), typeof(WindowEvents), typeof(FramePacer),
        typeof(CanvasView), typeof(KeyMap), typeof(DrawList), typeof(DrawList.Command), typeof(Renderer),
        typeof(TextRenderer), typeof(GlyphRun), typeof(GlyphSet), typeof(TabularDigits), typeof(ArtCache),
        typeof(ArtRasteriser), typeof(ArtPixels), typeof(RaylibAudio), typeof(OneShotFrameGate<Raylib_cs.Sound>),
        typeof(StartupMarks), typeof(GameEngine), typeof(GameTime), typeof(TweenRunner), typeof(Easing),
        typeof(MutingAudio), typeof(SilentAudio), typeof(GameObject), typeof(Component), typeof(Behaviour),
        typeof(Label), typeof(Sprite), typeof(SpriteRenderer), typeof(Pressable), typeof(AlphaGroup), typeof(ClipBox),
        typeof(Raylib_cs.Color), typeof(Raylib_cs.Rectangle), typeof(Raylib_cs.Rlgl),
    ];

    /// <summary>How many threads share the compiling.</summary>
    public static int Threads => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>
    /// Compiles the frame's code and the code of every component type in <paramref name="engine"/>'s
    /// scene (read only: call it while no other thread changes the scene); the number of methods.
    /// </summary>
    public static int Run(GameEngine engine)
    {
        var types = new HashSet<Type>(FrameTypes);
        // Whoever listens to the start's marks is called every frame too.
        if (StartupMarks.Listener is { } listener) types.Add(listener.GetType());
        foreach (var root in engine.Roots) AddComponentTypes(root, types);
        var methods = new List<MethodBase>();
        var seen = new HashSet<Type>();
        foreach (var t in types) AddMethods(t, methods, seen);

        int compiled = 0;
        Parallel.ForEach(methods, new ParallelOptions { MaxDegreeOfParallelism = Threads }, m =>
        {
            if (Prepare(m)) Interlocked.Increment(ref compiled);
        });
        StartupMarks.Mark("code-ready");
        return compiled;
    }

    private static void AddComponentTypes(GameObject obj, HashSet<Type> types)
    {
        foreach (var c in obj.Components)
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
                if (!types.Add(t)) break;
        foreach (var child in obj.Children) AddComponentTypes(child, types);
    }

    private static void AddMethods(Type type, List<MethodBase> methods, HashSet<Type> seen)
    {
        // Open generic types have no code of their own until they are used with real types.
        if (type.ContainsGenericParameters || !seen.Add(type)) return;
        foreach (var m in type.GetMethods(Declared))
            if (Compilable(m)) methods.Add(m);
        foreach (var c in type.GetConstructors(Declared))
            if (!c.IsStatic && Compilable(c)) methods.Add(c);
        // Lambdas, closures and iterators live in nested types.
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            AddMethods(nested, methods, seen);
    }

    private static bool Compilable(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static bool Prepare(MethodBase m)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
            or TypeLoadException or BadImageFormatException or MemberAccessException)
        {
            // Only a head start: whatever cannot be compiled ahead is compiled when first called.
            return false;
        }
    }
}
