namespace Rimehall.Workbench.Soak;

/// <summary>A fault the soak found: what went wrong and the simulated time at which it did.</summary>
internal sealed class SoakFailure(string message, double simulatedSeconds) : Exception(message)
{
    /// <summary>Seconds of game time since the run began.</summary>
    public double SimulatedSeconds { get; } = simulatedSeconds;
}
