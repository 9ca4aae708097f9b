using TicketGulch.Engine;

namespace TicketGulch.Game.Rules;

/// <summary>
/// When reel 2 stops, reel 3's stop is weighed against reel 1 as it stands then, and reel 1 has
/// only moved up once its stop bounce has ended. Whether it has depends on frame timing, so the
/// odds need a model of it. This one is the game's own: frames of a fixed length (1/60 s, as the
/// window runs), the engine's frame order (input, fixed steps, updates, tweens), 20 ms fixed steps
/// driving the 20 ms spin tick, a reel step every second tick, and the game's own
/// <see cref="StopBounce"/> with the move-up step at its end. It is measured by running a real
/// engine: for each gap of d reel steps between the two stops, and for each phase of the first stop
/// against the frames, whether the move-up step ran before the fixed step in which reel 2 stops.
/// </summary>
public sealed class TimingModel
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    // Stops on these many different spin ticks are tried; the frame and tick pattern repeats well within it.
    private const int Phases = 30;

    private TimingModel(double frameSeconds, double[] seen)
    {
        FrameSeconds = frameSeconds;
        NudgeSeen = seen;
    }

    public double FrameSeconds { get; }

    /// <summary>
    /// For d = 0 to 25 reel steps between reel 1's stop and reel 2's: the share of phases in which
    /// reel 1's move-up step has already run when reel 2 stops.
    /// </summary>
    public IReadOnlyList<double> NudgeSeen { get; }

    /// <summary>The smallest gap from which reel 1's move-up is always seen, or -1.</summary>
    public int AlwaysSeenFrom
    {
        get
        {
            for (int d = 0; d < NudgeSeen.Count; d++)
                if (Enumerable.Range(d, NudgeSeen.Count - d).All(k => NudgeSeen[k] == 1)) return d;
            return -1;
        }
    }

    /// <summary>Either extreme: the move-up always, or never, seen by reel 3's choice.</summary>
    public static TimingModel Fixed(bool seen) =>
        new(0, Enumerable.Repeat(seen ? 1.0 : 0.0, ReelMath.Positions).ToArray());

    public static TimingModel Measure(double frameSeconds = DefaultFrameSeconds)
    {
        var seen = new double[ReelMath.Positions];
        for (int d = 0; d < seen.Length; d++)
        {
            int count = 0;
            for (int phase = 0; phase < Phases; phase++)
                if (MoveUpRanBeforeSecondStop(frameSeconds, phase, d)) count++;
            seen[d] = count / (double)Phases;
        }
        return new TimingModel(frameSeconds, seen);
    }

    private static bool MoveUpRanBeforeSecondStop(double frameSeconds, int phase, int gap)
    {
        var engine = new GameEngine();
        var probe = engine.CreateObject("Reel timing").AddComponent<BounceProbe>();
        probe.FirstStopTick = 2 * (phase + 1);
        probe.SecondStopTick = probe.FirstStopTick + 2 * gap;
        for (int frame = 0; frame < 10_000 && probe.SeenAtSecondStop == null; frame++)
            engine.Frame(frameSeconds);
        return probe.SeenAtSecondStop ?? throw new InvalidOperationException("Reel 2 never stopped in the timing run.");
    }

    /// <summary>Counts spin ticks as the game screen does and bounces one reel with the screen's own bounce.</summary>
    private sealed class BounceProbe : Behaviour
    {
        public int FirstStopTick, SecondStopTick;
        public bool? SeenAtSecondStop;
        private float timer = MachineRules.SpinTickMilliseconds;
        private int ticks;
        private float height;
        private bool movedUp;

        protected override void FixedUpdate()
        {
            timer -= Time.FixedDeltaTime * 1000f;
            while (timer <= 0)
            {
                timer += MachineRules.SpinTickMilliseconds;
                Tick();
            }
        }

        private void Tick()
        {
            ticks++;
            if (ticks == FirstStopTick)
                StopBounce.Start(Tweens, "Bounce", () => height, v => height = v, () => movedUp = true);
            if (ticks == SecondStopTick) SeenAtSecondStop ??= movedUp;
        }
    }
}
