/*
 * Runs ItemFactory over real asset, cache and catalog services to check spawning, pooling,
 * instance state, cancellation and the choice of cosmetic variant, along with the layer changes an
 * Item makes when thrown. Tests that spawn call Prepare first, because their configs come from the
 * loaded catalog. Release switches an item off and keeps it for the next spawn, or destroys it if
 * the factory did not make it. Destruction takes effect at the end of a frame, so tests step the
 * world before they check for it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CodeBase.Cosmetics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

public sealed class ItemFactoryTests
{
    [Fact]
    public void The_first_spawn_warms_the_template_and_takes_that_instance_back_out_of_the_pool()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var key = world.Database.GetItemConfig("Key");
        var created = new List<Item>();
        world.Factory.OnItemCreated += created.Add;

        var first = Settled.Value(
            world.Factory.SpawnItem(key, new Vector3(1, 2, 3), Quaternion.Identity, "Gold", default, null)
        );
        // AllItems counts inactive pieces too, so a single result proves that the warmed piece and
        // the spawned one are the same object.
        Assert.Single(world.AllItems());
        // The Key config has no cosmetics, so the requested "Gold" is stamped as "Default"; it is
        // not stateful either, so the instance is null.
        Assert.Equal(new InventoryItemData("Key", "Default", null), first.Identity);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.True(first.Object.ActiveSelf);

        // The first item is still out and the pool is empty, so this spawn has to create a second
        // object.
        var second = Settled.Value(
            world.Factory.SpawnItem(key, Vector3.Zero, Quaternion.Identity, null, default, null)
        );
        Assert.NotSame(first, second);
        Assert.Equal(2, world.AllItems().Count);
        Assert.Equal([first, second], created);

        world.Factory.Release(first);
        Assert.False(first.Object.ActiveSelf);
        Assert.Equal("Key", first.Identity.ItemID);
        // Release clears the variant but keeps the item ID, so a pooled piece still tells its
        // kind.
        Assert.Null(first.Identity.VariantID);
        // Destruction lands at the end of a frame, so only a stepped frame shows whether the second release kept
        // the pooled piece.
        world.Factory.Release(first);
        world.Step();
        Assert.False(first.IsDestroyed);
        var third = Settled.Value(world.Factory.SpawnItem(key, Vector3.Zero, Quaternion.Identity, null, default, null));
        Assert.Same(first, third);
        // A further frame carries out any destruction the double release might have queued, which
        // would otherwise strike the piece after its reuse.
        world.Step();
        Assert.True(Liveness.IsAlive(third));
    }

    [Fact]
    public void A_stateful_kind_always_spawns_with_an_instance_and_a_plain_one_never_does()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var given = new ItemInstanceState();

        // Compass has hasInstanceState set, so the factory makes a state when given null and keeps
        // the very object it is given otherwise.
        var fresh = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Compass"), null));
        var kept = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Compass"), given));
        // Key is not stateful, so the state passed in is dropped.
        var plain = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), given));

        Assert.NotNull(fresh.Identity.Instance);
        Assert.Same(given, kept.Identity.Instance);
        Assert.Null(plain.Identity.Instance);
    }

    [Fact]
    public void A_cancelled_spawn_leaves_nothing_in_the_level_and_an_item_it_did_not_make_is_destroyed_on_release()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var key = world.Database.GetItemConfig("Key");
        using var cancel = new CancellationTokenSource();
        world.Factory.OnItemCreated += _ => Assert.Fail("a cancelled spawn is not announced");
        // The token is cancelled before the spawn starts, so the call must end as cancelled and
        // the handler above must not run.
        cancel.Cancel();

        Settled.Cancelled(world.Factory.SpawnItem(key, Vector3.Zero, Quaternion.Identity, null, cancel.Token, null));
        // Looks for active items instead of an empty list, since a warmed piece may remain
        // switched off in the pool.
        Assert.DoesNotContain(world.AllItems(), item => item.Object.ActiveInHierarchy);

        // This item is added straight to a scene object, so the factory has no record of it and no
        // pool to return it to.
        var handPlaced = new SceneObject(world.World, "Hand placed").AddComponent<Item>();
        world.Factory.Release(handPlaced);
        world.Step();
        Assert.True(handPlaced.IsDestroyed);
    }

    [Fact]
    public void Skinned_items_take_the_loadout_answer_only_when_it_is_their_own_variant()
    {
        // Prepare is not needed: variants are resolved from configs built here and from the fake
        // loadout, without a catalog lookup.
        using var world = new ItemWorld();
        var brass = new CosmeticVariant("Brass", "items/key", new SpriteId("icons/key.png"));
        var skins = new SkinConfig
        {
            OwnerId = "Lantern",
            Kind = CosmeticKind.ItemSkin,
            Variants = [brass],
        };
        var lantern = new ItemConfig { itemID = "Lantern", cosmetics = skins };

        world.Loadout.Equipped["Lantern"] = new CosmeticItem(skins, brass);
        Assert.Same(brass, world.Factory.ResolveVariant(lantern, null));
        Assert.Equal("Brass", world.Factory.ResolveVariantId(lantern));

        // Same owner and variant IDs as before, but a different variant object with no prefab or
        // sprite. The factory must refuse it, so matching IDs alone are not enough; the variant
        // has to belong to the item's own SkinConfig.
        var foreign = new SkinConfig
        {
            OwnerId = "Lantern",
            Kind = CosmeticKind.ItemSkin,
            Variants = [new CosmeticVariant("Brass", null, null)],
        };
        world.Loadout.Equipped["Lantern"] = new CosmeticItem(foreign, foreign.Variants![0]!);
        var invalid = Assert.Throws<InvalidOperationException>(() => world.Factory.ResolveVariant(lantern, "Brass"));
        Assert.Equal("Item 'Lantern' resolved an invalid cosmetic variant for 'Lantern'.", invalid.Message);

        // The owner ID matches the item, so the NpcSkin kind is what makes this target invalid.
        var npcSkin = new ItemConfig
        {
            itemID = "Doll",
            cosmetics = new SkinConfig { OwnerId = "Doll", Kind = CosmeticKind.NpcSkin },
        };
        var wrongKind = Assert.Throws<InvalidOperationException>(() => world.Factory.ResolveVariantId(npcSkin));
        Assert.Equal("Item 'Doll' has no valid ItemSkin cosmetics target.", wrongKind.Message);
        // The reverse case: the kind is right but OwnerId is left unset, and that is refused as
        // well.
        Assert.Throws<InvalidOperationException>(() =>
            world.Factory.ResolveVariant(
                new ItemConfig
                {
                    itemID = "Doll",
                    cosmetics = new SkinConfig { Kind = CosmeticKind.ItemSkin },
                },
                null
            )
        );
    }

    // The factory lives as long as the gameplay core, through every level change.
    [Fact]
    public void Items_unloaded_with_their_level_are_not_kept_alive_lying_out_or_pooled()
    {
        using var world = new ItemWorld();
        world.Prepare();
        var home = world.World.Scenes.ActiveScene;
        // The helper hands back only weak references, so no local in this method holds the items
        // when the collector runs.
        var (lying, pooled) = SpawnIntoLevelThenUnloadIt(world, home);

        // The first pass finds unreachable objects and queues their finalizers; the second can
        // then free what those finalizers had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(lying.IsAlive, "an item lying out in the level");
        Assert.False(pooled.IsAlive, "an item returned to its pool in the level");
        // Spawning must still work after the level took its pieces away, and the new item must
        // land in the scene that is active now.
        var next = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), null));
        Assert.Same(home, next.Object.Scene);
        world.Factory.Release(next);
        Assert.Same(next, Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), null)));
    }

    /// <summary>
    /// Inlining could leave the item locals alive in the calling test, and the weak references
    /// would then fail to clear for a reason that has nothing to do with the factory.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Lying, WeakReference Pooled) SpawnIntoLevelThenUnloadIt(ItemWorld world, Scene home)
    {
        var level = world.World.Scenes.Create("Level");
        world.World.Scenes.SetActive(level);
        var key = world.Database.GetItemConfig("Key");
        var lying = Settled.Value(world.Factory.SpawnAtOrigin(key, null));
        // The first piece is still lying out, so this is a second object, and the test covers both
        // an item in use and a pooled one.
        var pooled = Settled.Value(world.Factory.SpawnAtOrigin(key, null));
        world.Factory.Release(pooled);
        world.World.Scenes.SetActive(home);
        world.World.Scenes.Unload(level);
        // Lets end-of-frame destruction finish before the collector is asked to prove anything.
        world.Step();
        return (new WeakReference(lying.Object), new WeakReference(pooled.Object));
    }

    [Fact]
    public void A_throw_moves_colliders_to_the_projectile_layer_and_the_reset_gives_the_first_recorded_layers_back()
    {
        using var world = new ItemWorld();
        world.Prepare();
        // The item finds its projectile layer by name, so the name must be given to a layer first;
        // 9 is then the value expected below.
        PhysicsWorld.Of(world.World).Layers.SetName(9, Item.ProjectileLayerName);
        var item = Settled.Value(world.Factory.SpawnAtOrigin(world.Database.GetItemConfig("Key"), null));
        var child = new SceneObject(world.World, "Handle");
        child.Transform.SetParent(item.Transform);
        child.AddComponent<BoxCollider>();
        // Differs from the item's own layer 0, so the reset has to restore each object separately.
        child.Layer = 4;
        item.Rigidbody!.IsKinematic = false;
        item.Rigidbody.Velocity = new Vector3(3, 0, 0);

        item.PrepareForThrow();
        // The layers are already 9 at the second call. If it recorded them again, the reset would
        // give back 9 instead of 4 and 0.
        item.PrepareForThrow();
        Assert.Equal(9, child.Layer);
        Assert.Equal(9, item.Object.Layer);
        // Turning the body kinematic must also clear the velocity of (3, 0, 0) set above.
        item.SetRigidbodyKinematic(true);
        Assert.Equal(Vector3.Zero, item.Rigidbody.Velocity);
        // Made non-kinematic again so that the last assertion tests the reset and not this earlier
        // call.
        item.SetRigidbodyKinematic(false);
        item.ResetForPool();

        Assert.Equal(4, child.Layer);
        Assert.Equal(0, item.Object.Layer);
        Assert.True(item.Rigidbody.IsKinematic);
    }
}

/// <summary>Spawns a world item at the origin, for tests that only look at what a spawn stamps.</summary>
internal static class ItemFactoryTestSteps
{
    /// <summary>
    /// Passes no variant ID and no cancellation, so the factory picks the variant itself and only
    /// the instance state varies between callers.
    /// </summary>
    public static Task<Item> SpawnAtOrigin(this ItemFactory factory, ItemConfig config, ItemInstanceState? instance) =>
        factory.SpawnItem(config, Vector3.Zero, Quaternion.Identity, null, default, instance);
}
