/*
 * Checks that shipped item templates agree with the data that refers to them by item id. One test
 * starts from the quest guidance rules, gathered by ItemTargets, and the other from the item
 * catalogue; both instantiate the templates and compare the ids found on their components. Each
 * also requires an empty error log at the end, so a template that logs an error while being built
 * fails the test even if its ids match.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Content;

public sealed class ItemMarkerContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so instantiated items and logged
    /// errors do not carry over between them.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_item_a_marker_rule_points_at_carries_its_own_hidden_marker_on_its_template()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        var catalog = store.Load<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Asset;
        var items = store.Load<ItemsConfigsRepository>(ItemsConfigsRepository.AssetKey).Asset;
        // Several rules may point at one item; the set has each template built once. Ids differing
        // only in case stay separate.
        var targets = ItemTargets(catalog).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(targets);

        foreach (var id in targets)
        {
            var config = items.GetItem(id);
            Assert.True(config?.Prefab is not null, "no item template for marker " + id);
            var item = _world.Instantiate(store.Load<ObjectTemplate>(config!.Prefab!.Value!).Asset);
            // Inactive objects must be included, because the marker is expected to start switched
            // off and would otherwise not be found.
            var markers = item.GetComponentsInChildren<QuestMarker>(includeInactive: true);
            var marker = Assert.Single(markers, found => found.MarkerID == id);
            Assert.Equal(QuestMarkerType.Item, marker.MarkerType);
            Assert.False(marker.Object.ActiveSelf, id + " marker starts shown");
            // The marker needs an object of its own: if it sat on the item's root, hiding it would
            // hide the item too.
            Assert.NotEqual(item, marker.Object);
        }
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    // Two items may share a look, as the Lodge's spare cog and the boiler room's do, but a template that picked up as
    // another item would let that piece stand in for it wherever it is asked for. Firearms are left out: one handed
    // for a fight may wear the look of another.
    [Fact]
    public void Every_item_s_template_picks_up_as_the_item_it_is_listed_for()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        var items = store.Load<ItemsConfigsRepository>(ItemsConfigsRepository.AssetKey).Asset;
        var wrong = new List<string>();
        foreach (var config in items.InventoryComponentConfigs)
        {
            if (config?.Prefab?.Value is not { } template || config.SlotType == InventorySlotType.Weapon)
                continue;
            var item = _world.Instantiate(store.Load<ObjectTemplate>(template).Asset).GetComponent<Item>();
            if (item is null || item.ConfigID != config.ItemID)
                wrong.Add($"{config.ItemID} ({template} picks up as {item?.ConfigID ?? "nothing"})");
            // A template without a marker passes here; only an item marker carrying another item's
            // id is reported.
            var marker = item?.GetComponentsInChildren<QuestMarker>(includeInactive: true).FirstOrDefault();
            if (marker is { MarkerType: QuestMarkerType.Item } && marker.MarkerID != config.ItemID)
                wrong.Add($"{config.ItemID} ({template} is marked as {marker.MarkerID})");
        }
        Assert.Empty(wrong);
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    /// <summary>
    /// Yields ids lazily and may repeat them. Null chains, stages, objectives and rules are passed
    /// over, as is a null target id, but an empty id is still yielded.
    /// </summary>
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
