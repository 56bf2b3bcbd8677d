using System.Globalization;
using CodeBase.Dialogue;
using CodeBase.Flow.Graph;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every branch of a dialogue that can run out without ending: each must reach a phrase marked last or an end node.</summary>
/// <remarks>
/// From each begin node the flow is followed through every port: an NPC phrase goes on by its flow output, a player
/// phrase by the port of each choice, any other node by all its flow outputs. A branch that stops at a node with
/// nothing further, short of an end, leaves the dialogue to finish with a warning at best. A choice that leads
/// straight back into its own node is reported too; looping back to an earlier node is allowed as long as the loop
/// has a way out to an end, and a loop without one is reported once, at its lowest node id.
/// The begin and end nodes are known by their type names, the phrases by the dialogue node contracts.
/// </remarks>
public sealed class DialogueEndRule(
    string beginNode = DialogueEndRule.BeginNode,
    string endNode = DialogueEndRule.EndNode
) : IContentRule
{
    public const string BeginNode = "RuntimeBeginDialogNode";
    public const string EndNode = "RuntimeEndDialogNode";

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
                errors.Add(lines.At(file, message, "nodeId:", nodeId.ToString(CultureInfo.InvariantCulture)));
            handle.Release();
        }
        return errors;
    }

    /// <summary>Each node at which a dialogue branch of <paramref name="graph"/> runs out, with what is wrong there.</summary>
    public IEnumerable<(int NodeId, string Message)> Faults(UniversalFlowGraphAsset graph)
    {
        var faults = new List<(int, string)>();
        foreach (var begin in graph.Nodes.Where(node => node.GetType().Name == beginNode))
        {
            var visited = new HashSet<int>();
            Follow(graph, begin, visited, faults);
            faults.AddRange(ClosedLoops(graph, visited, faults.Select(fault => fault.Item1).ToHashSet()));
        }
        return faults;
    }

    /// <summary>The reached nodes from which no way leads to an end, one report for each loop that traps the talk.</summary>
    /// <remarks>A node that already has a fault counts as a way out, so a dead end is reported once, where it is.</remarks>
    private IEnumerable<(int, string)> ClosedLoops(
        UniversalFlowGraphAsset graph,
        HashSet<int> visited,
        HashSet<int> faulted
    )
    {
        var nodes = visited.Select(graph.GetNode).OfType<UniversalFlowNode>().ToList();
        var finishing = nodes
            .Where(node => faulted.Contains(node.NodeId) || EndsHere(node))
            .Select(node => node.NodeId)
            .ToHashSet();
        var changed = true;
        while (changed)
        {
            changed = false;
            foreach (var node in nodes)
                if (!finishing.Contains(node.NodeId) && Next(graph, node).Any(next => finishing.Contains(next.NodeId)))
                    changed |= finishing.Add(node.NodeId);
        }
        var covered = new HashSet<int>();
        foreach (var node in nodes.Where(node => !finishing.Contains(node.NodeId)).OrderBy(node => node.NodeId))
        {
            if (covered.Contains(node.NodeId))
                continue;
            Cover(graph, node, covered);
            yield return (
                node.NodeId,
                $"a dialogue branch loops through {node.GetType().Name} {node.NodeId} and never reaches an end node or last phrase"
            );
        }
    }

    private void Cover(UniversalFlowGraphAsset graph, UniversalFlowNode node, HashSet<int> covered)
    {
        if (!covered.Add(node.NodeId))
            return;
        foreach (var next in Next(graph, node))
            Cover(graph, next, covered);
    }

    private bool EndsHere(UniversalFlowNode node) =>
        node.GetType().Name == endNode
        || node is INpcDialogNode { IsLast: true }
        || node is IPlayerDialogNode player && player.Choices.Any(choice => choice is { IsLast: true });

    /// <summary>The nodes a talk can go on to from <paramref name="node"/>, by the ports the walk follows.</summary>
    private static IEnumerable<UniversalFlowNode> Next(UniversalFlowGraphAsset graph, UniversalFlowNode node) =>
        node switch
        {
            INpcDialogNode => Targets(graph, node.NodeId, UniversalFlowNode.FlowOut),
            IPlayerDialogNode player => Enumerable
                .Range(0, player.Choices.Count)
                .SelectMany(index =>
                    Targets(graph, node.NodeId, "Choice " + (index + 1).ToString(CultureInfo.InvariantCulture))
                ),
            _ => Targets(graph, node.NodeId, port: null),
        };

    private void Follow(
        UniversalFlowGraphAsset graph,
        UniversalFlowNode node,
        HashSet<int> visited,
        List<(int, string)> faults
    )
    {
        if (!visited.Add(node.NodeId) || node.GetType().Name == endNode)
            return;
        switch (node)
        {
            case INpcDialogNode npc:
                if (!npc.IsLast)
                    Continue(
                        graph,
                        node,
                        UniversalFlowNode.FlowOut,
                        visited,
                        faults,
                        "its phrase is not marked last and leads nowhere"
                    );
                return;
            case IPlayerDialogNode player:
                FollowChoices(graph, node, player, visited, faults);
                return;
            default:
                var targets = Targets(graph, node.NodeId, port: null).ToList();
                if (targets.Count == 0)
                    faults.Add(
                        (
                            node.NodeId,
                            $"a dialogue branch ends at {node.GetType().Name} {node.NodeId}, which leads to no end node or last phrase"
                        )
                    );
                foreach (var target in targets)
                    Follow(graph, target, visited, faults);
                return;
        }
    }

    private void FollowChoices(
        UniversalFlowGraphAsset graph,
        UniversalFlowNode node,
        IPlayerDialogNode player,
        HashSet<int> visited,
        List<(int, string)> faults
    )
    {
        if (player.Choices.Count == 0)
        {
            faults.Add(
                (node.NodeId, $"a dialogue branch ends at {node.GetType().Name} {node.NodeId}: it has no choices")
            );
            return;
        }
        for (var index = 0; index < player.Choices.Count; index++)
        {
            if (player.Choices[index] is { IsLast: true })
                continue;
            var port = "Choice " + (index + 1).ToString(CultureInfo.InvariantCulture);
            if (Targets(graph, node.NodeId, port).Any(target => target == node))
                faults.Add(
                    (
                        node.NodeId,
                        $"choice {index + 1} of {node.GetType().Name} {node.NodeId} leads straight back to its own node"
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

    private void Continue(
        UniversalFlowGraphAsset graph,
        UniversalFlowNode node,
        string port,
        HashSet<int> visited,
        List<(int, string)> faults,
        string whenNowhere
    )
    {
        var targets = Targets(graph, node.NodeId, port).ToList();
        if (targets.Count == 0)
            faults.Add((node.NodeId, $"a dialogue branch ends at {node.GetType().Name} {node.NodeId}: {whenNowhere}"));
        foreach (var target in targets.Where(target => target != node))
            Follow(graph, target, visited, faults);
    }

    private static IEnumerable<UniversalFlowNode> Targets(UniversalFlowGraphAsset graph, int nodeId, string? port) =>
        graph
            .Connections.Where(c =>
                c.Kind == UniversalFlowConnectionKind.Flow
                && c.Source.NodeId == nodeId
                && (
                    port is null
                    || string.Equals(c.Source.PortName ?? UniversalFlowNode.FlowOut, port, StringComparison.Ordinal)
                )
            )
            .Select(c => graph.GetNode(c.Target.NodeId))
            .OfType<UniversalFlowNode>();
}
