using CodeBase.Npc.Actor;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>The hit points of an NPC that can be defeated, and its defeat fade.</summary>
public sealed class NpcHealth : Component
{
    public bool IsInitialized { get; private set; }

    public int RemainingHitPoints { get; private set; }

    public bool IsDefeated { get; private set; }

    /// <summary>Seconds of fade left.</summary>
    public float DefeatRemaining { get; private set; }

    public void Initialize(int hitPoints)
    {
        IsInitialized = true;
        RemainingHitPoints = Math.Max(1, hitPoints);
    }

    public bool ApplyHit(int damage) => false;

    public void BeginDefeat(NpcAnimator? animator) { }

    public bool TickDefeat(float deltaTime) => IsDefeated;

    public void CompleteDefeat() => DefeatRemaining = 0f;
}
