namespace TicketGulch.Engine;

/// <summary>
/// The services that static code (the player state) reaches: those of the <see cref="Services"/>
/// set in use. A host puts its engine's set in use at start-up (<see cref="Use"/>), so the player
/// state and the engine share one clock, one store and one device. Setting a property here sets
/// it in that set, for the engine too.
/// </summary>
public static class GameServices
{
    private static Services current = new();

    /// <summary>The set in use.</summary>
    public static Services Current => Volatile.Read(ref current);

    /// <summary>Puts <paramref name="services"/> (normally an engine's <see cref="GameEngine.Services"/>) in use.</summary>
    public static void Use(Services services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Volatile.Write(ref current, services);
    }

    public static IClock Clock
    {
        get => Current.Clock;
        set => Current.Clock = value;
    }

    public static IKeyValueStore Store
    {
        get => Current.Store;
        set => Current.Store = value;
    }

    public static IDeviceServices Device
    {
        get => Current.Device;
        set => Current.Device = value;
    }

    /// <summary>The notices of the set in use.</summary>
    public static NoticeBoard Notices => Current.Notices;
}
