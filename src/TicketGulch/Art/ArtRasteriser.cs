using System.Collections.Concurrent;
using System.Reflection;

namespace TicketGulch.Art;

/// <summary>
/// Parses and rasterises the art off the drawing thread. Each round is one scale: the art is taken
/// in order (what is asked for first goes to the front) by as many workers as there are cores but
/// one, and whoever needs a picture that is not done yet does it on the spot or waits for the
/// worker that has it. A new round (the window changed size) leaves what the old one had not begun.
/// Textures are not made here: raylib's drawing belongs to one thread, the owner of the cache.
/// </summary>
internal sealed class ArtRasteriser
{
    private readonly ConcurrentQueue<(Item Item, Round Round)> done = new();
    private readonly List<Thread> threads = [];
    private readonly Action<string> log;
    private readonly int workers;
    private Round? current;
    private bool held = true;

    /// <summary>One art file: its source, parsed once by whoever first needs it.</summary>
    public sealed class Item
    {
        public Item(string name, Assembly assembly, string resource, Action<string> log)
        {
            Name = name;
            Art = new Lazy<SvgArt?>(() =>
            {
                using var stream = assembly.GetManifestResourceStream(resource)!;
                var art = SvgArt.Load(name, stream, out var error);
                if (art == null) log($"Art {name} could not be read: {error}");
                return art;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public string Name { get; }
        public Lazy<SvgArt?> Art { get; }
        /// <summary>This item's raster in the current round.</summary>
        internal Lazy<ArtPixels?>? Raster;
    }

    /// <summary>One scale's worth of rasters.</summary>
    public sealed class Round(float scale, int count)
    {
        public readonly float Scale = scale;
        public readonly ConcurrentQueue<Item> Queue = new();
        /// <summary>Asked for while the round runs: taken before <see cref="Queue"/>.</summary>
        public readonly ConcurrentQueue<Item> Front = new();
        public readonly int Count = count;
        public int Workers;
    }

    public ArtRasteriser(Action<string> log, int? workers = null)
    {
        this.log = log;
        this.workers = Math.Max(1, workers ?? Environment.ProcessorCount - 1);
    }

    public float Scale => current?.Scale ?? 0f;

    /// <summary>
    /// Starts rasterising <paramref name="items"/> for <paramref name="scale"/> in the background,
    /// <paramref name="first"/> (by name) ahead of the rest.
    /// </summary>
    /// <param name="ready">Rasters already made for this scale (kept from an earlier start): used as they are.</param>
    public void Start(IReadOnlyCollection<Item> items, float scale, IReadOnlyList<string>? first = null,
        IReadOnlyDictionary<string, ArtPixels>? ready = null)
    {
        var round = new Round(scale, items.Count);
        foreach (var item in items)
        {
            var it = item;
            if (ready != null && ready.TryGetValue(it.Name, out var made))
            {
                it.Raster = new Lazy<ArtPixels?>(made);
                done.Enqueue((it, round));
                continue;
            }
            it.Raster = new Lazy<ArtPixels?>(() => Draw(it, round.Scale), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        var byName = items.ToDictionary(i => i.Name, StringComparer.Ordinal);
        var queued = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in first ?? [])
            if (byName.TryGetValue(name, out var item) && queued.Add(name)) round.Queue.Enqueue(item);
        foreach (var item in items)
            if (queued.Add(item.Name)) round.Queue.Enqueue(item);
        Volatile.Write(ref current, round);
        lock (threads)
        {
            threads.RemoveAll(t => !t.IsAlive);
            round.Workers = 0;
            AddWorkers(round, held ? 1 : workers);
        }
    }

    /// <summary>
    /// Until this is called a round has one worker, so the window's opening and the first frame
    /// keep the other cores; from then on every round has all of them.
    /// </summary>
    public void Unleash()
    {
        lock (threads)
        {
            if (!held) return;
            held = false;
            if (Volatile.Read(ref current) is { } round) AddWorkers(round, workers - round.Workers);
        }
    }

    private void AddWorkers(Round round, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var thread = new Thread(() => Work(round)) { IsBackground = true, Name = "Art" };
            threads.Add(thread);
            round.Workers++;
            thread.Start();
        }
    }

    /// <summary>Moves <paramref name="wanted"/> to the front of the current round.</summary>
    public void Prefer(IEnumerable<Item> wanted)
    {
        if (Volatile.Read(ref current) is not { } round) return;
        foreach (var item in wanted)
            if (item.Raster is { IsValueCreated: false }) round.Front.Enqueue(item);
    }

    /// <summary>Ends the current round and waits for the workers to put down what they hold.</summary>
    public void Stop()
    {
        Volatile.Write(ref current, null);
        Thread[] all;
        lock (threads) all = [.. threads];
        foreach (var t in all) t.Join(TimeSpan.FromSeconds(5));
    }

    private void Work(Round round)
    {
        while (ReferenceEquals(Volatile.Read(ref current), round)
            && (round.Front.TryDequeue(out var item) || round.Queue.TryDequeue(out item)))
        {
            var raster = item.Raster;
            if (raster == null || !ReferenceEquals(Volatile.Read(ref current), round)) return;
            if (raster.IsValueCreated) continue; // asked for twice, or already made where it was needed
            _ = raster.Value;
            done.Enqueue((item, round));
        }
    }

    private ArtPixels? Draw(Item item, float scale)
    {
        try
        {
            if (item.Art.Value is not { } art) return null;
            using var bitmap = art.Rasterise(scale);
            return ArtPixels.FromBitmap(bitmap);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"Art {item.Name} could not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>The next raster a worker finished in the current round, or false when none is waiting.</summary>
    public bool TryTakeDone(out Item item, out ArtPixels? bitmap)
    {
        while (done.TryDequeue(out var d))
        {
            if (!ReferenceEquals(d.Round, Volatile.Read(ref current)) || d.Item.Raster is not { IsValueCreated: true } r)
                continue;
            item = d.Item;
            bitmap = r.Value;
            return true;
        }
        item = null!;
        bitmap = null;
        return false;
    }
}
