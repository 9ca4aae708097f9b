namespace TicketGulch.Tests;

/// <summary>
/// Tests that touch the player state or the service registry are static-state tests: they run one
/// at a time, never beside each other.
/// </summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection;
