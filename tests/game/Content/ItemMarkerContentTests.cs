using CodeBase.Inventory.Catalog;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Content;

public sealed class ItemMarkerContentTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_item_a_marker_rule_points_at_carries_its_own_hidden_marker_on_its_template()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        var catalog = store.Load<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Asset;
        var items = store.Load<ItemsConfigsRepository>(ItemsConfigsRepository.AssetKey).Asset;
        var targets = ItemTargets(catalog).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(targets);

        foreach (var id in targets)
        {
            var config = items.GetItem(id);
            Assert.True(config?.Prefab is not null, "no item template for marker " + id);
            var item = _world.Instantiate(store.Load<ObjectTemplate>(config!.Prefab!.Value!).Asset);
            var markers = item.GetComponentsInChildren<QuestMarker>(includeInactive: true);
            var marker = Assert.Single(markers, found => found.MarkerID == id);
            Assert.Equal(QuestMarkerType.Item, marker.MarkerType);
            Assert.False(marker.Object.ActiveSelf, id + " marker starts shown");
            Assert.NotEqual(item, marker.Object);
        }
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    private static IEnumerable<string> ItemTargets(ObjectiveCatalog catalog)
    {
        foreach (var chain in catalog.Chains)
        {
            if (chain is null)
                continue;
            var objectives = chain
                .Stages.SelectMany(stage => stage?.Objectives ?? [])
                .Concat(chain.GoalGraphObjectives);
            foreach (var objective in objectives)
            foreach (var rule in objective?.GuidanceRules ?? [])
                if (rule is { targetKind: ObjectiveMarkerTargetKind.Item, TargetId: { } id })
                    yield return id;
        }
    }
}
