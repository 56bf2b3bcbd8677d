/*
 * Tests the service that turns stored pieces into loose items in the world, by drop, throw or
 * replacement. Drops bundles an ItemWorld with a small catalog, the service under test, a fixed
 * socket and a record of storage changes. A typical test puts items into the storage, calls the
 * service and then looks at both sides: the count left in the storage and the items active in the
 * scene. The two theories build walls or a trigger zone out of colliders to test where a piece is
 * let go and what counts as in sight.
 */
using System.Numerics;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryWorldDropServiceTests
{
    /// <summary>
    /// Only Berry stacks, so a Key takes a general slot of its own. Ghost has the prefab that fails
    /// to spawn, and Gun and Rifle borrow the key prefab, as their weapon config is what sets them
    /// apart.
    /// </summary>
    private const string Catalog = """
        !ItemsConfigsRepository
        inventoryComponentConfigs:
          - { itemID: Key, prefab: { value: items/key } }
          - { itemID: Berry, prefab: { value: items/berry }, isStackable: true }
          - { itemID: Ghost, prefab: { value: items/ghost } }
          - { itemID: Gun, prefab: { value: items/key }, hasInstanceState: true, weaponConfig: weapons/gun }
          - { itemID: Rifle, prefab: { value: items/key }, hasInstanceState: true, weaponConfig: weapons/gun }
        """;

    private sealed class Drops : IDisposable
    {
        public Drops()
        {
            World = new ItemWorld(Catalog, ("configs/weapons/gun.yaml", "!WeaponConfig\nammoType: { value: Nine }\n"));
            World.Prepare();
            var socket = new SceneObject(World.World, "Socket");
            socket.Transform.Position = new Vector3(0, 1, 2);
            Service = new InventoryWorldDropService(
                World.Storage,
                World.Factory,
                World.Database,
                new Socket(socket.Transform)
            );
            World.Storage.OnChanged += Changes.Add;
        }

        public ItemWorld World { get; }

        public InventoryWorldDropService Service { get; }

        public List<InventoryChange> Changes { get; } = [];

        public List<Item> Active() => World.AllItems().Where(item => item.Object.ActiveInHierarchy).ToList();

        /// <summary>
        /// The service goes first, while the storage and factory it works with still exist.
        /// </summary>
        public void Dispose()
        {
            Service.Dispose();
            World.Dispose();
        }
    }

    private sealed class Socket(Transform transform) : IObjectSocket
    {
        public Transform SocketTransform => transform;
    }

    [Fact]
    public void Dropping_the_selected_piece_takes_it_first_and_spawns_a_loose_item_at_the_socket()
    {
        using var drops = new Drops();
        drops.World.Storage.AddNewItem("Berry");
        drops.World.Storage.AddNewItem("Berry");
        drops.World.Storage.SelectSlot(drops.World.Storage.Slots[0]);

        Assert.True(drops.Service.TryDropSelectedItem());

        Assert.Equal(1, drops.World.Storage.GetItemCount("Berry"));
        Assert.True(drops.World.Storage.Slots[0].IsSelected);
        var dropped = Assert.Single(drops.Active());
        Assert.Equal(new Vector3(0, 1, 2), dropped.Transform.Position);
        Assert.False(dropped.Rigidbody!.IsKinematic);
        drops.World.Storage.Unselect();
        Assert.False(drops.Service.TryDropSelectedItem());
    }

    /// <summary>
    /// The first number is the distance to the wall face ahead, null for no wall; the second is how
    /// far ahead the piece must land. The socket sits 0.5 ahead, which still fits before a wall at
    /// 0.8. At 0.42, with 0.1 allowed for the piece itself, it stops at 0.32 less the gap, and at
    /// 0.05 no room is left, so it lands on the body's own axis.
    /// </summary>
    [Theory]
    [InlineData(null, InventoryWorldDropService.LetGoAhead)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.42f, 0.42f - 0.1f - DropClearance.Gap)]
    [InlineData(0.34f, 0.34f - 0.1f - DropClearance.Gap)]
    [InlineData(0.05f, 0f)]
    public void A_drop_hemmed_in_by_walls_lands_on_the_players_side_clear_of_the_one_ahead(
        float? wallFace,
        float expectedAhead
    )
    {
        using var drops = new Drops();
        var world = drops.World.World;
        var body = new SceneObject(world, "Body");
        // The quarter turn about Y points the body's forward along world X. Distances ahead are
        // therefore added to X = 3 below, while Z should stay at -1.
        body.Transform.SetPositionAndRotation(
            new Vector3(3f, 0f, -1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
        );
        var socket = new SceneObject(world, "Socket");
        socket.Transform.SetParent(body.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
        Block(world, new Vector3(3f, -0.1f, -1f), new Vector3(6f, 0.2f, 6f));
        // A niche: walls close at either side and behind leave no open floor round the body but ahead.
        Block(world, new Vector3(3f, 1.5f, -1.5f), new Vector3(4f, 3f, 0.1f));
        // The side walls are 0.1 thick and centred 0.5 from the body, so their faces stand 0.45
        // away.
        Block(world, new Vector3(3f, 1.5f, -0.5f), new Vector3(4f, 3f, 0.1f));
        Block(world, new Vector3(2.5f, 1.5f, -1f), new Vector3(0.1f, 3f, 1f));
        // The centre is moved back by half the thickness so that the near face lies just at the
        // given distance: for 0.42, 3.5 - 0.08 = 3.42.
        var wall = wallFace is { } face
            ? Block(world, new Vector3(3f + face + 0.08f, 1.5f, -1f), new Vector3(0.16f, 3f, 4f))
            : null;
        using var service = new InventoryWorldDropService(
            drops.World.Storage,
            drops.World.Factory,
            drops.World.Database,
            new Socket(socket.Transform)
        );
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.SelectSlot(drops.World.Storage.Slots[0]);

        Assert.True(service.TryDropSelectedItem());

        var dropped = Assert.Single(drops.Active()).Transform.Position;
        Assert.Equal(3f + expectedAhead, dropped.X, 0.005f);
        Assert.Equal(1.05f, dropped.Y, 1e-4f);
        Assert.Equal(-1f, dropped.Z, 1e-4f);
        // At 0.05 the body itself stands closer than the clearance asks, so the distance is
        // checked only where the piece moved ahead. The tolerance is the same 0.005 as for X.
        if (wall is not null && expectedAhead > 0f)
            Assert.True(Vector3.Distance(wall.ClosestPoint(dropped), dropped) >= 0.1f + DropClearance.Gap - 0.005f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_floor_counts_as_in_sight_through_a_zone_only_where_a_click_passes_it(
        bool clickSeesZone,
        bool inSight
    )
    {
        using var drops = new Drops();
        var world = drops.World.World;
        const int zoneLayer = 10;
        var physics = PhysicsWorld.Of(world);
        physics.Layers.SetName(zoneLayer, "Zone");
        var body = new SceneObject(world, "Body");
        // A zone round a stair head that only the courier's body meets, lying over the floor a metre ahead.
        var zone = new SceneObject(world, "Zone") { Layer = zoneLayer };
        // The box spans Z 0.5 to 1.5 and height 0 to 1. The line from the eye at height 1.6 to the
        // floor at Z 1 enters it at Z 0.5, about 0.83 high, so the zone is truly in the way.
        zone.Transform.Position = new Vector3(0f, 0.5f, 1f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1f, 1f, 1f);
        volume.IsTrigger = true;
        var eye = new SceneObject(world, "Eye");
        var click = eye.AddComponent<LockedCursorRaycaster>();
        click.layerMask = clickSeesZone ? ["Default", "Zone"] : ["Default"];
        UiSystem.Of(world).WorldRaycaster = click;
        physics.SyncTransforms();

        Assert.Equal(
            inSight,
            DropClearance.IsInSight(body.Transform, new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0.05f, 1f))
        );
    }

    private static BoxCollider Block(World world, Vector3 center, Vector3 size)
    {
        var block = new SceneObject(world, "Block");
        block.Transform.Position = center;
        var collider = block.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    [Fact]
    public void A_throw_needs_the_named_item_in_hand_empties_the_hand_and_launches_the_piece()
    {
        using var drops = new Drops();
        // The layer must carry its name before the throw, which puts the piece on it; the test
        // then expects number 9.
        PhysicsWorld.Of(drops.World.World).Layers.SetName(9, Item.ProjectileLayerName);
        drops.World.Storage.AddNewItem("Berry");
        drops.World.Storage.AddNewItem("Berry");
        drops.World.Storage.SelectSlot(drops.World.Storage.Slots[0]);

        Assert.False(drops.Service.TryThrowSelectedItem("Key", Vector3.Zero, Quaternion.Identity, Vector3.UnitZ));
        Assert.True(
            drops.Service.TryThrowSelectedItem("Berry", new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(0, 0, 5))
        );

        // Unlike a drop, a throw clears the selection even though one Berry is left in the slot.
        Assert.False(drops.World.Storage.TryGetSelectedItem(out _));
        Assert.Equal(1, drops.World.Storage.GetItemCount("Berry"));
        var thrown = Assert.Single(drops.Active());
        Assert.Equal(9, thrown.Object.Layer);
        drops.World.Step(3);
        Assert.True(thrown.Transform.Position.Z > 0.05f, thrown.Transform.Position.ToString());
    }

    [Fact]
    public void A_drop_by_id_yields_the_item_or_none_and_a_failed_spawn_restores_the_piece()
    {
        using var drops = new Drops();
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.AddNewItem("Ghost");

        var key = Settled.Value(
            drops.Service.TryDropItemAsync("Key", new Vector3(3, 0, 0), Quaternion.Identity, default)
        );
        Assert.Equal(new Vector3(3, 0, 0), key!.Transform.Position);
        Assert.Null(Settled.Value(drops.Service.TryDropItemAsync("Key", Vector3.Zero, Quaternion.Identity, default)));

        drops.Changes.Clear();
        // The piece is taken before the spawn has succeeded, so a failed spawn has to give it
        // back: a Drop record followed by a Restore, and the count is 1 again.
        Settled.Failure<Exception>(drops.Service.TryDropItemAsync("Ghost", Vector3.Zero, Quaternion.Identity, default));
        Assert.Equal(
            [InventoryChangeReason.Drop, InventoryChangeReason.Restore],
            drops.Changes.Select(change => change.Reason)
        );
        Assert.Equal(1, drops.World.Storage.GetItemCount("Ghost"));
    }

    [Fact]
    public void Pieces_pushed_out_of_a_full_row_fall_out_at_the_player_but_a_replaced_weapon_vanishes()
    {
        using var drops = new Drops();
        for (var i = 0; i < 3; i++)
            drops.World.Storage.AddNewItem("Berry");
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.AddNewItem("Gun");

        // The berries share slot 0 and the Keys fill slots 1 to 3. No slot is selected, so the
        // fourth Key pushes the berries out of slot 0, and they appear as 3 single items. Rifle
        // replaces Gun, which leaves nothing in the scene.
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.AddNewItem("Rifle");

        Assert.Equal(3, drops.Active().Count(item => item.ConfigID == "Berry"));
        Assert.DoesNotContain(drops.Active(), item => item.ConfigID != "Berry");
    }

    [Fact]
    public void After_disposal_nothing_is_dropped_or_spawned()
    {
        using var drops = new Drops();
        drops.World.Storage.AddNewItem("Key");
        drops.World.Storage.SelectSlot(drops.World.Storage.Slots[0]);
        drops.Service.Dispose();

        // Both calls decline before taking anything, so the Key is still counted below.
        Assert.False(drops.Service.TryDropSelectedItem());
        Assert.Null(Settled.Value(drops.Service.TryDropItemAsync("Key", Vector3.Zero, Quaternion.Identity, default)));
        Assert.Equal(1, drops.World.Storage.GetItemCount("Key"));
    }
}
