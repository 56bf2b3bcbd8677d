/*
 * Exercises LostItemReturn in a small physics and navigation scene built from boxes. The
 * constructor builds the room, its walkable surface and one key spot, then picks the key up, so a
 * test starts with the desk empty and the key in storage. A test usually takes a piece out of
 * storage with Drop, lets time pass with Run, and checks the desk's CurrentItem, the piece's
 * position or the lines the fake Hotbar kept. xUnit creates a fresh instance for each case, so
 * moving the courier or adding walls in one case does not reach another.
 */
using System.Numerics;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Inventory.Storage;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>
/// A walled room of 20 by 20 m with the courier in the middle, the key's desk spot, a tall cupboard, a walled-off
/// corner and two shut chests, one of them in that corner: where a dropped key comes to rest decides whether it stays
/// there or lies on its desk again.
/// </summary>
public sealed class LostItemReturnTests : IDisposable
{
    private static readonly Vector3 DeskSpot = new(0f, 0f, 3f);

    /// <summary>A layer whose colliders do not carve the walkable surface nor block the eye, as a door's leaf.</summary>
    private const int DoorLayer = 14;

    /// <summary>
    /// Only Key is given a spawn point by the constructor. Berry is in the catalog but has no spot,
    /// which makes it the piece that has to go to the courier instead.
    /// </summary>
    private const string Catalog = """
        !ItemsConfigsRepository
        inventoryComponentConfigs:
          - { itemID: Key, prefab: { value: items/key }, spriteId: { value: icons/key.png }, itemKey: { localizedString: { table: Names, key: Key } } }
          - { itemID: Berry, prefab: { value: items/berry }, spriteId: { value: icons/berry.png }, isStackable: true, worldSpawnCount: 2 }
        """;

    private const string Names = """
        !StringTable
        collection: Names
        locale: en
        entries:
          Key: Desk key
        """;

    /// <summary>
    /// The {item} slot is filled with the piece's name from the Names table, so a returned key
    /// reads "Desk key: back where you found it."
    /// </summary>
    private const string Hud = """
        !StringTable
        collection: UI
        locale: en
        entries:
          Item Back On Spot: "{item}: back where you found it."
        """;

    private readonly ItemWorld _world = new(
        Catalog,
        ("tables/strings/Names.en.yaml", Names),
        ("tables/strings/UI.en.yaml", Hud),
        ("tables/locales.yaml", "!LocaleList\nlocales:\n  - { code: en, name: English }\n")
    );
    private readonly Hotbar _hotbar = new();
    private readonly InventorySystem _system;
    private readonly LostItemReturn _return;
    private readonly PointCourier _courier = new() { PlayerPivotPosition = Vector3.Zero };
    private readonly ItemSpawnPoint _desk;

    /// <summary>
    /// The order matters: the colliders must stand and be synced before the walkable surface is
    /// built from them, and the spawn point must be in place before the system loads the key onto
    /// it.
    /// </summary>
    public LostItemReturnTests()
    {
        _world.Prepare();
        var localization = LocalizationSystem.Of(_world.World);
        LocalizationContent.Load(_world.Store, localization);
        // Locales is filled by the load above, so the index is valid only after it.
        localization.SelectedLocale = localization.Locales[0];
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The top is at 1.2 + 1.2 = 2.4 m, so a piece dropped at 2.5 m lands on it.
        Box(new Vector3(-5f, 1.2f, 0f), new Vector3(1f, 2.4f, 1f));
        // These four walls close a square around (7.5, 7.5) with no gap: each is 3.2 m long,
        // running from 5.9 to 9.1, so the ends overlap at the corners.
        Box(new Vector3(6f, 1.5f, 7.5f), new Vector3(0.2f, 3f, 3.2f));
        Box(new Vector3(9f, 1.5f, 7.5f), new Vector3(0.2f, 3f, 3.2f));
        Box(new Vector3(7.5f, 1.5f, 6f), new Vector3(3.2f, 3f, 0.2f));
        Box(new Vector3(7.5f, 1.5f, 9f), new Vector3(3.2f, 3f, 0.2f));
        Chest(new Vector3(-3f, 0f, -4f));
        Chest(new Vector3(8f, 0f, 8f));
        var physics = PhysicsWorld.Of(_world.World);
        physics.Layers.SetName(DoorLayer, "Doors");
        physics.SyncTransforms();
        NavigationSystem
            .For(_world.World)
            .AddSurface(
                new ColliderGeometrySource(_world.World) { NonCarvingLayerMask = 1 << DoorLayer },
                new NavBuildSettings(AgentRadius: 0.3f)
            );
        var (registry, points) = _world.Scene("Key");
        _desk = points[0];
        _desk.Transform.Position = DeskSpot;
        _system = _world.System(registry);
        Settled.Done(_system.LoadAsync(default));
        _system.IsLoaded = true;
        _return = new LostItemReturn(_system, _world.Database, [_hotbar], [_courier]);
        // Empties the desk and puts its key into storage; the first Drop of a Key then takes this
        // one instead of adding another.
        _world.Storage.PickupItem(_desk.CurrentItem!);
        Run(0.1f);
    }

    public void Dispose()
    {
        _return.Dispose();
        _system.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The last value tells whether the key must be back on the desk. A shut lid alone does not
    /// make a key lost; the same chest inside the closed corner does. The floor ends 10 m from the
    /// middle, so at x = 14 nothing lies under the key.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Places =>
        new()
        {
            { "on the floor beside the courier", 2f, 0.1f, 0f, false },
            { "on the floor at the far wall", -9.5f, 0.1f, 9.5f, false },
            { "on top of the tall cupboard", -5f, 2.5f, 0f, true },
            { "in the walled-off corner", 7.5f, 0.1f, 7.5f, true },
            { "in a chest with its lid shut", -3f, 0.15f, -4f, false },
            { "in a chest with its lid shut in the walled-off corner", 8f, 0.15f, 8f, true },
            { "off the edge of the world", 14f, 0.1f, 0f, true },
        };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_dropped_key_lies_on_its_desk_again_only_where_the_courier_could_not_pick_it_up(
        string place,
        float x,
        float y,
        float z,
        bool backOnDesk
    )
    {
        var key = Drop("Key", new Vector3(x, y, z));

        Run(LostItemReturn.RestSeconds + 1f);

        Assert.True(Liveness.IsAlive(key), place);
        // Comparing the whole list also proves that the message comes once per return, and not at
        // all when the key stays.
        Assert.Equal(backOnDesk ? ["Desk key: back where you found it."] : [], _hotbar.Shown);
        if (backOnDesk)
        {
            Assert.Same(key, _desk.CurrentItem);
            Assert.Equal(DeskSpot, key.Transform.Position);
            // Drop leaves the body free to fall, so a kinematic body here shows that the return
            // fixed it to the spot.
            Assert.True(key.Rigidbody!.IsKinematic);
        }
        else
        {
            Assert.Null(_desk.CurrentItem);
            // The tolerance leaves room for the short fall from the drop height to the floor.
            Assert.InRange(Vector3.Distance(new Vector3(x, y, z), key.Transform.Position), 0f, 0.2f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_behind_a_shut_door_stays_there_and_one_behind_a_locked_way_lies_on_its_desk_again(bool locked)
    {
        Box(new Vector3(-9.9f, 1.5f, -7.5f), new Vector3(0.2f, 3f, 3.2f));
        Box(new Vector3(-7.95f, 1.5f, -9f), new Vector3(4.1f, 3f, 0.2f));
        Box(new Vector3(-7.95f, 1.5f, -6f), new Vector3(4.1f, 3f, 0.2f));
        // This wall and the next leave a doorway from z = -7.9 to z = -7.1, 0.8 m wide, which an
        // agent of radius 0.3 m fits through. The 1 m leaf covers it completely.
        Box(new Vector3(-6f, 1.5f, -8.5f), new Vector3(0.2f, 3f, 1.2f));
        Box(new Vector3(-6f, 1.5f, -6.5f), new Vector3(0.2f, 3f, 1.2f));
        // On layer 0 the leaf carves the walkable surface and cuts the closet off, which stands
        // for a locked way; on the door layer it leaves the surface whole.
        var leaf = new SceneObject(_world.World, "Leaf") { Layer = locked ? 0 : DoorLayer }.AddComponent<BoxCollider>();
        leaf.Transform.Position = new Vector3(-6f, 1.1f, -7.5f);
        leaf.Size = new Vector3(0.05f, 2.2f, 1f);
        PhysicsWorld.Of(_world.World).SyncTransforms();
        // The constructor built the surface before these walls existed, so without a rebuild the
        // closet would still count as open floor.
        NavigationSystem.For(_world.World).RebuildAll();
        // Farther from the doorway than a click reaches, so only a way in through the door reaches it.
        var key = Drop("Key", new Vector3(-9.3f, 0.1f, -7.5f));

        Run(LostItemReturn.RestSeconds + 1f);

        Assert.Equal(locked, _desk.CurrentItem == key);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_hidden_under_another_piece_stays_where_it_lies_and_one_under_a_board_lies_on_its_desk_again(
        bool underAPiece
    )
    {
        var key = Drop("Key", new Vector3(2f, 0.1f, 0f));
        // Wide enough to hide the key from every eye in reach: a piece lying over it, or a plain board.
        var cover = new Vector3(2f, 0.4f, 0f);
        var size = new Vector3(3f, 0.02f, 3f);
        if (underAPiece)
        {
            var piece = Drop("Berry", cover);
            // Drop has just set the body free; kinematic again, the cover hangs at 0.4 m instead
            // of falling onto the key.
            piece.SetRigidbodyKinematic(true);
            piece.Object.AddComponent<BoxCollider>().Size = size;
        }
        else
            Box(cover, size);
        PhysicsWorld.Of(_world.World).SyncTransforms();

        Run(LostItemReturn.RestSeconds + 1f);

        Assert.Equal(!underAPiece, _desk.CurrentItem == key);
    }

    [Fact]
    public void A_key_back_on_its_desk_is_picked_up_again_and_the_level_lays_no_second_one()
    {
        var key = Drop("Key", new Vector3(14f, 0.1f, 0f));
        // Half a second is enough here, without the RestSeconds wait the other cases use, because
        // the key falls past the floor instead of coming to rest.
        Run(0.5f);
        Assert.Same(key, _desk.CurrentItem);

        var more = _world.Point("Key", 4f);
        // The second key spot joins while the first key lies on the desk, and must stay empty.
        Settled.Done(_system.AttachAsync(_world.Registry!.Attach(new object(), [more]), default));
        Assert.Null(more.CurrentItem);

        _world.Storage.PickupItem(key);
        Run(0.1f);
        Assert.Equal(1, _world.Storage.GetItemCount("Key"));
        Assert.Null(_desk.CurrentItem);
    }

    [Fact]
    public void A_piece_whose_kind_has_no_spot_here_comes_to_the_courier_and_a_thrown_one_can_be_clicked_again()
    {
        var physics = PhysicsWorld.Of(_world.World);
        physics.Layers.SetName(13, Item.ProjectileLayerName);
        var berry = Drop("Berry", new Vector3(-5f, 2.5f, 0f));
        berry.PrepareForThrow();
        // Moved off the origin so that the check below can only pass if the piece comes to where
        // the courier stands now.
        _courier.PlayerPivotPosition = new Vector3(1f, 0f, -1f);

        Run(LostItemReturn.RestSeconds + 1f);

        Assert.InRange(Vector3.Distance(_courier.PlayerPivotPosition, berry.Transform.Position), 0f, 0.6f);
        // The throw is prepared with layer 13 named as the projectile layer; the piece must be
        // back on layer 0 to be clickable.
        Assert.Equal(0, berry.Object.Layer);
        Assert.True(_return.IsWithinReach(berry));
    }

    [Fact]
    public void A_piece_put_back_on_its_spot_stays_there_and_a_lost_piece_never_shares_a_taken_spot()
    {
        var shelf = _world.Point("Key", 0f);
        Settled.Done(_system.AttachAsync(_world.Registry!.Attach(new object(), [shelf]), default));
        // The cupboard top is a place from which a loose key is sent back to the desk, so putBack
        // stays only because it occupies a spot.
        shelf.Transform.Position = new Vector3(-5f, 2.5f, 0f);
        shelf.Collider!.IsTrigger = true;
        var putBack = Drop("Key", shelf.Transform.Position);
        shelf.SetItem(putBack);
        var first = Drop("Key", new Vector3(14f, 0.1f, 0f));
        Run(0.5f);
        Assert.Same(first, _desk.CurrentItem);

        // Both key spots are taken by now, the shelf by putBack and the desk by first, which
        // leaves the courier as the only place to go.
        var second = Drop("Key", new Vector3(-14f, 0.1f, 0f));
        Run(LostItemReturn.RestSeconds + 1f);

        Assert.Same(putBack, shelf.CurrentItem);
        Assert.InRange(Vector3.Distance(shelf.Transform.Position, putBack.Transform.Position), 0f, 0.2f);
        Assert.Same(first, _desk.CurrentItem);
        Assert.InRange(Vector3.Distance(_courier.PlayerPivotPosition, second.Transform.Position), 0f, 0.6f);
    }

    [Fact]
    public void Watching_pieces_at_rest_allocates_nothing_from_frame_to_frame()
    {
        Drop("Key", new Vector3(2f, 0.1f, 0f));
        Drop("Berry", new Vector3(-2f, 0.1f, 1f));
        // Lets both pieces settle and any first-time allocations happen before counting starts.
        // Only Tick is measured afterwards; the world is not stepped.
        Run(LostItemReturn.RestSeconds + 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
            _return.Tick(1f / 60f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Takes the piece through storage as a real drop does, adding one only if none is held, and
    /// passes the removed variant and instance on to the spawned item. The body is set free last,
    /// so it falls from the given position.
    /// </summary>
    private Item Drop(string itemId, Vector3 position)
    {
        if (_world.Storage.GetItemCount(itemId) == 0)
            _world.Storage.AddNewItem(itemId);
        Assert.True(_world.Storage.TryRemoveItem(itemId, InventoryChangeReason.Drop, out var removed));
        var config = _world.Database.GetItemConfig(itemId);
        var item = Settled.Value(
            _world.Factory.SpawnItem(
                config,
                position,
                Quaternion.Identity,
                removed.VariantID,
                default,
                removed.Instance
            )
        );
        item.SetRigidbodyKinematic(false);
        return item;
    }

    private void Run(float seconds)
    {
        // Physics moves first in each frame, so Tick sees the pieces where that step left them.
        // The last frame may run slightly past the time asked for.
        for (var time = 0f; time < seconds; time += 1f / 60f)
        {
            _world.Step();
            _return.Tick(1f / 60f);
        }
    }

    private void Box(Vector3 centre, Vector3 size, SceneObject? parent = null)
    {
        var box = new SceneObject(_world.World, "Box").AddComponent<BoxCollider>();
        if (parent is not null)
            box.Transform.SetParent(parent.Transform);
        // Set after parenting, so centre is a world position for a chest's sides as well as for a
        // free box.
        box.Transform.Position = centre;
        box.Size = size;
    }

    // A chest of 1 by 0.6 m, 0.5 m high, its lid shut on it.
    private void Chest(Vector3 foot)
    {
        var chest = new SceneObject(_world.World, "Chest");
        chest.Transform.Position = foot;
        Box(foot + new Vector3(0f, 0.25f, 0.28f), new Vector3(1f, 0.5f, 0.04f), chest);
        Box(foot + new Vector3(0f, 0.25f, -0.28f), new Vector3(1f, 0.5f, 0.04f), chest);
        Box(foot + new Vector3(0.48f, 0.25f, 0f), new Vector3(0.04f, 0.5f, 0.6f), chest);
        Box(foot + new Vector3(-0.48f, 0.25f, 0f), new Vector3(0.04f, 0.5f, 0.6f), chest);
        Box(foot + new Vector3(0f, 0.53f, 0f), new Vector3(1.04f, 0.06f, 0.64f), chest);
        var inside = chest.AddComponent<ItemContainer>();
        // Unlike the sides, this is relative to the chest's foot. The size matches the hollow
        // between them: 2 × (0.48 - 0.02) = 0.92 m by 2 × (0.28 - 0.02) = 0.52 m.
        inside.Center = new Vector3(0f, 0.25f, 0f);
        inside.Size = new Vector3(0.92f, 0.5f, 0.52f);
    }

    /// <summary>Keeps the lines shown on the hotbar's toast, as read in the current locale.</summary>
    private sealed class Hotbar : IInventoryViewProxy
    {
        public List<string> Shown { get; } = [];

        /// <summary>
        /// The interface demands the event, but no test raises it, so subscribers are dropped.
        /// </summary>
        public event Action? OnAddSlot
        {
            add { }
            remove { }
        }

        public event Action<StorageSlot>? OnSlotSelected
        {
            add { }
            remove { }
        }

        public void Show() { }

        public void Hide() { }

        public void SetCompact(bool compact) { }

        public void AddAdditionalSlot(StorageSlot slot) { }

        /// <summary>
        /// The text is resolved at the moment of the call, so the locale must already be selected.
        /// </summary>
        public void ShowMessage(LocalizedStringWrapper componentItemName) =>
            Shown.Add(Settled.Value(componentItemName.GetStringAsync()));

        public void HideMessage(LocalizedStringWrapper componentItemName) { }

        public void HideAddSlotBtn() { }
    }
}
