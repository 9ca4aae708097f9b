namespace TicketGulch.Game.Rules;

/// <summary>A chain of states that steps from one to another by fixed chances: where it spends its time in the long run.</summary>
internal static class MarkovChain
{
    /// <summary>
    /// The chance of each state in the long run, π with π T = π and Σ π = 1, for <paramref name="t"/>
    /// with t[from, to] the chance of a step from one state to another. Gaussian elimination on
    /// (Tᵀ − I) with one row replaced by the sum.
    /// </summary>
    internal static double[] Stationary(double[,] t)
    {
        int n = t.GetLength(0);
        var a = new double[n, n + 1];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                a[i, j] = t[j, i] - (i == j ? 1 : 0);
        for (int j = 0; j < n; j++) a[n - 1, j] = 1;
        a[n - 1, n] = 1;
        for (int col = 0; col < n; col++)
        {
            int pivot = col;
            for (int r = col + 1; r < n; r++)
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            if (Math.Abs(a[pivot, col]) < 1e-14) continue; // a state never reached keeps chance 0
            for (int j = 0; j <= n; j++) (a[col, j], a[pivot, j]) = (a[pivot, j], a[col, j]);
            for (int r = 0; r < n; r++)
            {
                if (r == col || a[r, col] == 0) continue;
                double f = a[r, col] / a[col, col];
                for (int j = col; j <= n; j++) a[r, j] -= f * a[col, j];
            }
        }
        var pi = new double[n];
        for (int i = 0; i < n; i++) pi[i] = Math.Abs(a[i, i]) < 1e-14 ? 0 : Math.Max(0, a[i, n] / a[i, i]);
        double sum = pi.Sum();
        for (int i = 0; i < n; i++) pi[i] /= sum;
        return pi;
    }
}
