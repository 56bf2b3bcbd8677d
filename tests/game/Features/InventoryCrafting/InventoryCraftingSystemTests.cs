/*
 * Runs whole crafting sessions on a CraftingBench, from opening a station to closing it. Items
 * must be held in the storage before they are dropped; the grid merely reserves them, and a craft
 * is what removes them and adds the result. The tests follow the effect of each action on the
 * storage, the grid, the view, the event log and the FeatureRun returned by StartRun.
 */
using CodeBase.GameplayFeatures;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;
using static Rimehall.Game.Tests.Features.InventoryCrafting.CraftingBench;

namespace Rimehall.Game.Tests.Features.InventoryCrafting;

public sealed class InventoryCraftingSystemTests : IDisposable
{
    /// <summary>
    /// The order counts: the view lists Tonic at index 0 and Torch at index 1. Torch needs a Stone
    /// but does not use it up.
    /// </summary>
    private readonly CraftingBench _bench = new(
        4,
        Recipe("Tonic", "Tonic", Cell("Berry"), Cell("Berry"), Cell("Cup")),
        Recipe("Torch", "Torch", Cell("Stick"), Cell("Stone", consume: false))
    );

    public void Dispose() => _bench.Dispose();

    private FeatureRun Open() => _bench.System.StartRun(_bench.Station)!;

    [Fact]
    public void Dropped_items_fill_the_grid_as_held_and_a_craft_trades_them_for_the_result_keeping_what_is_only_required()
    {
        _bench.Hold("Berry", 2);
        _bench.Hold("Stick");
        _bench.Hold("Stone");
        var run = Open();
        Assert.True(_bench.View.canvas!.Enabled);
        Assert.Equal("Berry x2, Stick x1, Stone x1", _bench.Shown());
        Assert.All(_bench.View.Recipes, r => Assert.True(r.lockedIcon!.Object.ActiveSelf));

        _bench.System.ItemDropped(Plain("Stone"));
        // One Stone is held and already lies in the grid, so the second drop is refused and logs
        // no event.
        _bench.System.ItemDropped(Plain("Stone"));
        Assert.Equal("Stone - - -", _bench.Grid());
        Assert.Equal("Berry x2, Stick x1", _bench.Shown());
        Assert.False(_bench.CanCraft);
        // Without a matching recipe, crafting does nothing, even when called past the disabled
        // button.
        _bench.System.Craft();
        Assert.Equal(0, _bench.Held("Torch"));

        _bench.System.ItemDropped(Plain("Stick"));
        Assert.True(_bench.CanCraft);
        Assert.True(_bench.View.resultPreview!.Object.ActiveSelf);
        Assert.Equal("Torch", _bench.View.resultPreview.Texture);
        _bench.System.Craft();

        Assert.Equal((1, 0, 1), (_bench.Held("Torch"), _bench.Held("Stick"), _bench.Held("Stone")));
        // The kept Stone stays in its cell, ready for the next craft, and the run remains open.
        Assert.Equal("Stone - - -", _bench.Grid());
        Assert.Equal(["added Stone", "added Stick", "crafted"], _bench.Events);
        Assert.True(_bench.System.Progress.IsUnlocked("Torch"));
        Assert.Equal("Torch", _bench.View.Recipes[1].unlockedIcon!.Texture);
        Assert.True(_bench.View.Recipes[0].lockedIcon!.Object.ActiveSelf);
        Assert.Null(run.Result);
    }

    [Fact]
    public void An_item_that_leaves_the_inventory_leaves_the_grid_from_the_last_cells_first()
    {
        _bench.Hold("Berry", 3);
        _bench.Hold("Cup");
        Open();
        // Drops go to the first empty cell in order, so the berries end up in cells 0, 2 and 3
        // around the cup.
        _bench.System.ItemDropped(Plain("Berry"));
        _bench.System.ItemDropped(Plain("Cup"));
        _bench.System.ItemDropped(Plain("Berry"));
        _bench.System.ItemDropped(Plain("Berry"));
        Assert.Equal("Berry Cup Berry Berry", _bench.Grid());
        Assert.Equal("", _bench.Shown());
        // The third Berry spoils the match: Tonic takes two, and a filled cell may not be left
        // over.
        Assert.False(_bench.CanCraft);

        // Taken from the storage directly, not through crafting. The grid may not hold more than
        // the inventory, so it gives up the Berry in its last cell, and the match returns.
        Assert.True(_bench.Storage.TryRemoveItem("Berry", InventoryChangeReason.Consume, out _));
        Assert.Equal("Berry Cup Berry -", _bench.Grid());
        Assert.True(_bench.CanCraft);
        // No Stick is held, so the drop changes nothing.
        _bench.System.ItemDropped(Plain("Stick"));
        Assert.Equal("Berry Cup Berry -", _bench.Grid());

        _bench.System.Craft();
        Assert.Equal((1, 0, 0), (_bench.Held("Tonic"), _bench.Held("Berry"), _bench.Held("Cup")));
        Assert.Equal("- - - -", _bench.Grid());
        Assert.Equal("Tonic x1", _bench.Shown());
    }

    [Fact]
    public void Reset_close_pause_and_a_new_start_each_end_or_empty_cleanly_and_discoveries_outlive_the_station()
    {
        _bench.Hold("Stick");
        _bench.Hold("Stone");
        var feature = new SceneObject(_bench.World, "Mode").AddComponent<FeatureComponent>();
        // Gives the feature service a running feature, so that closing the station has something
        // to end.
        _bench.Features.FeatureStarted(feature);
        var run = Open();
        _bench.System.ItemDropped(Plain("Stick"));
        _bench.View.resetButton!.Click();
        Assert.Equal("- - - -", _bench.Grid());
        Assert.Equal(["added Stick", "cleared"], _bench.Events);

        // Possible because the reset returned the Stick to the inventory without using it up.
        _bench.System.ItemDropped(Plain("Stick"));
        _bench.System.ItemDropped(Plain("Stone"));
        _bench.View.craftButton!.Click();
        var changed = new List<bool>();
        // Subscribed right before closing, so the list holds just the notifications that closing
        // causes: a single false.
        _bench.Features.OnChangeState += changed.Add;
        _bench.View.closeButton!.Click();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Equal([false], changed);
        Assert.False(_bench.View.canvas!.Enabled);
        Assert.Equal("- - - -", _bench.Grid());
        Assert.Equal("cleared", _bench.Events[^1]);
        // One came from the reset and one from closing, which still had the kept Stone to clear
        // out of the grid.
        Assert.Equal(2, _bench.Events.Count(e => e == "cleared"));

        var other = _bench.Station_([Recipe("Torch", "Torch", Cell("Stick"), Cell("Stone"))]);
        var second = _bench.System.StartRun(other)!;
        // Another station shows Torch as unlocked at once, because discoveries are held by the
        // system under the recipe id. The second recipe view remains from the first station and is
        // hidden.
        Assert.Equal("Torch", _bench.View.Recipes[0].unlockedIcon!.Texture);
        Assert.False(_bench.View.Recipes[1].Object.ActiveSelf);
        _bench.Features.CancelFeature();
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);

        var third = _bench.System.StartRun(other)!;
        // Starting while a run is open cancels that run first. Disposal cancels the open one too,
        // and later starts return null.
        var fourth = _bench.System.StartRun(_bench.Station)!;
        Assert.Equal(FeatureRunResult.Cancelled, third.Result);
        _bench.System.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, fourth.Result);
        Assert.Null(_bench.System.StartRun(_bench.Station));
    }
}
