using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Inventory.Nodes;
using CodeBase.Quests.Objectives;

namespace Rimehall.Workbench.Checks;

/// <summary>What a flow graph can do for the objectives when a runner runs it: the facts it may set true (also as global bool variables) and the items it may add.</summary>
/// <param name="AnyFact">A fact's key or value is computed while playing, so the graph may set any fact.</param>
/// <param name="AnyItem">An added item's id is computed while playing, so the graph may add any item.</param>
public sealed record GraphEffects(IReadOnlySet<string> Facts, bool AnyFact, IReadOnlySet<string> Items, bool AnyItem)
{
    /// <summary>The effects of <paramref name="graph"/> run with the runner's exposed texts <paramref name="texts"/> (key to text).</summary>
    /// <remarks>A key or an item read from an input value is taken from the runner's override, else from the graph's default.</remarks>
    public static GraphEffects Of(UniversalFlowGraphAsset graph, IReadOnlyDictionary<string, string?> texts)
    {
        var facts = new HashSet<string>(StringComparer.Ordinal);
        var items = new HashSet<string>(StringComparer.Ordinal);
        var anyFact = false;
        var anyItem = false;
        foreach (var node in graph.Nodes)
        {
            switch (node)
            {
                case RuntimeSetObjectiveFactNode set:
                    if (!set.value && !graph.TryGetDataSource(set.NodeId, RuntimeSetObjectiveFactNode.ValuePort, out _))
                        break;
                    var fact = Text(graph, set.NodeId, RuntimeSetObjectiveFactNode.FactPort, set.factID, texts);
                    if (fact is null)
                        anyFact = true;
                    else if (!string.IsNullOrWhiteSpace(fact))
                        facts.Add(fact);
                    break;
                // A global bool variable lives in the same registry as the facts, under its name.
                case RuntimeSetVariableNode
                {
                    scope: UniversalFlowVariableScope.Global,
                    variableName: { Length: > 0 } name
                } variable:
                    if (
                        graph.TryGetDataSource(variable.NodeId, RuntimeSetVariableNode.ValuePort, out _)
                        || variable.defaultValue is { type: UniversalFlowValueType.Bool, boolValue: true }
                    )
                        facts.Add(name);
                    break;
                case RuntimeAddItemNode add:
                    var item = Text(graph, add.NodeId, RuntimeAddItemNode.ItemPort, add.itemId, texts);
                    if (item is null)
                        anyItem = true;
                    else if (!string.IsNullOrWhiteSpace(item))
                        items.Add(item);
                    break;
            }
        }
        return new GraphEffects(facts, anyFact, items, anyItem);
    }

    /// <summary>The text a node's input reads: its own setting, or an exposed value; none when it is computed while playing.</summary>
    private static string? Text(
        UniversalFlowGraphAsset graph,
        int nodeId,
        string port,
        string? own,
        IReadOnlyDictionary<string, string?> texts
    )
    {
        if (!graph.TryGetDataSource(nodeId, port, out var source))
            return own ?? "";
        if (graph.GetNode(source.NodeId) is not RuntimeInputValueNode { key: { } key })
            return null;
        if (texts.TryGetValue(key, out var text))
            return text;
        var exposed = graph.ExposedValues.FirstOrDefault(value => value.Key == key);
        return exposed?.DefaultValue.stringValue ?? "";
    }
}
