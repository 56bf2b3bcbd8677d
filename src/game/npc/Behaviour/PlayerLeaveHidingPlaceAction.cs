using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Runs while the player stays in the current hiding place; succeeds once they are out.</summary>
public sealed class PlayerLeaveHidingPlaceAction : BehaviourAction
{
    private BlackboardVariable<HidingPlace> _place = null!;

    public override void Bind(Blackboard blackboard) =>
        _place = Variable<HidingPlace>(blackboard, "CurrentHidingPlace");

    protected override NodeStatus OnStart() => Wait();

    protected override NodeStatus OnUpdate() => Wait();

    private NodeStatus Wait() =>
        Liveness.IsAlive(_place.Value) && _place.Value.IsPlayerInside ? NodeStatus.Running : NodeStatus.Success;
}
