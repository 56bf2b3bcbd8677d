using CodeBase.Flow.Interfaces;

namespace CodeBase.Npc.Perception;

/// <summary>The level-wide notice that some NPC has just begun to see the player.</summary>
public sealed class PlayerDetectionHandler : IGraphContext
{
    public event Action? OnPlayerDetected;

    public void SendDetectionEvent() => OnPlayerDetected?.Invoke();
}
