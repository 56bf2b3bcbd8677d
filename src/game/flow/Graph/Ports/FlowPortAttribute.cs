namespace CodeBase.Flow.Graph.Ports;

/// <summary>Declares one port of a node type, with the value type of a data port; read by the content check of authored graphs.</summary>
/// <remarks>
/// A node type that declares a flow output and no flow input accepts a flow on any input port name; one without
/// flow outputs takes no flow. A data port without a value type
/// carries any value. Declarations are inherited.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class FlowPortAttribute(FlowPortKind kind, string name, Type? valueType = null) : Attribute
{
    public FlowPortKind Kind { get; } = kind;

    /// <summary>The exact, case-sensitive port name.</summary>
    public string Name { get; } = name;

    /// <summary>The value type of a data port; none for any value and for flow ports.</summary>
    public Type? ValueType { get; } = valueType;
}
