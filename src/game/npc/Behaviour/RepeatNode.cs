namespace CodeBase.Npc.Behaviour;

/// <summary>Runs its child again each time it finishes, whatever it answered; never ends by itself.</summary>
/// <remarks>A child that finishes on its first tick is started again on the next frame, never twice in one.</remarks>
public sealed class RepeatNode : BehaviourNode
{
    internal BehaviourNode? child;

    public BehaviourNode? Child => child;

    public override BehaviourNode Instantiate()
    {
        var copy = (RepeatNode)base.Instantiate();
        copy.child = child?.Instantiate();
        return copy;
    }

    public override void Bind(Blackboard blackboard) => child?.Bind(blackboard);

    protected override NodeStatus OnStart() => Run();

    protected override NodeStatus OnUpdate() => Run();

    protected override void OnEnd() => child?.Abort();

    private NodeStatus Run()
    {
        if (child is null)
            return NodeStatus.Failure;
        child.Tick(DeltaTime);
        return NodeStatus.Running;
    }
}
