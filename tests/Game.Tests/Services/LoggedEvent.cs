namespace Brainsketch.Game.Tests.Services;

/// <summary>One line of the analytics log; <see cref="Params"/> is the parameter object's JSON exactly as written.</summary>
public sealed record LoggedEvent(string Service, string Event, string Params, string? ProfileId);
