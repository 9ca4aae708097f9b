namespace TicketGulch.Tests;

/// <summary>
/// Tests that touch the player state or the service registry are static-state tests: they run one
/// at a time, never beside each other.
/// </summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection;

/// <summary>
/// Tests that keep every core busy (the simulator's worker processes, the kill test's games) run apart, after the parallel
/// ones, so that they do not starve the window tests' timing.
/// </summary>
[CollectionDefinition("AllCores", DisableParallelization = true)]
public sealed class AllCoresCollection;
