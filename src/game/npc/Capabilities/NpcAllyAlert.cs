using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>Calls the NPCs nearby, every call interval, to join a pursuit while its owner sees the target.</summary>
public sealed class NpcAllyAlert : Component
{
    [RuntimeOnly]
    private float _cooldown;

    /// <summary>Seconds until the next call may go out, at least 0.</summary>
    public float Cooldown => MathF.Max(0f, _cooldown);

    public void ResetCooldown() => _cooldown = 0f;

    /// <param name="deltaTime">Scaled seconds of this frame.</param>
    public void Tick(Npc owner, IReadOnlyList<Npc>? allies, NpcRuntimeSettings? settings, float deltaTime)
    {
        _cooldown -= deltaTime;
        if (settings is not { CallsAllies: true } || _cooldown > 0f || owner.CaptureInProgress || allies is null)
            return;
        if (owner.Brain?.CurrentState != NpcStateId.Pursuit || owner.Detector is not { IsTargetSpotted: true } detector)
            return;
        _cooldown = settings.CallInterval;
        foreach (var ally in allies)
            Call(owner, ally, settings, detector);
    }

    private static void Call(Npc owner, Npc? ally, NpcRuntimeSettings settings, Perception.PlayerDetector detector)
    {
        if (
            !Liveness.IsAlive(ally)
            || ReferenceEquals(ally, owner)
            || !ally.IsRuntimeEnabled
            || !ally.IsActiveAndEnabled
        )
            return;
        var radius = ally.Role == NpcRole.Minion ? settings.CallMinionRadius : settings.CallMainEnemyRadius;
        if (radius <= 0f || Vector3.Distance(owner.Transform.Position, ally.Transform.Position) > radius)
            return;
        ally.ReceiveCall(detector.CurrentTarget, detector.LastKnownTargetPosition);
    }
}
