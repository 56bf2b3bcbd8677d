using System.Numerics;
using CodeBase.Npc.Perception;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Actor;

/// <summary>How every NPC state moves its NPC: destinations checked against safe zones and reachability, arrival, stop and park.</summary>
public sealed class NpcMovement : Component
{
    /// <summary>Metres of float noise allowed beyond the stopping distance; an agent that lands a hair short has arrived.</summary>
    private const float ArrivalTolerance = 0.001f;

    internal DoorDetector? doorDetector;
    internal NavAgent? agent;
    internal NpcAnimator? npcAnimator;

    [RuntimeOnly]
    private Vector3? _destination;

    /// <summary>Destinations inside enemy safe zones are accepted; true while the NPC pursues.</summary>
    public bool AllowSafeZoneDestinations { get; set; }

    /// <summary>The last destination asked for, or where the agent was parked.</summary>
    public Vector3? Destination => _destination;

    public bool IsAgentUsable =>
        agent is { Enabled: true } usable && usable.Object.ActiveInHierarchy && usable.IsOnNavMesh;

    public bool SetDestination(Vector3 destination)
    {
        if (!AllowSafeZoneDestinations && EnemySafeZone.Contains(destination))
            return false;
        if (npcAnimator is { IsPlayingClip: true } animator)
            animator.StopPlayingGenericClip();
        _destination = destination;
        if (!Liveness.IsAlive(agent) || !agent.Object.ActiveInHierarchy)
            return false;
        if (!agent.Enabled)
            agent.Enabled = true;
        if (!agent.IsOnNavMesh)
            return false;
        agent.IsStopped = false;
        return agent.SetDestination(destination);
    }

    /// <param name="sampleDistance">Metres around the destination within which a mesh point is looked for.</param>
    public bool TrySetReachableDestination(
        Vector3 destination,
        float sampleDistance,
        NavPath? path,
        bool validateDestination
    )
    {
        if (!AllowSafeZoneDestinations && EnemySafeZone.Contains(destination))
            return false;
        if (validateDestination && !IsValidDestination(destination))
            return false;
        if (!Liveness.IsAlive(agent) || !agent.Object.ActiveInHierarchy)
            return false;
        if (!agent.Enabled)
            agent.Enabled = true;
        if (path is null || !agent.IsOnNavMesh)
            return false;
        if (!NpcNavMeshQuery.TryCalculatePath(agent, destination, sampleDistance, path, out var hit))
            return false;
        return SetDestination(hit.Position);
    }

    /// <summary>True while the NPC is on its way; a parked NPC (object inactive) counts as moving.</summary>
    public bool IsMoving(float deltaTime)
    {
        if (!Liveness.IsAlive(agent))
            return false;
        if (!agent.Object.ActiveInHierarchy)
        {
            if (agent.Enabled)
                agent.Enabled = false;
            return true;
        }
        if (!IsAgentUsable)
            return false;
        return agent.PathPending || agent.RemainingDistance > agent.StoppingDistance + ArrivalTolerance;
    }

    /// <summary>Halts the agent; its destination and path stay.</summary>
    public void Stop()
    {
        if (!IsAgentUsable)
            return;
        agent!.IsStopped = true;
        agent.Velocity = Vector3.Zero;
        npcAnimator?.ResetLocomotion();
    }

    /// <summary>Remembers where the agent stands and switches it off; the next destination switches it on again.</summary>
    public void Cleanup()
    {
        if (!Liveness.IsAlive(agent))
            return;
        _destination = agent.Transform.Position;
        if (agent.Enabled)
            agent.Enabled = false;
    }

    public static bool IsValidDestination(Vector3 destination) =>
        IsFinite(destination.X) && IsFinite(destination.Y) && IsFinite(destination.Z);

    public static bool IsFinite(float value) => float.IsFinite(value);
}
