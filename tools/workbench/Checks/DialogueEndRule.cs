using System.Collections;
using System.Reflection;
using CodeBase.Flow.Graph;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every branch of a dialogue that can run out without ending: each must reach a phrase marked last or an end node.</summary>
/// <remarks>
/// From each begin node the flow is followed through every port: an NPC phrase goes on by its flow output, a player
/// phrase by the port of each choice, any other node by all its flow outputs. A branch that stops at a node with
/// nothing further, short of an end, leaves the game in the dialogue with no panel until it times out with a warning.
/// A choice that leads straight back into its own node is reported too. Looping back to an earlier node is allowed.
/// </remarks>
public sealed class DialogueEndRule : IContentRule
{
    public const string BeginNode = "RuntimeBeginDialogNode";
    public const string EndNode = "RuntimeEndDialogNode";
    public const string NpcPhraseNode = "RuntimeNpcPhraseNode";
    public const string PlayerPhraseNode = "RuntimePlayerPhraseNode";

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots) { }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var key in store.Index.KeysOf(ContentKind.Data))
        {
            if (!store.Index.Entries[key].Path.StartsWith("graphs/", StringComparison.Ordinal))
                continue;
            var handle = store.TryLoad<UniversalFlowGraphAsset>(key).Handle;
            if (handle is null)
                continue;
            var file = store.Index.Entries[key].Path;
            foreach (var (nodeId, message) in Faults(handle.Asset).Distinct())
                errors.Add(
                    lines.At(
                        file,
                        message,
                        "nodeId:",
                        nodeId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    )
                );
            handle.Release();
        }
        return errors;
    }

    /// <summary>Each node at which a dialogue branch of <paramref name="graph"/> runs out, with what is wrong there.</summary>
    public static IEnumerable<(int NodeId, string Message)> Faults(UniversalFlowGraphAsset graph)
    {
        var faults = new List<(int, string)>();
        foreach (var begin in graph.Nodes.Where(node => node.GetType().Name == BeginNode))
        {
            var visited = new HashSet<int>();
            Follow(graph, begin.NodeId, visited, faults, inPhrase: false);
        }
        return faults;
    }

    private static void Follow(
        UniversalFlowGraphAsset graph,
        int nodeId,
        HashSet<int> visited,
        List<(int, string)> faults,
        bool inPhrase
    )
    {
        if (!visited.Add(nodeId) || graph.GetNode(nodeId) is not { } node)
            return;
        switch (node.GetType().Name)
        {
            case EndNode:
                return;
            case NpcPhraseNode:
                if (Flag(node, "isLast"))
                    return;
                Continue(
                    graph,
                    node,
                    UniversalFlowNode.FlowOut,
                    visited,
                    faults,
                    "its phrase is not marked last and leads nowhere"
                );
                return;
            case PlayerPhraseNode:
                FollowChoices(graph, node, visited, faults);
                return;
            default:
                var targets = FlowTargets(graph, nodeId, port: null).ToList();
                if (targets.Count == 0 && node.GetType().Name != BeginNode)
                    faults.Add(
                        (
                            nodeId,
                            $"a dialogue branch ends at {node.GetType().Name} {nodeId}, which leads to no end node or last phrase"
                        )
                    );
                else if (targets.Count == 0)
                    faults.Add((nodeId, $"dialogue begun at node {nodeId} leads nowhere"));
                foreach (var target in targets)
                    Follow(graph, target, visited, faults, inPhrase);
                return;
        }
    }

    private static void FollowChoices(
        UniversalFlowGraphAsset graph,
        UniversalFlowNode node,
        HashSet<int> visited,
        List<(int, string)> faults
    )
    {
        var choices = Choices(node);
        if (choices.Count == 0)
        {
            faults.Add(
                (node.NodeId, $"player phrase {node.NodeId} has no choices, so its dialogue ends without an end")
            );
            return;
        }
        for (var index = 0; index < choices.Count; index++)
        {
            if (choices[index] is { } choice && Flag(choice, "IsLast", "isLast"))
                continue;
            var port = "Choice " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var targets = FlowTargets(graph, node.NodeId, port).ToList();
            if (targets.Contains(node.NodeId))
                faults.Add(
                    (
                        node.NodeId,
                        $"choice {index + 1} of player phrase {node.NodeId} leads straight back to its own node"
                    )
                );
            Continue(
                graph,
                node,
                port,
                visited,
                faults,
                $"its choice {index + 1} is not marked last and leads nowhere"
            );
        }
    }

    private static void Continue(
        UniversalFlowGraphAsset graph,
        UniversalFlowNode node,
        string port,
        HashSet<int> visited,
        List<(int, string)> faults,
        string whenNowhere
    )
    {
        var targets = FlowTargets(graph, node.NodeId, port).Where(target => target != node.NodeId).ToList();
        if (targets.Count == 0 && !FlowTargets(graph, node.NodeId, port).Any())
            faults.Add((node.NodeId, $"a dialogue branch ends at {node.GetType().Name} {node.NodeId}: {whenNowhere}"));
        foreach (var target in targets)
            Follow(graph, target, visited, faults, inPhrase: true);
    }

    private static IEnumerable<int> FlowTargets(UniversalFlowGraphAsset graph, int nodeId, string? port) =>
        graph
            .Connections.Where(c =>
                c.Kind == UniversalFlowConnectionKind.Flow
                && c.Source.NodeId == nodeId
                && (
                    port is null
                    || string.Equals(c.Source.PortName ?? UniversalFlowNode.FlowOut, port, StringComparison.Ordinal)
                )
            )
            .Select(c => c.Target.NodeId);

    private static IReadOnlyList<object?> Choices(UniversalFlowNode node) =>
        Member(node, "choices", "Choices") is IEnumerable list ? list.Cast<object?>().ToList() : [];

    private static bool Flag(object owner, params string[] names) => Member(owner, names) is true;

    // The dialogue nodes are read by name, so that this rule needs nothing of their assembly but their shape.
    private static object? Member(object owner, params string[] names)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var name in names)
        {
            for (var type = owner.GetType(); type is not null; type = type.BaseType)
            {
                if (type.GetField(name, Any | BindingFlags.DeclaredOnly) is { } field)
                    return field.GetValue(owner);
                if (type.GetProperty(name, Any | BindingFlags.DeclaredOnly) is { GetMethod: not null } property)
                    return property.GetValue(owner);
            }
        }
        return null;
    }
}
