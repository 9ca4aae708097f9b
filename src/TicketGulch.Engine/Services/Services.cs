namespace TicketGulch.Engine;

/// <summary>
/// The services both the engine and static code (the player state) reach: the wall clock, the
/// store, the device and the notices for the player. An engine reads its <see cref="GameEngine.Clock"/>,
/// <see cref="GameEngine.Store"/> and <see cref="GameEngine.Device"/> from its own set, and <see cref="GameServices"/> reads from the set
/// in use, so once a host has put its engine's set in use the two can never disagree.
/// </summary>
public sealed class Services
{
    private IClock clock = new SystemClock();
    private IKeyValueStore store = new MemoryStore();
    private IDeviceServices device = new NullDevice();

    /// <summary>What the player must be told, waiting for a screen to show it.</summary>
    public NoticeBoard Notices { get; } = new();

    public IClock Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IKeyValueStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IDeviceServices Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }
}
