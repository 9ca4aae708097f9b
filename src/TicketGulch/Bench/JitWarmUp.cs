using System.Diagnostics;
using System.Runtime;

namespace TicketGulch.Bench;

/// <summary>
/// Runs frames until the code they go through is compiled for good. .NET first compiles a method
/// quickly, then again optimised once it has been called often (in the background, after a short
/// pause in new compiling), so figures taken too early measure the compiler. Warm means no method
/// has been compiled, by any thread, for <c>quietSeconds</c>.
/// </summary>
public static class JitWarmUp
{
    /// <summary>What the warm-up took, and the methods compiled meanwhile.</summary>
    public readonly record struct Result(long Frames, double Seconds, long MethodsCompiled, bool Quiet);

    /// <summary>
    /// Calls <paramref name="frame"/> for at least <paramref name="minSeconds"/>, then until nothing
    /// has been compiled for <paramref name="quietSeconds"/>, or <paramref name="maxSeconds"/> have passed.
    /// </summary>
    public static Result Run(Action frame, double minSeconds, double quietSeconds, double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        long first = JitInfo.GetCompiledMethodCount(currentThread: false), last = first;
        double lastChange = 0;
        long frames = 0;
        while (true)
        {
            frame();
            frames++;
            double now = clock.Elapsed.TotalSeconds;
            long count = JitInfo.GetCompiledMethodCount(currentThread: false);
            if (count != last)
            {
                last = count;
                lastChange = now;
            }
            bool quiet = now - lastChange >= quietSeconds;
            if ((now >= minSeconds && quiet) || now >= maxSeconds)
                return new Result(frames, now, last - first, quiet);
        }
    }

    /// <summary>Methods compiled so far by any thread, and the time spent compiling them.</summary>
    public static (long Methods, TimeSpan Time) Compiled() =>
        (JitInfo.GetCompiledMethodCount(currentThread: false), JitInfo.GetCompilationTime(currentThread: false));
}
