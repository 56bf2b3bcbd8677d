namespace CodeBase.Npc.Behaviour;

/// <summary>Runs its children in order while they succeed; fails with the first that fails.</summary>
public sealed class SequenceNode : CompositeNode
{
    protected override NodeStatus ContinueOn => NodeStatus.Success;
}
