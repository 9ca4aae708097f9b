namespace TicketGulch.Tests.Game.Sound;

/// <summary>
/// The sound tests run one after another rather than beside each other: they are heavy number
/// crunching, and spread over every core they starve the games that the window tests start at the
/// same time, whose key presses are timed.
/// </summary>
[CollectionDefinition("Sound")]
public sealed class SoundCollection;
