/*
 * Answers within a single tick whether the detector has spotted the player, and writes that answer
 * to IsPlayerDetected on success and failure alike, so nodes sharing the variable never keep an
 * older one.
 */
using CodeBase.Npc.Perception;

namespace CodeBase.Npc.Behaviour;

/// <summary>Succeeds when the detector sees the player, and records the answer.</summary>
public sealed class DetectPlayerAction : BehaviourAction
{
    private BlackboardVariable<PlayerDetector> _detector = null!;
    private BlackboardVariable<bool> _isPlayerDetected = null!;

    public override void Bind(Blackboard blackboard)
    {
        _detector = Variable<PlayerDetector>(blackboard, "PlayerDetector");
        _isPlayerDetected = Variable<bool>(blackboard, "IsPlayerDetected");
    }

    protected override NodeStatus OnStart()
    {
        // A missing or destroyed detector counts as not seeing the player.
        var spotted = _detector.Value is { IsDestroyed: false } detector && detector.IsPlayerSpotted;
        _isPlayerDetected.Value = spotted;
        return spotted ? NodeStatus.Success : NodeStatus.Failure;
    }
}
