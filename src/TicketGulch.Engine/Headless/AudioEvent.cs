namespace TicketGulch.Engine.Headless;

/// <summary>What the recording audio backend was asked to do.</summary>
public sealed record AudioEvent(string Kind, string Clip, float Volume, bool Loop, int Voice);
