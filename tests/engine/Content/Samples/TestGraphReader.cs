/*
 * Turns a YAML list into a TestGraph in two passes: the first reads the nodes and collects their
 * connections, the second turns each connection into a link. Bad input is reported through the
 * ContentReader at the node concerned, and reading goes on with the rest.
 */
using Rimehall.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>Reads a list of nodes, each with "to: { port: id/port }" beside its fields, and checks every port.</summary>
public sealed class TestGraphReader : IContentReader
{
    /// <summary>
    /// Handed to the node's read because this key is handled here and is no field of GraphNode.
    /// </summary>
    private static readonly HashSet<string> OwnKeys = ["to"];

    public object? Read(YamlNode node, Type type, ContentReader reader)
    {
        var graph = new TestGraph();
        if (node is not YamlSequenceNode list)
        {
            reader.Error(node, "a graph is a list of nodes");
            return graph;
        }
        var pending = new List<(GraphNode From, string Port, YamlScalarNode Target)>();
        foreach (var entry in list)
        {
            // An entry that yields no node is skipped along with its connections.
            if (reader.Read(entry, typeof(GraphNode), OwnKeys) is not GraphNode made)
                continue;
            graph.Nodes.Add(made);
            if (entry is YamlMappingNode mapping && mapping.Children.TryGetValue(new YamlScalarNode("to"), out var to))
                foreach (var (port, target) in ((YamlMappingNode)to).Children)
                    pending.Add((made, ((YamlScalarNode)port).Value!, (YamlScalarNode)target));
        }
        // Links wait until all nodes are read, because a connection may point to a node further
        // down the list.
        foreach (var (from, port, target) in pending)
            Link(graph, from, port, target, reader);
        return graph;
    }

    private static void Link(TestGraph graph, GraphNode from, string port, YamlScalarNode target, ContentReader reader)
    {
        // "2/In" gives node "2" and port "In". Ids are compared as text, so "02" would not find
        // node 2, and of two nodes with the same id the first is taken.
        var parts = target.Value!.Split('/');
        var to = graph.Nodes.FirstOrDefault(n =>
            n.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == parts[0]
        );
        if (!from.Ports.Contains(port))
            reader.Error(target, $"unknown port '{port}'{NearestName.Hint(port, from.Ports)}");
        else if (to is null)
            reader.Error(target, $"unknown node {parts[0]}");
        else if (parts.Length < 2 || !to.Ports.Contains(parts[1]))
            reader.Error(
                target,
                $"unknown port '{parts.ElementAtOrDefault(1)}'{NearestName.Hint(parts.ElementAtOrDefault(1) ?? "", to.Ports)}"
            );
        else
            graph.Links.Add(new GraphLink(from.Id, port, to.Id, parts[1]));
    }
}
