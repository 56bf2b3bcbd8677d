using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>An authored behaviour graph: a tree of nodes whose leaves are actions; each runner ticks a copy of it.</summary>
public sealed class BehaviourGraph : Asset
{
    internal BehaviourNode? root;

    public BehaviourNode? Root => root;

    /// <summary>A fresh copy of the tree bound to <paramref name="blackboard"/>; none for an empty graph.</summary>
    public BehaviourNode? Instantiate(Blackboard blackboard)
    {
        var copy = root?.Instantiate();
        copy?.Bind(blackboard);
        return copy;
    }
}
