using System.Collections.Concurrent;
using System.Reflection;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Ports;

/// <summary>The declared ports of one node type, found once per type.</summary>
public sealed class FlowPortSet
{
    private static readonly ConcurrentDictionary<Type, FlowPortSet> Cache = new();

    private readonly IReadOnlyList<FlowPortAttribute> _ports;

    private FlowPortSet(Type nodeType) => _ports = [.. nodeType.GetCustomAttributes<FlowPortAttribute>(inherit: true)];

    public static FlowPortSet Of(Type nodeType) => Cache.GetOrAdd(nodeType, static t => new FlowPortSet(t));

    /// <summary>True when the type declares a flow output and no flow input, so any input port name takes a flow; a data-only node takes none.</summary>
    public bool TakesAnyFlowInput =>
        _ports.Any(p => p.Kind == FlowPortKind.FlowOutput) && !_ports.Any(p => p.Kind == FlowPortKind.FlowInput);

    /// <summary>The declared names of one kind, in declaration order.</summary>
    public IEnumerable<string> Names(FlowPortKind kind) => _ports.Where(p => p.Kind == kind).Select(p => p.Name);

    /// <summary>The port of that kind and exact name, or none; a flow input of a node that takes any is reported as found.</summary>
    public bool Has(FlowPortKind kind, string? name, out Type? valueType)
    {
        valueType = null;
        if (kind == FlowPortKind.FlowInput && TakesAnyFlowInput)
            return name is not null;
        foreach (var port in _ports)
            if (port.Kind == kind && string.Equals(port.Name, name, StringComparison.Ordinal))
            {
                valueType = port.ValueType;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Whether a value of <paramref name="source"/> can be read as <paramref name="target"/> by the flow conversion
    /// rules (none meaning any value): scalars into scalars, anything into text, kinds into their own bases.
    /// </summary>
    public static bool CanFeed(Type? source, Type? target)
    {
        if (source is null || target is null || target == typeof(object) || target == typeof(string))
            return true;
        if (target.IsAssignableFrom(source) || source.IsAssignableFrom(target) && IsEngineObject(source))
            return true;
        return IsScalar(source) && IsScalar(target);
    }

    // An output typed as a base of engine objects may hold the wanted kind at run time.
    private static bool IsEngineObject(Type type) => typeof(IMortal).IsAssignableFrom(type);

    private static bool IsScalar(Type type) =>
        type.IsEnum
        || Type.GetTypeCode(type)
            is TypeCode.Boolean
                or TypeCode.Char
                or TypeCode.Int32
                or TypeCode.Int64
                or TypeCode.Single
                or TypeCode.Double
                or TypeCode.String;
}
