using System.Collections.Concurrent;
using System.Reflection;

namespace TicketGulch.Art;

/// <summary>
/// Parses and rasterises pictures off the drawing thread. Each <see cref="Request"/> is one picture
/// at one scale; requests are taken in order (those asked to the front first) by as many workers as
/// there are cores but one, started when there is work and gone when there is none, and whoever
/// needs a picture that is not done yet makes it on the spot or waits for the worker that has it.
/// A picture's parsed SVG is let go as soon as its pixels are made. Textures are not made here:
/// raylib's drawing belongs to one thread, the owner of the cache.
/// </summary>
internal sealed class ArtRasteriser
{
    private readonly ConcurrentQueue<Request> front = new(), queue = new(), done = new();
    private readonly List<Thread> threads = [];
    private readonly object gate = new();
    private readonly Action<string> log;
    private readonly int workers;
    private int running;
    private bool held = true, stopped;

    /// <summary>One art file, read from the assembly whenever it is to be drawn.</summary>
    public sealed class Item(string name, Assembly assembly, string resource, Action<string> log)
    {
        public string Name { get; } = name;

        /// <summary>The SVG, parsed; null (logged) when it cannot be read. The caller disposes it.</summary>
        public SvgArt? Load()
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            var art = SvgArt.Load(Name, stream, out var error);
            if (art == null) log($"Art {Name} could not be read: {error}");
            return art;
        }
    }

    /// <summary>One picture at one scale, made once by whoever asks first; its pixels belong to whoever takes them.</summary>
    public sealed class Request
    {
        private readonly Lazy<ArtPixels?> pixels;
        private volatile bool cancelled;

        internal Request(Item item, float scale, Func<Item, float, ArtPixels?> draw)
        {
            Item = item;
            Scale = scale;
            pixels = new Lazy<ArtPixels?>(() => cancelled ? null : draw(item, scale), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        /// <summary>A request whose pixels are made already (read from the start-up cache, say).</summary>
        internal Request(Item item, float scale, ArtPixels made)
        {
            Item = item;
            Scale = scale;
            pixels = new Lazy<ArtPixels?>(made);
        }

        public Item Item { get; }
        public float Scale { get; }
        public bool Made => pixels.IsValueCreated;
        public bool Cancelled => cancelled;

        /// <summary>The pixels, made here or waited for when they are not made yet; null when the art cannot be drawn or the request was dropped.</summary>
        public ArtPixels? Pixels => pixels.Value;

        /// <summary>Nobody wants the picture any more: not made if not begun, and let go if made.</summary>
        public void Cancel()
        {
            cancelled = true;
            if (pixels.IsValueCreated) pixels.Value?.Dispose();
        }
    }

    public ArtRasteriser(Action<string> log, int? workers = null)
    {
        this.log = log;
        this.workers = Math.Max(1, workers ?? Environment.ProcessorCount - 1);
    }

    /// <summary>Requests waiting for a worker or being made.</summary>
    public bool Busy
    {
        get
        {
            lock (gate) return running > 0 || !front.IsEmpty || !queue.IsEmpty;
        }
    }

    /// <summary>Queues a picture at <paramref name="scale"/>; <paramref name="first"/> puts it ahead of the rest.</summary>
    public Request Queue(Item item, float scale, bool first = false)
    {
        var request = new Request(item, scale, Draw);
        Enqueue(request, first);
        return request;
    }

    /// <summary>A request made already, handed over as if a worker had just finished it.</summary>
    public Request Made(Item item, float scale, ArtPixels pixels)
    {
        var request = new Request(item, scale, pixels);
        done.Enqueue(request);
        return request;
    }

    /// <summary>Puts a queued request ahead of the rest (it may then be taken twice: the second finds it made).</summary>
    public void Prefer(Request request)
    {
        if (request.Made || request.Cancelled) return;
        Enqueue(request, first: true);
    }

    private void Enqueue(Request request, bool first)
    {
        (first ? front : queue).Enqueue(request);
        lock (gate)
        {
            if (!stopped && running < (held ? 1 : workers)) Start();
        }
    }

    private void Start()
    {
        running++;
        threads.RemoveAll(t => !t.IsAlive);
        var thread = new Thread(Work) { IsBackground = true, Name = "Art" };
        threads.Add(thread);
        thread.Start();
    }

    /// <summary>
    /// Until this is called one worker makes the pictures, so the window's opening and the first
    /// frame keep the other cores; from then on there are as many as there are cores but one.
    /// </summary>
    public void Unleash()
    {
        lock (gate)
        {
            if (!held) return;
            held = false;
            int waiting = front.Count + queue.Count;
            while (!stopped && running < workers && waiting-- > 0) Start();
        }
    }

    /// <summary>Drops whatever is queued and waits for the workers to put down what they hold.</summary>
    public void Stop()
    {
        Thread[] all;
        lock (gate)
        {
            stopped = true;
            all = [.. threads];
        }
        while (front.TryDequeue(out var r) || queue.TryDequeue(out r)) r.Cancel();
        foreach (var t in all) t.Join(TimeSpan.FromSeconds(5));
        while (done.TryDequeue(out var d)) d.Cancel();
    }

    private void Work()
    {
        while (true)
        {
            if (!front.TryDequeue(out var request) && !queue.TryDequeue(out request))
            {
                lock (gate)
                {
                    // Looked at again under the lock, against a request queued as this worker leaves.
                    if (stopped || (front.IsEmpty && queue.IsEmpty))
                    {
                        running--;
                        return;
                    }
                }
                continue;
            }
            // Asked for twice, dropped, or made already where it was needed.
            if (request.Made || request.Cancelled) continue;
            _ = request.Pixels;
            done.Enqueue(request);
        }
    }

    private ArtPixels? Draw(Item item, float scale)
    {
        try
        {
            using var art = item.Load();
            return art?.Rasterise(scale);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"Art {item.Name} could not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>The next request a worker finished (or one handed over made), or false when none is waiting.</summary>
    public bool TryTakeDone(out Request request) => done.TryDequeue(out request!);
}
