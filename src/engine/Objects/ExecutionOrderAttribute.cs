namespace Rimehall.Engine.Objects;

/// <summary>Sets where a component type's per-frame callbacks run among others; lower runs first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
