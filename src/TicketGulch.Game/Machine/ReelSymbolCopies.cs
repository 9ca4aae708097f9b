using TicketGulch.Engine;
using TicketGulch.Game.Rules;

namespace TicketGulch.Game.Machine;

/// <summary>
/// The symbol objects of the reel spots, kept and reused. A spot that shows the same symbol again
/// keeps its object; an object that leaves a spot waits, switched off outside the reels' holder, for
/// the next spot that shows its symbol. Spinning reels redraw every 20 ms; this way they make no objects.
/// </summary>
internal sealed class ReelSymbolCopies(int spots)
{
    // Copies off the reels, by code, under a switched-off holder of their own.
    private readonly Stack<GameObject>[] spares = new Stack<GameObject>[Symbols.Count];
    private readonly int[] spotCodes = new int[spots];
    private GameObject? spareHolder;

    /// <summary>
    /// Puts a copy of symbol <paramref name="code"/> in <paramref name="spots"/>[<paramref name="slot"/>],
    /// after the holder's other symbols, as a fresh copy would go, and returns it.
    /// </summary>
    public GameObject Show(GameObject?[] spots, int slot, int code, GameObject holder, Template[] templates)
    {
        var copy = spots[slot];
        if (copy is { IsDestroyed: false } && spotCodes[slot] == code && copy.Parent == holder)
        {
            copy.SetAsLastSibling();
            return copy;
        }
        if (copy is { IsDestroyed: false }) Park(copy, spotCodes[slot], holder);
        copy = Take(code, holder, templates);
        spots[slot] = copy;
        spotCodes[slot] = code;
        return copy;
    }

    private void Park(GameObject copy, int code, GameObject holder)
    {
        if (spareHolder is not { IsDestroyed: false })
        {
            spareHolder = holder.Engine.CreateObject("SpareSymbols", holder.Parent);
            spareHolder.SetActive(false);
        }
        copy.SetParent(spareHolder);
        (spares[code] ??= new Stack<GameObject>(9)).Push(copy);
    }

    private GameObject Take(int code, GameObject holder, Template[] templates)
    {
        var waiting = spares[code];
        while (waiting is { Count: > 0 })
        {
            var copy = waiting.Pop();
            if (copy.IsDestroyed) continue;
            copy.SetParent(holder);
            return copy;
        }
        return holder.Engine.Instantiate(templates[code], holder);
    }
}
