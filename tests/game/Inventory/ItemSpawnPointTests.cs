/*
 * Follows an ItemSpawnPoint through its states: never filled, filled, emptied by a pickup, and
 * waiting for a piece to come back. Tests fill a point by passing it to SpawnItem, empty it
 * through Storage.PickupItem and click it with Interact. FakeDrop holds each request open until
 * the test completes it, which makes the waiting state visible. Prepare has to run first, because
 * it loads the catalog and constructs the storage.
 */
using System.Numerics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

public sealed class ItemSpawnPointTests
{
    [Fact]
    public void A_click_on_a_filled_spot_runs_the_item_graph_each_time_and_another_piece_picked_up_leaves_it_filled()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var point = world.Point("Key", 2, canTakeItemBack: true);
        var item = Settled.Value(world.Factory.SpawnItem(world.Database.GetItemConfig("Key"), point, default, null));
        var starts = 0;
        item.StartFlowComponent!.StartRequested += () => starts++;

        point.component!.Interact();
        point.component.Interact();
        // This Key was spawned away from the point. Picking it up must not empty the spot, so the
        // point goes by the object it holds and not by item ID.
        world.Storage.PickupItem(Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), null)));

        Assert.Equal(2, starts);
        Assert.Same(item, point.CurrentItem);
        // An item spawned onto a point becomes its child and takes its position, x = 2 here.
        Assert.Same(point.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), item.Transform.Position);
        Assert.Empty(world.Drop.Calls);
    }

    [Fact]
    public void An_empty_spot_that_allows_it_puts_one_piece_back_once_at_a_time_and_a_failure_is_logged()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var point = world.Point("Key", 2, canTakeItemBack: true);
        var item = Settled.Value(world.Factory.SpawnItem(world.Database.GetItemConfig("Key"), point, default, null));
        world.Storage.PickupItem(item);
        Assert.Null(point.CurrentItem);

        point.component!.Interact();
        // The first drop is still pending, so this click must be ignored; the single recorded call
        // below confirms it.
        point.component.Interact();
        Assert.Equal(["drop Key at <2, 0, 0>"], world.Drop.Calls);
        Assert.True(point.IsDroppingItem);
        // Spawned at the origin on purpose: the point itself must move the returned piece to (2,
        // 0, 0).
        var back = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), null));
        // The lines below read the outcome without waiting, so the point must have taken the piece
        // by the time SetResult returns.
        world.Drop.Pending!.SetResult(back);
        Assert.False(point.IsDroppingItem);
        Assert.Same(back, point.CurrentItem);
        // Unlike a piece spawned onto the point, a returned one is placed there without being
        // parented to it.
        Assert.Null(back.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), back.Transform.Position);

        world.Storage.PickupItem(back);
        point.component.Interact();
        // A failed drop must not leave the point stuck: the flag is cleared and the exception ends
        // up in the world log.
        world.Drop.Pending!.SetException(new InvalidOperationException("spawn failed"));
        Assert.False(point.IsDroppingItem);
        Assert.Contains(
            world.World.Log.Entries,
            entry => entry.Exception?.Message == "spawn failed" && entry.Message.Contains("[INVENTORY]")
        );
    }

    [Fact]
    public void A_spot_that_does_not_allow_it_or_never_held_an_item_takes_nothing_back()
    {
        using var world = new ItemWorld();
        world.Prepare();
        // The two points each miss one condition: this one has held an item but forbids returns,
        // the other allows them but never held one.
        var closed = world.Point("Key", 0);
        var item = Settled.Value(world.Factory.SpawnItem(world.Database.GetItemConfig("Key"), closed, default, null));
        world.Storage.PickupItem(item);
        var never = world.Point("Key", 1, canTakeItemBack: true);

        closed.component!.Interact();
        never.component!.Interact();

        Assert.Empty(world.Drop.Calls);
    }

    // A spare cog whose one piece of the session was found in another room: its empty spot must not offer it. A spot
    // that takes items back but never held one has no item to take back either, so it offers nothing until one lies
    // there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spot_the_level_laid_nothing_on_catches_no_clicks_until_an_item_lies_there(bool canTakeItemBack)
    {
        using var world = new ItemWorld();
        world.Prepare();
        var point = world.Point("Key", 0, canTakeItemBack: canTakeItemBack);

        // The collider is off from the start, even with canTakeItemBack set, because there is no
        // earlier item to put back.
        Assert.False(point.Collider!.Enabled);

        Settled.Value(world.Factory.SpawnItem(world.Database.GetItemConfig("Key"), point, default, null));
        Assert.True(point.Collider.Enabled);
    }

    // A candle taken from its spot on the guest book: the spent spot must not keep catching the clicks on the book.
    [Fact]
    public void An_emptied_spot_that_takes_nothing_back_stops_catching_clicks_until_an_item_lies_there_again()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var closed = world.Point("Key", 0);
        var open = world.Point("Key", 1, canTakeItemBack: true);
        var key = world.Database.GetItemConfig("Key");
        var first = Settled.Value(world.Factory.SpawnItem(key, closed, default, null));
        var second = Settled.Value(world.Factory.SpawnItem(key, open, default, null));
        Assert.True(closed.Collider!.Enabled);

        world.Storage.PickupItem(first);
        world.Storage.PickupItem(second);

        // Both spots are now empty and differ only in canTakeItemBack, which decides whether the
        // collider stays on.
        Assert.False(closed.Collider.Enabled);
        Assert.True(open.Collider!.Enabled);

        // Fills the spot directly with a piece spawned elsewhere, so the collider must come back
        // on through SetItem and not only through a spawn onto the point.
        closed.SetItem(Settled.Value(world.Factory.SpawnAtOrigin(key, null)));
        Assert.True(closed.Collider.Enabled);
    }
}
