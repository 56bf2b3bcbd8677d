using CodeBase.Npc.Config;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>Calls the NPCs nearby to join a pursuit while its owner sees the target.</summary>
public sealed class NpcAllyAlert : Component
{
    /// <summary>Seconds until the next call may go out; may be below 0.</summary>
    public float Cooldown { get; private set; }

    public void Tick(Npc owner, IReadOnlyList<Npc>? allies, NpcRuntimeSettings? settings, float deltaTime) { }

    public void ResetCooldown() => Cooldown = 0f;
}
