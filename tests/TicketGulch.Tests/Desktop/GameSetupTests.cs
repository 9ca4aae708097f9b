/*
 * Builds the engine over a folder holding a damaged save and checks that the player's notices and
 * the console line both tell of it. CreateEngine replaces the process-wide GameServices.Current,
 * so the class keeps the earlier services and Dispose puts them back.
 */
using TicketGulch.Engine;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Desktop;

/// <summary>The game's engine as the executable makes it: what its store finds wrong reaches the player's notices.</summary>
[Collection("GlobalState")]
public sealed class GameSetupTests : IDisposable
{
    private readonly Services saved = GameServices.Current;
    private readonly string folder = Directory.CreateTempSubdirectory("tg-setup-").FullName;

    public void Dispose()
    {
        GameServices.Use(saved);
        // The lock on the folder is let go before the folder is deleted.
        DataFolderLock.Release(folder);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ADamagedSaveIsToldOnTheEnginesNoticeBoard()
    {
        // The JSON breaks off inside a string, so it cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "save.json"), "{\"version\":1,\"ints\":{\"Tick");
        var lines = new List<string>();
        var clock = new SystemClock();

        var engine = GameSetup.CreateEngine(new GameOptions { DataDir = folder }, clock, new NullDevice(), lines.Add);

        var notice = Assert.Single(engine.Services.Notices.Posted);
        Assert.Equal("Damaged Save", notice.Title);
        Assert.Contains("save.corrupt-", notice.Message);
        Assert.Single(lines); // and the console line as before
        Assert.Same(engine.Services, GameServices.Current);
    }
}
