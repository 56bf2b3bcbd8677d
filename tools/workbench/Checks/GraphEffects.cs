using CodeBase.Flow.Graph;
using CodeBase.Inventory.Nodes;
using CodeBase.Quests.Objectives;

namespace Rimehall.Workbench.Checks;

/// <summary>What a flow graph can do for the objectives when it runs: the facts it may set true and the items it may add.</summary>
/// <param name="AnyFact">A fact's key or value comes from a data input, so the graph may set any fact.</param>
/// <param name="AnyItem">An added item's id comes from a data input, so the graph may add any item.</param>
public sealed record GraphEffects(IReadOnlySet<string> Facts, bool AnyFact, IReadOnlySet<string> Items, bool AnyItem)
{
    public static GraphEffects Of(UniversalFlowGraphAsset graph)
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
                    var keyWired = graph.TryGetDataSource(set.NodeId, RuntimeSetObjectiveFactNode.FactPort, out _);
                    var valueWired = graph.TryGetDataSource(set.NodeId, RuntimeSetObjectiveFactNode.ValuePort, out _);
                    if (!set.value && !valueWired)
                        break;
                    if (keyWired)
                        anyFact = true;
                    else if (!string.IsNullOrWhiteSpace(set.factID))
                        facts.Add(set.factID);
                    break;
                case RuntimeAddItemNode add:
                    if (graph.TryGetDataSource(add.NodeId, RuntimeAddItemNode.ItemPort, out _))
                        anyItem = true;
                    else if (!string.IsNullOrWhiteSpace(add.itemId))
                        items.Add(add.itemId);
                    break;
            }
        }
        return new GraphEffects(facts, anyFact, items, anyItem);
    }
}
