namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A playthrough line that cannot be read or whose expectation was not met.</summary>
public sealed class PlayFailure(string message) : Exception(message);
