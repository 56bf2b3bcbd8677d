/*
 * Turns a YAML mapping into a flow graph asset in two stages: collect everything, then check it.
 * Read fills the asset's ordinary fields through the content reader, while the nodes and both
 * notations for connections are gathered in one GraphParts, each kept with the YAML node it came
 * from so that an error can point at its place. The checks run only after the whole mapping has
 * been walked, since a connection may name a node written further down. Problems are reported to
 * the content reader and do not stop the work: apart from a graph that is no mapping, the asset is
 * still built, including connections that failed a check.
 */
using System.Globalization;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace CodeBase.Flow.Graph.Content;

/// <summary>Reads a flow graph as a list of nodes, each with its connections beside it, and checks what the graph would otherwise get wrong silently at run time.</summary>
/// <remarks>
/// A node entry is the node's fields under its type tag, plus <c>flow</c> (output port to targets) and <c>data</c>
/// (input port to its source). A port end is written <c>7</c> or <c>7.Port Name</c>; without a port, a flow target
/// is the input <see cref="DefaultFlowInput"/> and a data source the output <see cref="DefaultDataOutput"/>:
/// <code>
/// nodes:
///   - !RuntimeTriggerEnterEventNode
///     nodeId: 1
///     flow: { Flow Out: [2] }
///   - !RuntimeSetObjectActiveNode
///     nodeId: 2
///     data: { Target: 3 }
///   - !RuntimeInputValueNode { nodeId: 3, key: Door }
/// </code>
/// A plain <c>connections</c> list is read too. Checked: node ids are unique; every connection joins existing
/// nodes through ports their types declare, with the right direction and kind; a data input has one source; and
/// the source's value type converts to the input's.
/// </remarks>
internal sealed class UniversalFlowGraphReader : IContentReader
{
    public const string DefaultFlowInput = "In";
    public const string DefaultDataOutput = "Value";

    private const string NodesKey = "nodes";
    private const string ConnectionsKey = "connections";
    private const string FlowKey = "flow";
    private const string DataKey = "data";
    /// <summary>
    /// The keys that this class reads itself, handed to the content reader with the graph; NodeKeys
    /// does the same for the connection keys inside a node entry.
    /// </summary>
    private static readonly HashSet<string> GraphKeys = [NodesKey, ConnectionsKey];
    private static readonly HashSet<string> NodeKeys = [FlowKey, DataKey];

    public object? Read(YamlNode node, Type type, ContentReader reader)
    {
        if (node is not YamlMappingNode mapping)
        {
            reader.Error(node, "a flow graph is a mapping with nodes, variables and exposedValues");
            return null;
        }
        // A non-public parameterless constructor will do, but the type must be
        // UniversalFlowGraphAsset or derive from it, or the cast throws.
        var graph = (UniversalFlowGraphAsset)Activator.CreateInstance(type, nonPublic: true)!;
        reader.ReadInto(mapping, graph, GraphKeys);
        var read = new GraphParts();
        // The two keys may come in either order, because nothing is looked up across them until
        // Check; keys other than these two are passed over here.
        foreach (var (keyNode, value) in mapping.Children)
            switch ((keyNode as YamlScalarNode)?.Value)
            {
                case NodesKey:
                    ReadNodes(value, reader, read);
                    break;
                case ConnectionsKey:
                    ReadConnectionList(value, reader, read);
                    break;
            }
        read.Check(reader);
        // The variables and exposed values are read back from the graph, so ReadInto has to run
        // before this; they are passed on as new collections beside the nodes and connections.
        graph.SetGraphData(
            read.Nodes,
            read.Connections.Select(c => c.Connection).ToList(),
            [.. graph.Variables],
            [.. graph.ExposedValues]
        );
        return graph;
    }

    private static void ReadNodes(YamlNode value, ContentReader reader, GraphParts read)
    {
        if (value is not YamlSequenceNode list)
        {
            reader.Error(value, "nodes is a list of nodes, each under its type, as - !RuntimeStartNode { nodeId: 1 }");
            return;
        }
        var entries = new List<(UniversalFlowNode Node, YamlMappingNode Entry)>();
        foreach (var entry in list)
        {
            // An entry that yields no node is left out, so a connection that names its id is later
            // reported as leading to an unknown node.
            if (reader.Read(entry, typeof(UniversalFlowNode), NodeKeys) is not UniversalFlowNode node)
                continue;
            read.Add(node, entry);
            if (entry is YamlMappingNode mapping)
                entries.Add((node, mapping));
        }
        // The node's id must be read by now, because it becomes this node's end of every
        // connection written under it.
        foreach (var (node, entry) in entries)
            ReadNodeConnections(node, entry, reader, read);
    }

    private static void ReadNodeConnections(
        UniversalFlowNode node,
        YamlMappingNode entry,
        ContentReader reader,
        GraphParts read
    )
    {
        foreach (var (keyNode, value) in entry.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            if (key is not (FlowKey or DataKey))
                continue;
            if (value is not YamlMappingNode ports)
            {
                reader.Error(value, $"{key} is a mapping of port names, as {{ Flow Out: [2] }}");
                continue;
            }
            foreach (var (portNode, ends) in ports.Children)
            {
                // A port name that is not a scalar becomes an empty one and is left for Check to
                // look up among the declared ports.
                var port = (portNode as YamlScalarNode)?.Value ?? "";
                if (key == FlowKey)
                    foreach (var end in Ends(ends))
                        AddEnd(reader, read, end, DefaultFlowInput, UniversalFlowConnectionKind.Flow, node, port);
                else
                    foreach (var end in Ends(ends))
                        AddEnd(reader, read, end, DefaultDataOutput, UniversalFlowConnectionKind.Data, node, port);
            }
        }
    }

    /// <summary>
    /// Builds one connection from the end written in the file and the port it stands under, keeping
    /// the end's YAML node for later errors. An end that does not parse has been reported already
    /// and adds nothing.
    /// </summary>
    private static void AddEnd(
        ContentReader reader,
        GraphParts read,
        YamlNode end,
        string defaultPort,
        UniversalFlowConnectionKind kind,
        UniversalFlowNode node,
        string port
    )
    {
        if (ParseEnd(end, defaultPort, reader) is not { } other)
            return;
        var own = new UniversalFlowPortRef(node.NodeId, port);
        // A connection runs from source to target whichever node it is written under. Under node
        // 1, flow { Flow Out: [2] } gives 1.Flow Out to 2.In; under node 2, data { Target: 3 }
        // gives 3.Value to 2.Target.
        var connection =
            kind == UniversalFlowConnectionKind.Flow
                ? new UniversalFlowConnection(kind, own, other)
                : new UniversalFlowConnection(kind, other, own);
        read.Connections.Add((connection, end));
    }

    /// <summary>
    /// A port may hold one end or a list of them, so 2 and [2] mean the same; an empty list makes
    /// no connection.
    /// </summary>
    private static IEnumerable<YamlNode> Ends(YamlNode ends) => ends is YamlSequenceNode list ? list.Children : [ends];

    private static UniversalFlowPortRef? ParseEnd(YamlNode end, string defaultPort, ContentReader reader)
    {
        var text = (end as YamlScalarNode)?.Value ?? "";
        // Only the first dot splits, so 7.A.B is port A.B of node 7. The default port applies only
        // when there is no dot: 7. names an empty port. An id that is empty, not an integer or too
        // large for an int is reported.
        var dot = text.IndexOf('.');
        var idText = dot < 0 ? text : text[..dot];
        if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            reader.Error(
                end,
                $"a port end is a node id, or a node id, a dot and a port name, as 7.Flow Out; not '{text}'"
            );
            return null;
        }
        return new UniversalFlowPortRef(id, dot < 0 ? defaultPort : text[(dot + 1)..]);
    }

    private static void ReadConnectionList(YamlNode value, ContentReader reader, GraphParts read)
    {
        if (value is not YamlSequenceNode list)
        {
            reader.Error(value, "connections is a list of { kind, source, target }");
            return;
        }
        // These join the connections written under nodes, so one pass checks both, and a data
        // input fed once in each notation is reported as having two sources.
        foreach (var entry in list)
            read.Connections.Add((reader.Read<UniversalFlowConnection>(entry), entry));
    }

    /// <summary>What one graph file gave, and the checks made once all of it is read.</summary>
    private sealed class GraphParts
    {
        /// <summary>
        /// The first node with each id, filled by CheckIds; later nodes with the same id never
        /// enter it.
        /// </summary>
        private readonly Dictionary<int, (UniversalFlowNode Node, YamlNode Entry)> _byId = [];
        /// <summary>
        /// The YAML place of the first connection into each data input, which the error about a
        /// second source cites.
        /// </summary>
        private readonly Dictionary<UniversalFlowPortRef, YamlNode> _dataInputs = [];
        /// <summary>
        /// Keyed by instance, so two nodes can never share an entry, whatever equality their types
        /// define.
        /// </summary>
        private readonly Dictionary<UniversalFlowNode, YamlNode> _entries = new(ReferenceEqualityComparer.Instance);

        public List<UniversalFlowNode> Nodes { get; } = [];

        public List<(UniversalFlowConnection Connection, YamlNode At)> Connections { get; } = [];

        public void Add(UniversalFlowNode node, YamlNode entry)
        {
            Nodes.Add(node);
            _entries[node] = entry;
        }

        /// <summary>
        /// Meant to run once, after reading. The ids go first because TryPort finds nodes through
        /// the table they fill; a second call would report every node as a duplicate.
        /// </summary>
        public void Check(ContentReader reader)
        {
            CheckIds(reader);
            foreach (var (connection, at) in Connections)
                CheckConnection(connection, at, reader);
        }

        private void CheckIds(ContentReader reader)
        {
            foreach (var node in Nodes)
            {
                if (_byId.TryGetValue(node.NodeId, out var first))
                    reader.Error(
                        EntryOf(node),
                        $"node id {node.NodeId} is used twice; the first is at line {ContentReader.Line(first.Entry)}"
                    );
                else
                    _byId.Add(node.NodeId, (node, EntryOf(node)));
            }
        }

        private YamlNode EntryOf(UniversalFlowNode node) => _entries[node];

        private void CheckConnection(UniversalFlowConnection connection, YamlNode at, ContentReader reader)
        {
            var isFlow = connection.kind == UniversalFlowConnectionKind.Flow;
            var sourceKind = isFlow ? FlowPortKind.FlowOutput : FlowPortKind.DataOutput;
            var targetKind = isFlow ? FlowPortKind.FlowInput : FlowPortKind.DataInput;
            // Both ends are looked up before any return, so a connection wrong at both gets two
            // errors.
            var hasSource = TryPort(connection.source, sourceKind, at, reader, out var sourceType);
            var hasTarget = TryPort(connection.target, targetKind, at, reader, out var targetType);
            if (isFlow || !hasTarget)
                return;
            // The target counts as fed even when the source end is bad. With data { Target: [3, 4]
            // }, the connection from 3 is recorded and the one from 4 is reported with the line of
            // 3.
            if (!_dataInputs.TryAdd(connection.target, at))
                reader.Error(
                    at,
                    $"data input '{connection.target.portName}' of node {connection.target.nodeId} already has a source at line {ContentReader.Line(_dataInputs[connection.target])}"
                );
            // Types are compared only when both ends were found, since a failed end has no type to
            // compare.
            if (hasSource && !FlowPortSet.CanFeed(sourceType, targetType))
                reader.Error(
                    at,
                    $"'{connection.source.portName}' of node {connection.source.nodeId} gives {sourceType!.Name}, which does not convert to the {targetType!.Name} of '{connection.target.portName}' of node {connection.target.nodeId}"
                );
        }

        /// <summary>
        /// Finds the port that one end names, reporting a missing node or port with a hint at a
        /// near name. Where an id is used twice the first node answers for it, so connections
        /// written under the second are checked against the first one's ports.
        /// </summary>
        private bool TryPort(
            UniversalFlowPortRef end,
            FlowPortKind kind,
            YamlNode at,
            ContentReader reader,
            out Type? valueType
        )
        {
            valueType = null;
            if (!_byId.TryGetValue(end.nodeId, out var found))
            {
                reader.Error(
                    at,
                    $"unknown node {end.nodeId}{NearestName.Hint(end.nodeId.ToString(CultureInfo.InvariantCulture), _byId.Keys.Select(id => id.ToString(CultureInfo.InvariantCulture)))}"
                );
                return false;
            }
            var ports = FlowPortSet.Of(found.Node.GetType());
            if (ports.Has(kind, end.portName, out valueType))
                return true;
            reader.Error(
                at,
                $"{found.Node.GetType().Name} (node {end.nodeId}) has no {Describe(kind)} '{end.portName}'{NearestName.Hint(end.portName ?? "", ports.Names(kind))}"
            );
            return false;
        }

        private static string Describe(FlowPortKind kind) =>
            kind switch
            {
                FlowPortKind.FlowInput => "flow input",
                FlowPortKind.FlowOutput => "flow output",
                FlowPortKind.DataInput => "data input",
                _ => "data output",
            };
    }
}
