namespace CodeBase.Npc.Behaviour;

/// <summary>One named, typed value of a blackboard, shared by every node that binds its name.</summary>
public sealed class BlackboardVariable<T>(string name)
{
    public string Name { get; } = name;

    public T? Value { get; set; }
}
