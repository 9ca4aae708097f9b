namespace TicketGulch.Game.EggPick;

/// <summary>How the keyboard highlight walks the eggs: rows top to bottom, wrapping at every edge.</summary>
public static class EggGrid
{
    /// <summary>
    /// The egg one step from <paramref name="index"/>: <paramref name="dx"/> columns right and
    /// <paramref name="dy"/> rows down, in a grid of <paramref name="columns"/> holding <paramref name="count"/> eggs.
    /// </summary>
    public static int Step(int index, int dx, int dy, int columns, int count)
    {
        if (count <= 0) return 0;
        columns = Math.Clamp(columns, 1, count);
        int rows = (count + columns - 1) / columns;
        index = Math.Clamp(index, 0, count - 1);
        int col = Wrap(index % columns + dx, columns);
        int row = Wrap(index / columns + dy, rows);
        int next = row * columns + col;
        // A short last row: moving into one of its empty cells lands on its last egg.
        return Math.Min(next, count - 1);
    }

    private static int Wrap(int value, int size) => ((value % size) + size) % size;
}
