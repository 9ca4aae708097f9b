namespace TicketGulch.Art;

/// <summary>
/// Pictures whose objects have closed (a dialog, the big-win window, a puff of smoke, a part of an
/// advertisement), waiting a while before their textures go. Many come straight back: every egg
/// opened puffs the same smoke and every win throws the same confetti, and letting those go as
/// they close would make them again on the frame that needs them. A picture no object has held
/// for <see cref="LetGoAfterSeconds"/> is due to go; one held again meanwhile stays.
/// Nothing is allocated once the sets have grown to the scene's pictures.
/// </summary>
internal sealed class ClosedArt
{
    /// <summary>Longer than the gaps between a bonus game's picks and between winning spins.</summary>
    public const double LetGoAfterSeconds = 10.0;

    private readonly Dictionary<string, double> closedAt = new(StringComparer.Ordinal);
    private readonly List<string> scratch = [];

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
        if (closedAt.Count == 0) return;
        scratch.Clear();
        foreach (var name in closedAt.Keys)
            if (held.Contains(name)) scratch.Add(name);
        foreach (var name in scratch) closedAt.Remove(name);
    }

    /// <summary>Moves into <paramref name="into"/> the pictures that have waited long enough; true when there were any.</summary>
    public bool TakeDue(double now, ISet<string> into)
    {
        if (closedAt.Count == 0) return false;
        scratch.Clear();
        foreach (var (name, at) in closedAt)
            if (now - at >= LetGoAfterSeconds) scratch.Add(name);
        foreach (var name in scratch)
        {
            closedAt.Remove(name);
            into.Add(name);
        }
        return scratch.Count > 0;
    }

    /// <summary>Forgets every waiting picture (a new scene lets go of what it does not hold anyway).</summary>
    public void Clear() => closedAt.Clear();
}
