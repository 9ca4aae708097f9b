using TicketGulch.Engine;
using TicketGulch.Game.Look;
using TicketGulch.Game.State;
using TicketGulch.Storage;

namespace TicketGulch.Tests.Robustness;

/// <summary>
/// Save files as a player's disk may hold them, from the file through the store and the player
/// state into the title screen and a few spins on the machine, every frame checked: nothing fails,
/// the balance starts where it should and every Ticket after that is accounted for.
/// </summary>
[Collection("GlobalState")]
public sealed class StoredValuesTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private const string Good = "{\"version\":1,\"ints\":{\"Bet\":5,\"Tickets\":12345},\"texts\":{\"NextBonus\":\"";

    public static TheoryData<string, int, int, bool> Files => new()
    {
        // content, Tickets and bet the game starts with, whether the daily bonus is due at once
        { "", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":12", 50000, 3, false },
        { "Tickets=12345", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":\"12345\"},\"texts\":{}}", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":1e400},\"texts\":{}}", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":99999999999999999999999},\"texts\":{}}", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":2147483648},\"texts\":{}}", 50000, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":-5,\"Bet\":-2},\"texts\":{}}", 0, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":-2147483648,\"Bet\":2147483647},\"texts\":{}}", 0, 3, false },
        { "{\"version\":1,\"ints\":{\"Tickets\":2147483647,\"Bet\":250},\"texts\":{}}", int.MaxValue, 250, false },
        { "{\"version\":1,\"ints\":{\"Music\":-7,\"Sound\":99,\"FirstTime\":5},\"texts\":{}}", 50000, 3, false },
        { Good + "soon\"}}", 12345, 5, true },
        { Good + "-638000000000000000\"}}", 12345, 5, true },
        { Good + "3155378976000000000\"}}", 12345, 5, true },
        { Good + "99999999999999999999999\"}}", 12345, 5, true },
        { Good + "3155378975999999999\"}}", 12345, 5, false }, // the last moment of year 9999: brought back to 20 hours
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheGamePlaysOnFromWhateverTheSaveFileHolds(string content, int tickets, int bet, bool bonusAtOnce)
    {
        File.WriteAllText(dir.SavePath, content);
        var file = new JsonFileStore(dir.Data, _ => { });
        DataFolderLock.Release(dir.Data);

        var rig = new GameRig(seed: 4);
        foreach (var (key, value) in file.Snapshot())
        {
            if (value is int i) rig.Store.SetInt(key, i);
            else rig.Store.SetString(key, (string)value);
        }
        rig.Open(SceneNames.Title);
        Assert.Equal(tickets, GlobalVars.Tickets);
        Assert.Equal(bet, GlobalVars.Bet);
        Assert.True(GlobalVars.Music is 0 or 1 && GlobalVars.Sound is 0 or 1);

        rig.Run(0.1);
        Assert.Equal(bonusAtOnce, rig.OpenBoxes().Contains("Daily Bonus"));
        Assert.True(GlobalVars.NextDailyBonusTimeStamp <= rig.Host.Clock.Now.AddHours(20));

        // On to the machine, and a few spins there.
        rig.Run(0.6);
        rig.Engine.QueueKey(Key.Enter); // collect a bonus, if one is shown
        rig.Run(1.0);
        rig.Engine.LoadScene(SceneNames.Game);
        rig.Run(1.5);
        for (int i = 0; i < 5; i++)
        {
            rig.Engine.QueueKey(Key.Space);
            rig.Run(6.0, 1.0 / 30);
        }
        Assert.Equal(SceneNames.Game, rig.Engine.CurrentScene);
        Assert.Equal((int)rig.Expected, rig.Store.DiskTickets ?? (int)rig.Expected);
    }
}
