namespace TicketGulch.Tests.Robustness;

/// <summary>A data folder of its own for one test, removed afterwards (made writable again first).</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tg-robust-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
    }

    public string Root { get; }
    public string Data { get; }
    public string SavePath => Path.Combine(Data, "save.json");
    public string BackupPath => SavePath + ".bak";

    /// <summary>Something to restore when the test ends (say, a folder's write permission).</summary>
    public Action? Cleanup { get; set; }

    public static string Save(int tickets, int bet = 3, string nextBonus = "0") =>
        $"{{\"version\":1,\"ints\":{{\"Bet\":{bet},\"FirstTime\":0,\"Music\":1,\"Purchased\":0,\"Sound\":1,\"Tickets\":{tickets}}},\"texts\":{{\"NextBonus\":\"{nextBonus}\"}}}}";

    public void Dispose()
    {
        try { Cleanup?.Invoke(); } catch (Exception) { /* best effort */ }
        try { Directory.Delete(Root, recursive: true); } catch (Exception) { /* a temp folder */ }
    }
}
