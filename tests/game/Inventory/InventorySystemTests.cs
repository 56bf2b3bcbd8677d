/*
 * Checks how the inventory system fills spawn points from a scene and takes the items away again.
 * Level and Load set up the usual case: an ItemWorld, a registry with one point per name, and a
 * finished load. Later content reaches the system in pairs of calls: the registry's Attach yields
 * a change, AttachAsync spawns for it and Detach takes it back. Picking goes through the storage,
 * and the tests advance frames with Step, so a release put off to a later frame can be seen before
 * and after. The last test covers the pickup event component.
 */
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventorySystemTests
{
    private static (
        ItemWorld World,
        InventorySystem System,
        List<CodeBase.Inventory.SpawnPoints.ItemSpawnPoint> Points
    ) Level(params string[] points)
    {
        var world = new ItemWorld();
        world.Prepare();
        var (registry, spawnPoints) = world.Scene(points);
        var system = world.System(registry);
        return (world, system, spawnPoints);
    }

    private static void Load(InventorySystem system)
    {
        Settled.Done(system.LoadAsync(default));
        system.IsLoaded = true;
    }

    private static List<Item> Lying(IEnumerable<CodeBase.Inventory.SpawnPoints.ItemSpawnPoint> points) =>
        points.Select(point => point.CurrentItem).OfType<Item>().ToList();

    /// <summary>
    /// Two berries are laid out at most, though three points offer a place: 0 held leaves 2, 1
    /// leaves 1, and 2 leave none.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void A_kind_spawns_its_count_less_what_is_held_at_different_random_points(int held, int expected)
    {
        var (world, system, points) = Level("Berry", "Berry", "Berry", "Key");
        using var level = world;
        for (var i = 0; i < held; i++)
            world.Storage.AddNewItem("Berry");

        Load(system);

        var berries = Lying(points.Take(3));
        Assert.Equal(expected, berries.Count);
        Assert.Equal(expected, berries.Select(item => item.Transform.Parent).Distinct().Count());
        Assert.Single(Lying(points.Skip(3)));
        // Icons are cached for Compass too, which has no point here, and for Berry even in the
        // case where none spawns.
        Assert.Equal(["icons/key.png", "icons/berry.png", "icons/compass.png"], world.Cache.Icons.Keys);
    }

    // A statue's hand the play kept a berry in comes up holding it: the level lays out one berry fewer, whatever else
    // its holders hold, and one piece in the pocket and one in the hand leave none to lay out.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_piece_a_holder_of_the_level_holds_counts_as_held(int inPocket, int expected)
    {
        var (world, system, points) = Level("Berry", "Berry", "Berry");
        using var level = world;
        for (var i = 0; i < inPocket; i++)
            world.Storage.AddNewItem("Berry");
        // Only the first hand counts against the berries: 2 - 1 in the hand - 0 in the pocket
        // leaves 1. The Key and the empty hand must not change that.
        var holders = new[] { Holder(world, "Berry"), Holder(world, "Key"), Holder(world, null) };
        world.Registry!.Attach(new object(), holders);

        Load(system);

        Assert.Equal(expected, Lying(points).Count);
    }

    private static Hand Holder(ItemWorld world, string? held)
    {
        var hand = new SceneObject(world.World, "Hand").AddComponent<Hand>();
        hand.Held = held;
        return hand;
    }

    private sealed class Hand : CodeBase.Flow.AutoRegistry.AutoRegisterBehaviour, IItemHolder
    {
        public string? Held { get; set; }

        public string? HeldItemId => Held;
    }

    [Fact]
    public void A_picked_item_goes_one_frame_later_and_counts_against_later_spawns_even_once_consumed()
    {
        var (world, system, points) = Level("Berry", "Berry");
        using var level = world;
        var despawned = new List<Item>();
        system.OnItemDespawned += despawned.Add;
        Load(system);
        var picked = points[0].CurrentItem!;

        // The point forgets its item at once, but the object is released only in a later frame;
        // until Step runs, nothing has been reported as despawned.
        world.Storage.PickupItem(picked);
        Assert.Null(points[0].CurrentItem);
        Assert.Empty(despawned);
        world.Step(2);
        Assert.Equal([picked], despawned);
        Assert.False(picked.Object.ActiveSelf);

        // No berry is held after this, yet the new point stays empty: one berry still lies at the
        // second point and the used one keeps counting, so 2 - 1 - 1 leaves 0.
        Assert.True(world.Storage.TryConsumeItem("Berry"));
        var more = world.Point("Berry", 5);
        Settled.Done(system.AttachAsync(world.Registry!.Attach(new object(), [more]), default));
        Assert.Null(more.CurrentItem);
    }

    [Fact]
    public void Content_attached_before_the_load_spawns_with_it_and_a_detach_releases_only_what_still_lies_there()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var (registry, _) = world.Scene();
        var system = world.System(registry);
        var points = new[] { world.Point("Berry", 1), world.Point("Berry", 2) };
        var change = registry.Attach(new object(), points);
        Settled.Done(system.AttachAsync(change, default));
        Assert.Empty(Lying(points));

        Load(system);
        var lying = Lying(points);
        Assert.Equal(2, lying.Count);
        Settled.Done(system.AttachAsync(change, default));
        Assert.Equal(2, system.LiveItems.Count);

        world.Storage.PickupItem(lying[0]);
        // The picked item has left its point, so the detach does not touch it and it goes by the
        // delayed release; the one still lying there is switched off right away.
        system.Detach(change);
        Assert.False(lying[1].Object.ActiveSelf);
        Assert.True(lying[0].Object.ActiveSelf);
        world.Step(2);
        Assert.False(lying[0].Object.ActiveSelf);
        Assert.Empty(system.LiveItems);
    }

    [Fact]
    public void Switching_off_hides_the_hotbar_clears_the_selection_and_disposing_releases_every_live_item()
    {
        var (world, system, _) = Level("Key");
        using var level = world;
        Load(system);
        world.Storage.AddNewItem("Berry");
        world.Storage.SelectSlot(world.Storage.Slots[0]);
        var gate = new List<bool>();
        world.Input.Changed += gate.Add;

        // The repeated switch-on shows the hotbar again but does not repeat the input notice,
        // which is why gate lists true once for it.
        system.SetActive(true);
        system.SetActive(true);
        system.SetActive(false);
        Assert.False(world.Storage.TryGetSelectedItem(out _));
        Assert.Equal(["show", "show", "hide"], world.Hotbar.Calls);

        system.SetActive(true);
        system.Dispose();
        system.Dispose();
        Assert.Equal([true, false, true, false], gate);
        Assert.Empty(system.LiveItems);
        Assert.DoesNotContain(world.AllItems(), item => item.Object.ActiveSelf);
    }

    [Fact]
    public void A_picked_item_the_factory_did_not_make_stays_in_the_scene()
    {
        var (world, system, _) = Level();
        using var level = world;
        Load(system);
        // Built straight in the scene and not by the factory. The storage takes the count, but the
        // object is left standing after the frames in which a spawned item would have gone.
        var handPlaced = new SceneObject(world.World, "Key on the desk").AddComponent<Item>();
        handPlaced.configID = new ItemID("Key");

        world.Storage.PickupItem(handPlaced);
        world.Step(3);

        Assert.Equal(1, world.Storage.GetItemCount("Key"));
        Assert.True(handPlaced.Object.ActiveSelf);
        Assert.False(handPlaced.IsDestroyed);
    }

    [Fact]
    public void An_item_whose_batch_is_detached_while_it_spawns_is_released_and_the_spawning_goes_on()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var (registry, _) = world.Scene();
        var system = world.System(registry);
        Load(system);
        var points = new[] { world.Point("Key", 1), world.Point("Berry", 2) };
        var change = registry.Attach(new object(), points);
        var spawned = new List<Item>();
        system.OnItemSpawned += item =>
        {
            spawned.Add(item);
            // Detaching from inside the first spawn notice pulls the batch away while Berry is
            // still to come. The limit to the first item keeps the detach to one call.
            if (spawned.Count == 1)
                system.Detach(change);
        };

        Settled.Done(system.AttachAsync(change, default));

        Assert.Equal(["Key", "Berry"], spawned.Select(item => item.ConfigID));
        Assert.DoesNotContain(spawned, item => item.Object.ActiveSelf);
        Assert.Empty(system.LiveItems);
        Assert.Equal(0, world.World.Log.ErrorCount);
    }

    [Fact]
    public void An_item_whose_point_is_detached_and_destroyed_while_it_loads_is_released_and_the_spawning_goes_on()
    {
        using var world = new ItemWorld();
        world.Prepare();
        // The factory gets the holding service, so this system is put together by hand instead of
        // through world.System. The scene has no points, so the first load spawns nothing and does
        // not wait on the hold.
        var assets = new HeldAssets(world.Assets);
        var factory = new ItemFactory(assets, world.Cache, world.Loadout);
        var (registry, _) = world.Scene();
        var system = new InventorySystem(
            factory,
            world.Graphs,
            world.Storage,
            world.Database,
            world.Hotbar,
            registry,
            world.Cache,
            world.Input
        );
        Load(system);
        var key = world.Point("Key", 1);
        var berry = world.Point("Berry", 2);
        var change = registry.Attach(new object(), [key, berry]);
        var spawned = new List<Item>();
        system.OnItemSpawned += spawned.Add;

        // Order matters: the spawn is waiting inside InstantiateAsync when the change is detached
        // and the point destroyed. A step lets the destruction go through before the hold is
        // released, and another lets the waiting work finish.
        var attaching = system.AttachAsync(change, default);
        system.Detach(change);
        world.World.Destroy(key.Object);
        world.Step();
        assets.Release();
        world.Step();

        Settled.Done(attaching);
        // Key is missing because its point was gone by the time its item arrived; Berry's point
        // still exists, so it is announced and then released.
        Assert.Equal(["Berry"], spawned.Select(item => item.ConfigID));
        Assert.Empty(system.LiveItems);
        Assert.DoesNotContain(world.AllItems(), item => item.Object.ActiveInHierarchy);
        Assert.Equal(0, world.World.Log.ErrorCount);
    }

    /// <summary>Holds every instantiation until the test releases it, so that content can go away meanwhile.</summary>
    private sealed class HeldAssets(IAssetService inner) : IAssetService
    {
        /// <summary>
        /// Once completed it stays so, and later instantiations pass straight through. Release may
        /// be called only once, as a second SetResult throws.
        /// </summary>
        private readonly TaskCompletionSource _held = new();

        public void Release() => _held.SetResult();

        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset => inner.LoadAsync<T>(id, cancellationToken);

        public async Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component
        {
            await _held.Task;
            return await inner.InstantiateAsync<T>(id, parent, cancellationToken);
        }

        public void Despawn(PrefabId id, Component? instance) => inner.Despawn(id, instance);

        /// <summary>
        /// The wrapped service belongs to the ItemWorld, so it is not disposed here.
        /// </summary>
        public void Dispose() { }
    }

    [Fact]
    public void The_pickup_event_runs_for_pickups_of_its_item_only_while_enabled()
    {
        using var fixture = new InventoryFixture();
        var component = new Rimehall.Engine.Objects.SceneObject(
            fixture.World,
            "Trophy shelf"
        ).AddComponent<InventoryItemPickupEventComponent>();
        component.itemID = new ItemID("Key");
        var runs = 0;
        component.PickedUpEvent.AddListener(() => runs++);
        component.Init(fixture.Storage);
        // A second Init must not subscribe twice, or the first pickup would count 2.
        component.Init(fixture.Storage);

        fixture.Storage.PickupItem(fixture.WorldItem("Key"));
        fixture.Storage.AddNewItem("Key");
        fixture.Storage.PickupItem(fixture.WorldItem("Lamp"));
        // Only the Key pickup counts: the granted Key was not picked up and Lamp is another item.
        Assert.Equal(1, runs);

        component.Enabled = false;
        fixture.Storage.PickupItem(fixture.WorldItem("Key"));
        component.Enabled = true;
        fixture.Storage.PickupItem(fixture.WorldItem("Key"));
        Assert.Equal(2, runs);
    }
}
