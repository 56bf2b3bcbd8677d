/*
 * Starts a walk to DestinationPoint, polls the NPC's movement each update and cleans the movement
 * up when the node ends. The destination's position is read once at the start, so a transform that
 * moves later is not followed.
 */
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Walks the NPC to the destination point and runs until it has arrived; fails without a destination.</summary>
public sealed class WaitUntilNpcMovesAction : BehaviourAction
{
    private BlackboardVariable<Npc> _npc = null!;
    private BlackboardVariable<Transform> _destination = null!;

    public override void Bind(Blackboard blackboard)
    {
        _npc = Variable<Npc>(blackboard, "Npc");
        _destination = Variable<Transform>(blackboard, "DestinationPoint");
    }

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_npc.Value) || _npc.Value.Movement is not { } movement)
            return NodeStatus.Failure;
        // Runs before the destination check, so a start that fails there has still cleaned up the
        // earlier movement.
        movement.Cleanup();
        if (!Liveness.IsAlive(_destination.Value))
            return NodeStatus.Failure;
        movement.SetDestination(_destination.Value.Position);
        return NodeStatus.Running;
    }

    /// <summary>
    /// Anything but active movement counts as Success, including an NPC that died on the way.
    /// </summary>
    protected override NodeStatus OnUpdate() =>
        Liveness.IsAlive(_npc.Value) && _npc.Value.Movement?.IsMoving(DeltaTime) == true
            ? NodeStatus.Running
            : NodeStatus.Success;

    protected override void OnEnd()
    {
        if (Liveness.IsAlive(_npc.Value))
            _npc.Value.Movement?.Cleanup();
    }
}
