/*
 * Copies the OpenPosition transform of the blackboard's hiding place into DestinationPoint within
 * one tick, leaving the walk to whichever node reads that variable; a dead or missing place gives
 * Failure and keeps the previous destination.
 */
using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Makes the current hiding place's opening spot the destination; fails without a place.</summary>
public sealed class SetHidingPlaceAsDestinationAction : BehaviourAction
{
    private BlackboardVariable<HidingPlace> _place = null!;
    private BlackboardVariable<Transform> _destination = null!;

    public override void Bind(Blackboard blackboard)
    {
        _place = Variable<HidingPlace>(blackboard, "CurrentHidingPlace");
        _destination = Variable<Transform>(blackboard, "DestinationPoint");
    }

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_place.Value))
            return NodeStatus.Failure;
        _destination.Value = _place.Value.OpenPosition;
        return NodeStatus.Success;
    }
}
