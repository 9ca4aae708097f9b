namespace TicketGulch.Art;

/// <summary>
/// Pictures whose objects have closed (a dialog, the big-win window, a puff of smoke, a part of an
/// advertisement), waiting a while before their textures go. Many come straight back: every egg
/// opened puffs the same smoke and every win throws the same confetti, and letting those go as
/// they close would make them again on the frame that needs them. A picture no object has held
/// for <see cref="LetGoAfterSeconds"/> is due to go; one held again meanwhile stays. A picture
/// that went and was then held again comes back in play (a big win's confetti, every few big
/// wins): from then on it goes only while the scene rests, and is not made again on the frame of
/// the next win. Nothing is allocated once the sets have grown to the scene's pictures.
/// </summary>
internal sealed class ClosedArt
{
    /// <summary>Longer than the gaps between a bonus game's picks and between winning spins.</summary>
    public const double LetGoAfterSeconds = 10.0;

    private readonly Dictionary<string, double> closedAt = new(StringComparer.Ordinal);
    private readonly List<string> scratch = [];
    // Pictures that went, until held again; and those held again after they went.
    private readonly HashSet<string> went = new(StringComparer.Ordinal);
    private readonly HashSet<string> comesBack = new(StringComparer.Ordinal);

    /// <summary>How many pictures are waiting.</summary>
    public int Count => closedAt.Count;

    /// <summary>
    /// Notes the pictures the objects that closed held, at <paramref name="now"/> (seconds), and
    /// forgets those the scene holds again (<paramref name="held"/>). A picture already waiting
    /// keeps its first time.
    /// </summary>
    public void Note(HashSet<string> closed, IReadOnlySet<string> held, double now)
    {
        foreach (var name in closed)
            if (!held.Contains(name)) closedAt.TryAdd(name, now);
        if (went.Count > 0)
        {
            scratch.Clear();
            foreach (var name in went)
                if (held.Contains(name)) scratch.Add(name);
            foreach (var name in scratch)
            {
                went.Remove(name);
                comesBack.Add(name);
            }
        }
        if (closedAt.Count == 0) return;
        scratch.Clear();
        foreach (var name in closedAt.Keys)
            if (held.Contains(name)) scratch.Add(name);
        foreach (var name in scratch) closedAt.Remove(name);
    }

    /// <summary>
    /// Moves into <paramref name="into"/> the pictures that have waited long enough, those that
    /// come back in play only when the scene <paramref name="rests"/>; true when there were any.
    /// </summary>
    public bool TakeDue(double now, ISet<string> into, bool rests = false)
    {
        if (closedAt.Count == 0) return false;
        scratch.Clear();
        foreach (var (name, at) in closedAt)
            if (now - at >= LetGoAfterSeconds && (rests || !comesBack.Contains(name))) scratch.Add(name);
        foreach (var name in scratch)
        {
            closedAt.Remove(name);
            into.Add(name);
            went.Add(name);
        }
        return scratch.Count > 0;
    }

    /// <summary>Whether <paramref name="name"/> is known to come back in play once it has gone.</summary>
    public bool ComesBack(string name) => comesBack.Contains(name);

    /// <summary>Forgets every waiting picture (a new scene lets go of what it does not hold anyway).</summary>
    public void Clear() => closedAt.Clear();
}
