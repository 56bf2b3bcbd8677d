namespace CodeBase.Npc.Behaviour;

/// <summary>Tries its children in order until one succeeds; fails when all fail.</summary>
public sealed class SelectorNode : CompositeNode
{
    protected override NodeStatus ContinueOn => NodeStatus.Failure;
}
