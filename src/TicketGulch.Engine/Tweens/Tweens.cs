namespace TicketGulch.Engine;

public enum Ease
{
    Linear,
    /// <summary>Quadratic ease-out: fast at first, slow at the end.</summary>
    QuadOut,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.QuadOut => t * (2f - t),
        _ => t,
    };
}

/// <summary>
/// Tweens that carry a name. The game times all its fades, counts and waits with them, and its
/// chains of steps rely on these rules holding exactly:
/// <list type="bullet">
/// <item>Starting one reports its first value to the progress callback before anything else; then
/// any tween already running under the same name is thrown away, silently; then the new one runs.</item>
/// <item>A frame steps the newest tween first and the oldest last. One started while a frame is
/// stepping them waits for the next frame.</item>
/// <item>Until its time is up a tween reports one value a frame, from + (to − from) × ease(t).</item>
/// <item>In the frame its time runs out it reports the end value itself, then calls its completion
/// once. By then it is off the list, so the completion can start another tween of the same name.</item>
/// <item>Clearing (as a scene load does) throws every tween away with no calls at all.</item>
/// </list>
/// Tween records are pooled, so a running game allocates nothing per frame here.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Action<float> Nothing = static _ => { };

    private sealed class Tween
    {
        public string Key = "";
        public float From, To;
        public long Duration, Elapsed; // ticks
        public Ease Ease;
        public Action<float> Progress = Nothing;
        public Action? Complete;
        public bool Dead;
    }

    private readonly List<Tween> running = new(64);
    private readonly Stack<Tween> pool = new(64);
    private bool inPass;

    /// <summary>When set, a callback that throws is reported here and the pass goes on.</summary>
    public Action<Exception>? CallbackFailed { get; set; }

    /// <summary>How many tweens are running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (!t.Dead) n++;
            return n;
        }
    }

    public bool IsRunning(string key)
    {
        foreach (var t in running)
            if (!t.Dead && string.Equals(t.Key, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Hands each running tween's key and callbacks to <paramref name="visit"/>, for checks that look for orphans.</summary>
    internal void VisitRunning(Action<string, Delegate, Delegate?> visit)
    {
        foreach (var t in running)
            if (!t.Dead) visit(t.Key, t.Progress, t.Complete);
    }

    /// <summary>Starts a tween; see the class notes for what that does to others of the same key.</summary>
    public void Start(string key, float from, float to, float seconds, Ease ease,
        Action<float>? progress, Action? complete = null)
    {
        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Key = key;
        tween.From = from;
        tween.To = to;
        // Converted once: elapsed time then counts in whole ticks and reaches it exactly.
        tween.Duration = Math.Max(1, GameTime.ToTicks(seconds));
        tween.Elapsed = 0;
        tween.Ease = ease;
        tween.Progress = progress ?? Nothing;
        tween.Complete = complete;
        tween.Dead = false;

        tween.Progress(from);
        Stop(key);
        running.Add(tween);
    }

    /// <summary>A pause: nothing happens until <paramref name="done"/> runs after the given time.</summary>
    public void Wait(string key, float seconds, Action done) =>
        Start(key, 0f, 1f, seconds, Ease.Linear, null, done);

    /// <summary>Drops every running tween with this key, without callbacks.</summary>
    public void Stop(string key)
    {
        foreach (var t in running)
            if (!t.Dead && string.Equals(t.Key, key, StringComparison.Ordinal)) t.Dead = true;
    }

    /// <summary>Drops every running tween, without callbacks.</summary>
    public void Clear()
    {
        foreach (var t in running) t.Dead = true;
        if (!inPass) Compact();
    }

    /// <summary>Advances every tween by one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Advance(double deltaSeconds) => Advance(GameTime.ToTicks(deltaSeconds));

    /// <summary>Advances every tween by one frame of <paramref name="deltaTicks"/> 100-nanosecond ticks.</summary>
    public void Advance(long deltaTicks)
    {
        inPass = true;
        try
        {
            // Tweens started during the pass land past this index and wait for the next frame.
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var t = running[i];
                if (t.Dead) continue;
                try
                {
                    Step(t, deltaTicks);
                }
                catch (Exception e) when (CallbackFailed != null)
                {
                    t.Dead = true;
                    CallbackFailed(e);
                }
            }
        }
        finally
        {
            inPass = false;
            Compact();
        }
    }

    private static void Step(Tween t, long deltaTicks)
    {
        t.Elapsed += deltaTicks;
        if (t.Elapsed < t.Duration)
        {
            float k = Easing.Evaluate(t.Ease, (float)((double)t.Elapsed / t.Duration));
            t.Progress(t.From + (t.To - t.From) * k);
            return;
        }
        t.Progress(t.To);
        if (t.Dead) return; // its own progress call restarted the key
        t.Dead = true;
        t.Complete?.Invoke();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.Dead)
            {
                t.Progress = Nothing;
                t.Complete = null;
                pool.Push(t);
            }
            else
            {
                running[w++] = t;
            }
        }
        running.RemoveRange(w, running.Count - w);
    }
}
