using TicketGulch.Game.State;

namespace TicketGulch.Tests.Game.State;

/// <summary>The window's placement kept with the player's settings.</summary>
[Collection("GlobalState")]
public sealed class WindowPlacementTests : GlobalStateTest
{
    private static readonly WindowPlacement Placed = new(120, -40, 900, 540, true);

    public static TheoryData<int?, int?, int?, int?, int?, bool> Stored => new()
    {
        // x, y, width, height, fullscreen; whether it reads as a placement
        { 120, -40, 900, 540, 1, true },
        { null, null, 900, 540, null, true },      // no place or fullscreen: at 0, 0, windowed
        { 120, 40, null, 540, 0, false },          // no width: none
        { 120, 40, 0, 540, 0, false },
        { 120, 40, 900, -5, 0, false },
        { 120, 40, 20000, 540, 0, false },         // larger than any screen
        { 1 << 21, 40, 900, 540, 0, false },       // further off than any desktop
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_placement_reads_back_only_when_it_could_be_a_windows(int? x, int? y, int? w, int? h, int? full, bool reads)
    {
        var values = new Dictionary<string, int?>
        {
            [WindowPlacement.KeyX] = x, [WindowPlacement.KeyY] = y, [WindowPlacement.KeyWidth] = w,
            [WindowPlacement.KeyHeight] = h, [WindowPlacement.KeyFullscreen] = full,
        };
        var read = WindowPlacement.Read(k => values.GetValueOrDefault(k));
        Assert.Equal(reads, read.HasValue);
        if (read is { } p) Assert.Equal(new WindowPlacement(x ?? 0, y ?? 0, w!.Value, h!.Value, full == 1), p);
    }

    [Fact]
    public void Save_writes_the_placement_once_the_host_has_given_one_and_Load_leaves_it_alone()
    {
        GlobalVars.Save();
        Assert.False(Store.HasKey(WindowPlacement.KeyWidth)); // none given: nothing written

        GlobalVars.Window = Placed;
        GlobalVars.Save();
        Assert.Equal(Placed, WindowPlacement.Read(k => Store.HasKey(k) ? Store.GetInt(k) : null));

        Store.SetInt(WindowPlacement.KeyWidth, 300);
        GlobalVars.Load();
        Assert.Equal(Placed, GlobalVars.Window); // the host's, not the store's
    }

    [Fact]
    public void Saving_the_window_alone_writes_only_its_keys()
    {
        GlobalVars.Tickets = 12345; // changed in memory and not saved
        GlobalVars.Window = Placed;

        GlobalVars.SaveWindow();

        Assert.Equal(1, Store.FlushCount);
        Assert.False(Store.HasKey("Tickets"));
        Assert.Equal(900, Store.GetInt(WindowPlacement.KeyWidth));
        Assert.Equal(1, Store.GetInt(WindowPlacement.KeyFullscreen));

        GlobalVars.Window = default;
        GlobalVars.SaveWindow();                // nothing to save
        Assert.Equal(1, Store.FlushCount);
    }
}
