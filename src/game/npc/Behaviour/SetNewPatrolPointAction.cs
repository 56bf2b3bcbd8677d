/*
 * Draws one entry of PatrolWaypoints at random and writes its transform to DestinationPoint, all
 * in the start tick; on failure the earlier destination stays.
 */
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Makes a random patrol waypoint the destination; fails when there is none to pick.</summary>
public sealed class SetNewPatrolPointAction : BehaviourAction
{
    private BlackboardVariable<Transform> _destination = null!;
    private BlackboardVariable<IReadOnlyList<SceneObject>> _waypoints = null!;

    public override void Bind(Blackboard blackboard)
    {
        _destination = Variable<Transform>(blackboard, "DestinationPoint");
        _waypoints = Variable<IReadOnlyList<SceneObject>>(blackboard, "PatrolWaypoints");
    }

    protected override NodeStatus OnStart()
    {
        if (_waypoints.Value is not { Count: > 0 } waypoints)
            return NodeStatus.Failure;
        // One draw without a retry: a dead entry fails the action even when other waypoints live,
        // and the same waypoint can come up twice running.
        var picked = waypoints[World.Current.Random.Range(0, waypoints.Count)];
        if (!Liveness.IsAlive(picked))
            return NodeStatus.Failure;
        _destination.Value = picked.Transform;
        return NodeStatus.Success;
    }
}
