using CodeBase.Flow.RuntimeValues;
using CodeBase.Inventory.Storage;
using CodeBase.Quests.Objectives;

namespace Rimehall.Game.Tests.Objectives;

/// <summary>Short builders of expressions, objectives and chains, and a held-item store the objectives can count.</summary>
internal static class Expr
{
    private static int _next;

    public static ObjectiveExpression Fact(string key, bool expected = true) =>
        Build(Predicate(new ObjectivePredicate { factKey = new(key), expectedBool = expected }));

    public static ObjectiveExpression Items(
        string item,
        int count = 1,
        ObjectiveComparison comparison = ObjectiveComparison.GreaterOrEqual
    ) =>
        Build(
            Predicate(
                new ObjectivePredicate
                {
                    kind = ObjectivePredicateKind.ItemCount,
                    itemId = new(item),
                    itemCount = count,
                    comparison = comparison,
                }
            )
        );

    public static ObjectiveExpression State(string objective, ObjectiveExpectedState expected) =>
        Build(
            Predicate(
                new ObjectivePredicate
                {
                    kind = ObjectivePredicateKind.ObjectiveState,
                    objectiveId = new(objective),
                    expectedState = expected,
                }
            )
        );

    public static ObjectiveExpression All(params ObjectiveExpression[] children) =>
        Combine(ObjectiveExpressionNodeKind.All, children);

    public static ObjectiveExpression Any(params ObjectiveExpression[] children) =>
        Combine(ObjectiveExpressionNodeKind.Any, children);

    public static ObjectiveExpression Not(ObjectiveExpression child) =>
        Combine(ObjectiveExpressionNodeKind.Not, [child]);

    public static ObjectiveExpression Combine2(
        ObjectiveExpressionNodeKind kind,
        ObjectiveExpression first,
        ObjectiveExpression second
    ) => Combine(kind, [first, second]);

    private static ObjectiveExpression Combine(ObjectiveExpressionNodeKind kind, ObjectiveExpression[] children)
    {
        var id = "n" + Interlocked.Increment(ref _next);
        var nodes = new List<ObjectiveExpressionNode?>
        {
            new(id, kind, true, children.Select(child => child.RootNodeId!), null),
        };
        foreach (var child in children)
            nodes.AddRange(child.Nodes);
        return new ObjectiveExpression(id, nodes);
    }

    private static ObjectiveExpressionNode Predicate(ObjectivePredicate predicate) =>
        new("n" + Interlocked.Increment(ref _next), ObjectiveExpressionNodeKind.Predicate, true, null, predicate);

    private static ObjectiveExpression Build(ObjectiveExpressionNode node) => new(node.NodeId, [node]);
}

/// <summary>Objective and chain builders for tests.</summary>
internal static class Catalogs
{
    public static ObjectiveDefinition Terminal(
        string id,
        ObjectiveExpression? completion = null,
        ObjectiveExpression? availability = null,
        params ObjectiveGuidanceRule[] rules
    ) =>
        new()
        {
            id = new(id),
            completionExpression = completion ?? new(),
            availability = availability ?? new(),
            guidanceRules = [.. rules],
        };

    public static ObjectiveDefinition Derived(
        string id,
        ObjectiveExpression? satisfaction,
        params ObjectiveMethodDefinition[] methods
    ) =>
        new()
        {
            id = new(id),
            kind = ObjectiveKind.Derived,
            stageContribution = ObjectiveStageContribution.Optional,
            satisfactionExpression = satisfaction ?? new(),
            methods = [.. methods],
        };

    public static ObjectiveMethodDefinition Method(string id, params ObjectiveMethodStep[] steps) =>
        new() { id = new(id), steps = [.. steps] };

    public static ObjectiveMethodStep Action(string id) => new(ObjectiveMethodStepKind.Action, new(id));

    public static ObjectiveMethodStep Goal(string id) => new(ObjectiveMethodStepKind.Goal, new(id));

    public static ObjectiveGuidanceRule Rule(string target, ObjectiveExpression? showWhen = null) =>
        new() { targetId = target, showWhen = showWhen ?? new() };

    public static ObjectiveStageDefinition Stage(string id, params ObjectiveDefinition[] objectives) =>
        new() { id = new(id), objectives = [.. objectives] };

    public static ObjectiveChainDefinition Staged(string id, params ObjectiveStageDefinition[] stages)
    {
        var chain = new ObjectiveChainDefinition { Name = id };
        chain.Configure(new(id), id, ObjectiveChainKind.MainRoute, 0, null, stages);
        return chain;
    }

    public static ObjectiveChainDefinition Graph(string id, string root, params ObjectiveDefinition[] definitions)
    {
        var chain = new ObjectiveChainDefinition { Name = id };
        chain.ConfigureGoalGraph(new(id), id, ObjectiveChainKind.MainRoute, 0, null, new(root), definitions);
        return chain;
    }

    public static ObjectiveCatalog Of(params ObjectiveChainDefinition?[] chains)
    {
        var catalog = new ObjectiveCatalog();
        catalog.Configure(chains);
        return catalog;
    }
}

/// <summary>Held item counts that the objectives read, announcing each change as the storage does.</summary>
internal sealed class FakeInventory : IInventoryReadModel, IInventoryChanges
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public event Action<InventoryChange>? OnChanged;

    public void Set(string item, int count)
    {
        var delta = count - GetItemCount(item);
        _counts[item] = count;
        OnChanged?.Invoke(
            new InventoryChange(new InventoryItemData(item, "Default", null), delta, count, InventoryChangeReason.Grant)
        );
    }

    public bool HasItem(string itemID) => GetItemCount(itemID) > 0;

    public int GetItemCount(string itemID) => _counts.GetValueOrDefault(itemID);

    public IReadOnlyList<InventoryItemAmount> GetItems() => [];
}

/// <summary>A constructed objective system over a real value registry and a fake inventory.</summary>
internal sealed class ObjectiveRig : IDisposable
{
    public ObjectiveRig(ObjectiveCatalog? catalog, bool construct = true)
    {
        Values = new RuntimeValueRegistry();
        Facts = new ObjectiveFacts(Values);
        System = new ObjectiveSystem(new ObjectiveCatalogReference(catalog), Facts, Inventory, Inventory);
        if (construct)
            System.Construct();
    }

    public RuntimeValueRegistry Values { get; }
    public ObjectiveFacts Facts { get; }
    public FakeInventory Inventory { get; } = new();
    public ObjectiveSystem System { get; }

    public void Set(string fact, bool value = true) => System.SetFact(new(fact), value);

    public ObjectiveSnapshot Snapshot(string id)
    {
        Assert.True(System.TryGetSnapshot(new(id), out var snapshot), id);
        return snapshot;
    }

    public void Dispose()
    {
        System.Dispose();
        Values.Dispose();
    }
}
