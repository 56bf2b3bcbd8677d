using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;

namespace CodeBase.Npc.SafeZones;

/// <summary>One NPC's safe-zone rules: it walks around the zones except while it pursues, and leaves one before resuming.</summary>
public sealed class NpcSafeZoneController
{
    private const float InsideSample = 0.1f;
    private const float ExitSample = 1f;
    private const int Directions = 8;
    private static readonly float[] ExitRings = [2f, 4f, 8f, 16f, 32f];

    private readonly Npc _npc;
    private Vector3 _lastPositionOutsideSafeZone;
    private bool _hasPositionOutsideSafeZone;
    private NavPath? _safeZoneExitPath;

    public NpcSafeZoneController(Npc npc) => _npc = npc;

    public bool IgnoresSafeZones { get; private set; }

    /// <summary>The state to enter once the NPC is out of the zone.</summary>
    public NpcStateId SafeZoneResumeState { get; private set; }

    /// <summary>The NPC stands in a zone, by its position or by the mesh area under its agent.</summary>
    public bool IsInside
    {
        get
        {
            if (EnemySafeZone.Contains(_npc.Transform.Position))
                return true;
            if (_npc.Agent is not { } agent)
                return false;
            var bit = EnemySafeZone.IncludeInAreaMask(0);
            if (bit == 0)
                return false;
            var probe = _npc.HasUsableAgent ? agent.NextPosition : _npc.Transform.Position;
            var navigation = NavigationSystem.For(_npc.World);
            var mask = EnemySafeZone.IncludeInAreaMask(agent.AreaMask);
            return navigation.SamplePosition(probe, InsideSample, mask, out var hit, agent.AgentTypeId)
                && (hit.AreaMask & bit) != 0;
        }
    }

    public void RememberOutsidePosition()
    {
        if (IsInside)
            return;
        _lastPositionOutsideSafeZone = _npc.Transform.Position;
        _hasPositionOutsideSafeZone = true;
    }

    /// <summary>Redirects a pursuit of a protected target to the routine, and any other state to leaving the zone first while inside one.</summary>
    public NpcStateId PrepareTransition(NpcStateId requestedState)
    {
        var wasIgnoring = IgnoresSafeZones;
        if (requestedState == NpcStateId.Pursuit && !wasIgnoring && TargetIsProtected())
            requestedState = _npc.RoutineState;
        IgnoresSafeZones =
            requestedState == NpcStateId.Pursuit || (wasIgnoring && requestedState == NpcStateId.InspectHidingPlace);
        if (_npc.Movement is { } movement)
            movement.AllowSafeZoneDestinations = IgnoresSafeZones;
        if (wasIgnoring && !IgnoresSafeZones)
            _npc.Detector?.RefreshSafeZoneProtection();
        var inside = IsInside;
        if (_npc.Agent is { } agent)
            agent.AreaMask =
                IgnoresSafeZones || inside
                    ? EnemySafeZone.IncludeInAreaMask(agent.AreaMask)
                    : EnemySafeZone.ExcludeFromAreaMask(agent.AreaMask);
        if (
            !inside
            || IgnoresSafeZones
            || requestedState
                is NpcStateId.None
                    or NpcStateId.Stunned
                    or NpcStateId.CaptureReset
                    or NpcStateId.LeaveSafeZone
        )
            return requestedState;
        SafeZoneResumeState = requestedState;
        return NpcStateId.LeaveSafeZone;
    }

    /// <summary>Sends the NPC to the last place it stood outside, else to the first reachable point on rings around it; never to where its agent already stands.</summary>
    public bool TrySetExitDestination()
    {
        if (_npc.Agent is not { } agent || _npc.Movement is null || !_npc.Object.ActiveInHierarchy)
            return false;
        if (!agent.Enabled)
            agent.Enabled = true;
        if (!agent.IsOnNavMesh)
            return false;
        var filter = EnemySafeZone.ExcludeFromAreaMask(agent.AreaMask);
        if (_hasPositionOutsideSafeZone && TryExitVia(_lastPositionOutsideSafeZone, filter))
            return true;
        var origin = _npc.Transform.Position;
        foreach (var radius in ExitRings)
        {
            for (var i = 0; i < Directions; i++)
            {
                var angle = i * MathF.PI * 2f / Directions;
                var candidate = origin + radius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                if (TryExitVia(candidate, filter))
                    return true;
            }
        }
        return false;
    }

    /// <param name="filter">Area mask for the search, without the zone area.</param>
    public bool TryExitVia(Vector3 candidate, int filter)
    {
        var agent = _npc.Agent!;
        var navigation = NavigationSystem.For(_npc.World);
        if (!navigation.SamplePosition(candidate, ExitSample, filter, out var hit, agent.AgentTypeId))
            return false;
        if (EnemySafeZone.Contains(hit.Position) || AgentStandsAt(agent, hit.Position))
            return false;
        _safeZoneExitPath ??= new NavPath();
        if (!agent.CalculatePath(hit.Position, _safeZoneExitPath) || _safeZoneExitPath.Status != NavPathStatus.Complete)
            return false;
        return _npc.Movement!.SetDestination(hit.Position);
    }

    // The clips carry the body, which may trail its agent by up to the agent's radius: an agent already standing on
    // the exit point goes nowhere while the body stays behind it inside the zone.
    private static bool AgentStandsAt(NavAgent agent, Vector3 point)
    {
        var offset = point - agent.NextPosition;
        offset.Y = 0f;
        return offset.Length() <= agent.Radius;
    }

    private bool TargetIsProtected() =>
        _npc.Detector?.CurrentTarget is { IsAvailable: true } target && EnemySafeZone.Contains(target.Position);
}
