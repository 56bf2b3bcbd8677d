using System.Numerics;
using System.Reflection;
using CodeBase.Interaction;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>Every piece of the shipped catalog, dropped by a courier on open floor, before a wall or a desk, or against the Works' masonry, comes to rest where the same courier can look down at it and take it up without a step.</summary>
public sealed class ShippedDropTests : IDisposable
{
    /// <summary>The courier's eye over the feet, and the object socket, as the player's template places them.</summary>
    private const float EyeHeight = 1.6f;

    private static readonly Vector3 SocketAt = new(0f, 1.05f, 0.5f);

    /// <summary>Degrees from the middle of the player's view to its top or bottom edge: half its 62-degree height.</summary>
    private const float ViewHalfHeight = 31f;

    private readonly World _world = new(seed: 3);
    private readonly ItemFactory _factory;
    private readonly ItemDatabase _database;
    private readonly InventoryStorage _storage;

    public ShippedDropTests()
    {
        AssetStore.Mount(_world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var assets = new AssetService(new KeyedAssetBackend());
        _factory = new ItemFactory(assets, new InventoryRuntimeCache(assets), new ItemWorld.FakeLoadout());
        _database = new ItemDatabase(assets);
        _storage = new InventoryStorage(_database, _factory);
        Settled.Done(_database.LoadAsync(default));
        _database.IsLoaded = true;
        _storage.Construct();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>What stands before a courier on open floor, as boxes (middle and size, in the courier's frame: +z ahead), solid and trigger: nothing, a wall, a desk, a step, a wall with a desk beside, or a desk with someone standing beside the courier, whose body only the courier meets and whose click volume, a trigger, reaches the floor, as the Steward stands at his desk.</summary>
    public static TheoryData<string, Vector3[], Vector3[]> Surroundings() =>
        new()
        {
            { "open floor", [], [] },
            { "a wall half a metre ahead", [new(0f, 1.5f, 0.58f), new(8f, 3f, 0.16f)], [] },
            { "a desk ahead", [new(0f, 0.5f, 0.85f), new(1.6f, 1f, 0.7f)], [] },
            { "a step up just ahead", [new(0f, 0.1f, 1.1f), new(8f, 0.2f, 1.2f)], [] },
            {
                "a corner: a wall ahead and a desk on the right",
                [new(0f, 1.5f, 0.58f), new(8f, 3f, 0.16f), new(0.85f, 0.5f, 0f), new(0.7f, 1f, 1.6f)],
                []
            },
            {
                "a desk ahead and someone standing at it on the right",
                [new(0f, 0.5f, 0.85f), new(1.6f, 1f, 0.7f)],
                [new(0.9f, 1.1f, 0.15f), new(0.7f, 2.2f, 0.6f)]
            },
        };

    [Theory]
    [MemberData(nameof(Surroundings))]
    public void A_dropped_piece_lies_within_the_look_and_the_reach_of_the_one_who_dropped_it(
        string surroundings,
        Vector3[] boxes,
        Vector3[] triggers
    )
    {
        var body = CourierOnOpenFloor();
        for (var i = 0; i < boxes.Length; i += 2)
        {
            var block = new SceneObject(_world, "Block");
            block.Transform.SetPositionAndRotation(body.Transform.TransformPoint(boxes[i]), body.Transform.Rotation);
            block.AddComponent<BoxCollider>().Size = boxes[i + 1];
        }
        for (var i = 0; i < triggers.Length; i += 2)
        {
            var volume = new SceneObject(_world, "Volume");
            volume.Transform.SetPositionAndRotation(
                body.Transform.TransformPoint(triggers[i]),
                body.Transform.Rotation
            );
            var collider = volume.AddComponent<BoxCollider>();
            collider.Size = triggers[i + 1];
            collider.IsTrigger = true;
        }
        var socket = new SceneObject(_world, "Socket");
        socket.Transform.SetParent(body.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = SocketAt;
        using var drops = new InventoryWorldDropService(_storage, _factory, _database, new Socket(socket.Transform));
        var eye = body.Transform.Position + Vector3.UnitY * EyeHeight;
        var physics = PhysicsWorld.Of(_world);
        foreach (var id in DroppableIds())
        {
            var item = DropAndSettle(drops, id);
            var at = Bounds(item).Center;
            var toItem = at - eye;
            var level = MathF.Sqrt(toItem.X * toItem.X + toItem.Z * toItem.Z);
            var down = MathF.Atan2(-toItem.Y, level) * 180f / MathF.PI;
            Assert.True(at.Y > -0.05f, $"{surroundings}: {id} fell through the floor to {at.Y:0.00} m");
            Assert.True(
                down <= CharacterControlContext.PitchLimit,
                $"{surroundings}: {id} lies {down:0.0} degrees under the eye, past the look's {CharacterControlContext.PitchLimit}"
            );
            Assert.True(
                toItem.LengthSquared() <= InteractiveSystem.InteractionDistanceSquared,
                $"{surroundings}: {id} lies {toItem.Length():0.00} m from the eye, out of reach"
            );
            Assert.True(
                !physics.Linecast(eye, at, out var blocked)
                    || blocked.Collider.Transform.IsChildOf(item.Object.Transform),
                $"{surroundings}: {id} at {at} is hidden from the eye behind {blocked.Collider?.Object.Name}"
            );
            _factory.Release(item);
        }
    }

    /// <summary>A courier whose look is turned down by so many degrees, on open floor or before a bench 0.9 m high whose top runs from 0.5 m to 1.1 m ahead.</summary>
    public static TheoryData<string, float> Looks() =>
        new()
        {
            { "open floor", 10f },
            { "open floor", 30f },
            { "open floor", 60f },
            { "a bench", 0f },
            { "a bench", 30f },
            { "a bench", 60f },
        };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_piece_let_go_lands_ahead_in_the_view_and_on_a_bench_not_behind_the_courier(
        string surroundings,
        float lookDown
    )
    {
        var body = CourierOnOpenFloor();
        var atBench = surroundings == "a bench";
        if (atBench)
        {
            var bench = new SceneObject(_world, "Bench");
            bench.Transform.SetPositionAndRotation(
                body.Transform.TransformPoint(new Vector3(0f, 0.45f, 0.8f)),
                body.Transform.Rotation
            );
            bench.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 0.6f);
        }
        var eye = EyeLookingDown(body, lookDown);
        using var drops = DropsFromHand(body, eye);
        var look = eye.Transform.Forward;
        foreach (var id in DroppableIds())
        {
            var item = DropAndSettle(drops, id);
            var at = Bounds(item).Center;
            var ahead = body.Transform.InverseTransformPoint(at);
            var fromEye = Vector3.Normalize(at - eye.Transform.Position);
            var offView = MathF.Acos(Math.Clamp(Vector3.Dot(fromEye, look), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(
                ahead.Z > 0.3f,
                $"{surroundings}, {lookDown} down: {id} lies {ahead.Z:0.00} m ahead, not in front"
            );
            if (lookDown >= 10f)
                Assert.True(
                    offView < ViewHalfHeight,
                    $"{surroundings}, {lookDown} down: {id} lies {offView:0.0} degrees off the look, out of the view"
                );
            if (atBench && lookDown < 60f)
                Assert.True(at.Y > 0.88f, $"at the bench, {lookDown} down: {id} lies at {at.Y:0.00} m, not on its top");
            Assert.True(
                (at - eye.Transform.Position).LengthSquared() <= InteractiveSystem.InteractionDistanceSquared,
                $"{surroundings}, {lookDown} down: {id} lies {(at - eye.Transform.Position).Length():0.00} m from the eye, out of reach"
            );
            _factory.Release(item);
        }
    }

    /// <summary>What stands before a courier who looks so many degrees down, as a box (middle and size, in the courier's frame: +z ahead), and how far ahead its near face is: a counter higher than the hand, a thin partition with floor beyond it, a table top with open floor under it, and a wall at arm's length.</summary>
    public static TheoryData<string, Vector3, Vector3, float> Hazards()
    {
        var data = new TheoryData<string, Vector3, Vector3, float>();
        foreach (var lookDown in new[] { 0f, 20f, 35f, 50f, 60f })
        {
            data.Add($"a counter, {lookDown} down", new(0f, 0.6f, 1f), new(3f, 1.2f, 0.5f), lookDown);
            data.Add($"a partition, {lookDown} down", new(0f, 1.5f, 1.2f), new(8f, 3f, 0.04f), lookDown);
            data.Add($"a table top, {lookDown} down", new(0f, 0.75f, 1.2f), new(1.6f, 0.05f, 0.8f), lookDown);
            data.Add($"a wall, {lookDown} down", new(0f, 1.5f, 0.78f), new(8f, 3f, 0.16f), lookDown);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void A_piece_let_go_along_the_look_stays_on_the_near_side_or_on_top_of_what_stands_ahead(
        string surroundings,
        Vector3 middle,
        Vector3 size,
        float lookDown
    )
    {
        var body = CourierOnOpenFloor();
        var block = new SceneObject(_world, "Block");
        block.Transform.SetPositionAndRotation(body.Transform.TransformPoint(middle), body.Transform.Rotation);
        block.AddComponent<BoxCollider>().Size = size;
        var eye = EyeLookingDown(body, lookDown);
        using var drops = DropsFromHand(body, eye);
        var nearFace = middle.Z - size.Z * 0.5f;
        var farFace = middle.Z + size.Z * 0.5f;
        var topAt = middle.Y + size.Y * 0.5f;
        var physics = PhysicsWorld.Of(_world);
        foreach (var id in DroppableIds())
        {
            var item = DropAndSettle(drops, id);
            var at = Bounds(item).Center;
            var ahead = body.Transform.InverseTransformPoint(at);
            var from = eye.Transform.Position;
            Assert.True(at.Y > -0.05f, $"{surroundings}: {id} fell through the floor to {at.Y:0.00} m");
            Assert.True(ahead.Z > -0.05f, $"{surroundings}: {id} lies {-ahead.Z:0.00} m behind the courier");
            Assert.True(
                ahead.Z < nearFace || ahead.Y > topAt - 0.02f,
                $"{surroundings}: {id} lies at {ahead}, past or under what stands {nearFace:0.00} m ahead"
            );
            // On a top, it lies well inside its far edge, not balanced on it to tip off behind.
            var pivot = body.Transform.InverseTransformPoint(item.Object.Transform.Position);
            Assert.True(
                ahead.Z < nearFace || pivot.Z < farFace - 0.05f,
                $"{surroundings}: {id} rests at {pivot} on the top's far edge at {farFace:0.00} m"
            );
            Assert.True(
                (at - from).LengthSquared() <= InteractiveSystem.InteractionDistanceSquared,
                $"{surroundings}: {id} lies {(at - from).Length():0.00} m from the eye, out of reach"
            );
            Assert.True(
                !physics.Linecast(from, at, out var blocked)
                    || blocked.Collider.Transform.IsChildOf(item.Object.Transform),
                $"{surroundings}: {id} at {ahead} is hidden from the eye behind {blocked.Collider?.Object.Name}"
            );
            _factory.Release(item);
        }
    }

    /// <summary>Where the courier stands in the Works, facing which way (degrees of yaw): up against a rib's pier by the locker's weight crate, against the bare wall, at the workbench and at its corner.</summary>
    public static TheoryData<string, float, float, float> WorksSpots =>
        new()
        {
            { "pier by the crate", -4.3f, 5.5f, -90f },
            { "bare wall", -4.55f, 0.5f, -90f },
            { "workbench", -3.3f, 4.2f, -90f },
            { "workbench corner", -3.6f, 3.35f, -45f },
        };

    [Theory]
    [MemberData(nameof(WorksSpots))]
    public async Task A_piece_dropped_against_the_Works_masonry_lands_in_the_open_in_sight_and_reach(
        string spot,
        float x,
        float z,
        float yaw
    )
    {
        var scene = await _world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        var physics = PhysicsWorld.Of(_world);
        var standOn = physics.Raycast(new Vector3(x, 3f, z), -Vector3.UnitY, out var ground, 4f) ? ground.Point.Y : 0f;
        var body = new SceneObject(_world, "Body");
        body.Transform.SetPositionAndRotation(
            new Vector3(x, standOn, z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
        );
        var socket = new SceneObject(_world, "Socket");
        socket.Transform.SetParent(body.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = SocketAt;
        using var drops = new InventoryWorldDropService(_storage, _factory, _database, new Socket(socket.Transform));
        var eye = body.Transform.Position + Vector3.UnitY * EyeHeight;
        var solids = scene
            .RootObjects.SelectMany(root => root.GetComponentsInChildren<ShapeMesh>(true))
            .SelectMany(shape => shape.Parts.Select(part => (shape.Transform, part)))
            .Where(solid => solid.part.Kind == ShapeKind.Box && solid.part.Rotation == Vector3.Zero)
            .ToList();

        foreach (var id in DroppableIds())
        {
            var item = DropAndSettle(drops, id);
            var at = Bounds(item).Center;
            var inside = solids.FirstOrDefault(solid => Contains(solid.Transform, solid.part, at));
            Assert.True(
                inside.part is null,
                $"{spot}: {id} lies at {at} inside the masonry of {inside.Transform?.Object.Name}"
            );
            Assert.True(
                !physics.Linecast(eye, at, out var blocked)
                    || blocked.Collider.Transform.IsChildOf(item.Object.Transform),
                $"{spot}: {id} at {at} is hidden from the eye behind {blocked.Collider?.Object.Name}"
            );
            Assert.True(
                (at - eye).LengthSquared() <= InteractiveSystem.InteractionDistanceSquared,
                $"{spot}: {id} lies {(at - eye).Length():0.00} m from the eye, out of reach"
            );
            var level = MathF.Sqrt((at.X - eye.X) * (at.X - eye.X) + (at.Z - eye.Z) * (at.Z - eye.Z));
            var down = MathF.Atan2(eye.Y - at.Y, level) * 180f / MathF.PI;
            Assert.True(
                down <= CharacterControlContext.PitchLimit,
                $"{spot}: {id} lies {down:0.0} degrees under the eye, past the look's {CharacterControlContext.PitchLimit}"
            );
            _factory.Release(item);
        }
    }

    /// <summary>A floor 20 m square and the courier's body standing on it, turned a little off the axes.</summary>
    private SceneObject CourierOnOpenFloor()
    {
        var floor = new SceneObject(_world, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var body = new SceneObject(_world, "Body");
        body.Transform.SetPositionAndRotation(
            new Vector3(1f, 0f, -2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)
        );
        return body;
    }

    /// <summary>The courier's eye at its height on the body, its look turned down by so many degrees.</summary>
    private SceneObject EyeLookingDown(SceneObject body, float lookDown)
    {
        var eye = new SceneObject(_world, "Eye");
        eye.Transform.SetParent(body.Transform, keepWorldPose: false);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lookDown * MathF.PI / 180f);
        return eye;
    }

    /// <summary>The drop service letting go from the hand's socket on the body, which follows the given eye.</summary>
    private InventoryWorldDropService DropsFromHand(SceneObject body, SceneObject eye)
    {
        var socket = new SceneObject(_world, "Socket");
        socket.Transform.SetParent(body.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = SocketAt;
        socket.AddComponent<ObjectSocket>().eye = eye.Transform;
        return new InventoryWorldDropService(_storage, _factory, _database, new Socket(socket.Transform));
    }

    private List<string> DroppableIds()
    {
        // Firearms are never dropped: everything else is.
        var ids = _database
            .AllItems.Where(config => config?.SlotType != InventorySlotType.Weapon)
            .Select(config => config?.ItemID)
            .OfType<string>()
            .ToList();
        Assert.NotEmpty(ids);
        return ids;
    }

    // Takes the piece up, drops it from the hand and lets it come to rest for four seconds.
    private Item DropAndSettle(InventoryWorldDropService drops, string id)
    {
        _storage.AddNewItem(id);
        // A piece taken up may go into the hand at once; a second select would put it away again.
        var slot = _storage.Slots.First(held => held.ItemConfig?.ItemID == id);
        if (!slot.IsSelected)
            _storage.SelectSlot(slot);
        Assert.True(drops.TryDropSelectedItem(), id);
        for (var frame = 0; frame < 240; frame++)
            _world.Step(1f / 60f);
        return Assert.Single(Dropped());
    }

    private static bool Contains(Transform shape, ShapePart part, Vector3 point)
    {
        var local = shape.InverseTransformPoint(point) - part.Center;
        var half = part.Size * 0.5f - new Vector3(0.01f);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    private List<Item> Dropped() =>
        _world
            .Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Item>())
            .Where(item => item.Object.ActiveInHierarchy)
            .ToList();

    private static BoundingBox Bounds(Item item)
    {
        var colliders = item
            .Object.GetComponentsInChildren<Collider>()
            .Where(collider => collider.Enabled && !collider.IsTrigger)
            .ToList();
        Assert.NotEmpty(colliders);
        return colliders.Skip(1).Aggregate(colliders[0].Bounds, (box, collider) => box.Union(collider.Bounds));
    }

    private sealed class Socket(Transform transform) : IObjectSocket
    {
        public Transform SocketTransform => transform;
    }
}
