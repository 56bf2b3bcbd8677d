namespace CodeBase.Npc.Behaviour;

/// <summary>A node that runs its children in order and decides by their answers.</summary>
public abstract class CompositeNode : BehaviourNode
{
    internal List<BehaviourNode> children = [];

    private int _current;

    public IReadOnlyList<BehaviourNode> Children => children;

    public override BehaviourNode Instantiate()
    {
        var copy = (CompositeNode)base.Instantiate();
        copy.children = [.. children.Select(child => child.Instantiate())];
        copy._current = 0;
        return copy;
    }

    public override void Bind(Blackboard blackboard)
    {
        foreach (var child in children)
            child.Bind(blackboard);
    }

    /// <summary>The answer that moves on to the next child; any other ends the composite with it.</summary>
    protected abstract NodeStatus ContinueOn { get; }

    protected override NodeStatus OnStart()
    {
        _current = 0;
        return Run();
    }

    protected override NodeStatus OnUpdate() => Run();

    protected override void OnEnd()
    {
        if (_current < children.Count)
            children[_current].Abort();
    }

    // Children that finish at once all run in the same tick, so a sequence of instant steps takes one frame.
    private NodeStatus Run()
    {
        while (_current < children.Count)
        {
            var status = children[_current].Tick(DeltaTime);
            if (status == NodeStatus.Running)
                return NodeStatus.Running;
            _current++;
            if (status != ContinueOn)
                return status;
        }
        return ContinueOn;
    }
}
