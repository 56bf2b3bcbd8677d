using System.Numerics;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Showcase;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>Stones thrown by the courier's own hands and berries from the slingshot in the items room, at a thin board, at the room's back wall and at the floor.</summary>
[Collection(InProcessGames.Name)]
public sealed class ThrowAtWallTests
{
    private const float BoardThickness = 0.16f;

    /// <summary>Where the room's back wall, 0.2 m thick, faces the room.</summary>
    private const float BackWallFace = 6f;

    /// <summary>Where the board's face stands, clear of the room's walls.</summary>
    private const float BoardFace = 3f;

    // What is thrown (a stone from the hand, a berry from the slingshot's pouch), metres from the courier's middle to
    // the face it is thrown at (the courier pressed up against it at 0.33), degrees the view is tilted (up is
    // negative), and whether the face is the back wall rather than the board. Wherever it leaves from, the throw
    // never pushes the courier back.
    [Theory]
    [InlineData("Stone", 0.33f, 0f, false)]
    [InlineData("Stone", 0.33f, -30f, false)]
    [InlineData("Stone", 0.33f, 30f, false)]
    [InlineData("Stone", 0.33f, -30f, true)]
    [InlineData("Stone", 1.5f, 0f, false)]
    [InlineData("Stone", 1.5f, -30f, false)]
    [InlineData("Slingshot", 0.33f, 0f, false)]
    [InlineData("Slingshot", 0.33f, -30f, false)]
    [InlineData("Slingshot", 0.33f, -60f, false)]
    [InlineData("Slingshot", 0.33f, -30f, true)]
    [InlineData("Slingshot", 1.5f, -30f, false)]
    public void A_piece_thrown_at_a_wall_never_gets_past_its_face(
        string itemID,
        float ahead,
        float pitch,
        bool backWall
    )
    {
        using var room = new ItemsRoom();
        var face = backWall ? BackWallFace : BoardFace;
        if (!backWall)
            room.AddBoard(face);
        room.Stand(face - ahead, pitch);
        var axis = room.Courier.Position.Z;
        Assert.Equal(face - ahead, axis, 0.02f);
        room.Select(itemID);
        var before = room.Courier.Position;

        room.Hold(Key.F, 2);
        var piece = room.Thrown(itemID);
        var start = piece.Position.Z;
        var farthest = start;
        for (var frame = 0; frame < 90; frame++)
        {
            room.Run(1);
            farthest = MathF.Max(farthest, piece.Position.Z);
        }

        Assert.True(farthest < face, $"the {itemID} thrown from {start} went past the face at {face} to {farthest}");
        if (ahead > 1f)
            Assert.True(start > axis + 0.3f, $"a throw in the open left from {start}, not from the hand");
        Assert.True(
            Vector3.Distance(before, room.Courier.Position) < 0.002f,
            $"the {itemID} thrown from {start} moved the courier from {before} to {room.Courier.Position}"
        );
    }

    // Thrown at the floor before the feet, with nothing ahead: the pouch and the hand dip into the courier's own
    // body, and the piece falls out of it without shoving the courier.
    [Theory]
    [InlineData("Stone")]
    [InlineData("Slingshot")]
    public void A_piece_thrown_down_at_the_feet_leaves_the_courier_where_he_stands(string itemID)
    {
        using var room = new ItemsRoom();
        room.Stand(1f, 60f);
        room.Select(itemID);
        var before = room.Courier.Position;

        room.Hold(Key.F, 2);
        var piece = room.Thrown(itemID);
        room.Run(60);

        Assert.True(
            Vector3.Distance(before, room.Courier.Position) < 0.002f,
            $"the {itemID} moved the courier from {before} to {room.Courier.Position}"
        );
        Assert.True(piece.Position.Y < 0.3f, $"the {itemID} never fell to the floor: it is at {piece.Position}");
    }

    /// <summary>The items room with the courier in it, a throwable in hand and, if asked, a thin board to throw at.</summary>
    private sealed class ItemsRoom : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly Scope _services;

        public ItemsRoom()
        {
            var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(ItemsShowcase).Assembly);
            parts = parts with { Settings = new StartSceneSettings(parts.Settings, "items-test") };
            _host = new HeadlessHost(new() { Parts = parts }).Boot();
            _host.StepUntil(() => _host.BootTask.IsCompleted, timeoutSeconds: 5);
            var scene = World.Scenes.Find("items-test")!;
            var showcase = scene.RootObjects.Single(o => o.Name == "Showcase").GetComponent<ItemsShowcase>()!;
            _host.StepUntil(() => showcase.Services is not null, timeoutSeconds: 5);
            _services = showcase.Services!;
            Courier = _services.Resolve<PlayerFactory>().PlayerCharacter.Transform;
        }

        public World World => _host.World;

        public Transform Courier { get; }

        public void AddBoard(float face)
        {
            var board = new SceneObject(World, "Board");
            board.Transform.Position = new Vector3(-2f, 1.5f, face + BoardThickness / 2f);
            board.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, BoardThickness);
        }

        public void Stand(float z, float pitch)
        {
            _services
                .Resolve<IPlayerHandler>()
                .SetPlayerPositionAndRotation(new Vector3(-2f, 0f, z), Quaternion.Identity);
            Tilt(_services.Resolve<ICameraLook>(), pitch);
        }

        public void Select(string itemID)
        {
            var storage = _services.Resolve<InventoryStorage>();
            storage.AddNewItem(itemID);
            storage.SelectSlot(storage.Slots.First(slot => slot.ItemConfig?.ItemID == itemID));
            Run(20);
        }

        /// <summary>The stone let go, or the berry the slingshot launched.</summary>
        public Transform Thrown(string itemID)
        {
            var roots = World
                .Scenes.Loaded.Append(World.Scenes.Survivors!)
                .Distinct()
                .SelectMany(scene => scene.RootObjects);
            return itemID == "Slingshot"
                ? roots.Single(root => root.ActiveInHierarchy && root.CompareTag("Projectile")).Transform
                : roots
                    .SelectMany(root => root.GetComponentsInChildren<Item>())
                    .Single(item => item.ConfigID == itemID && item.Transform.Parent is null)
                    .Transform;
        }

        // By mouse motion, as a player tilts the view: each move goes half the way, whatever the sensitivity, and the
        // first motion after the cursor locks is dropped.
        private void Tilt(ICameraLook look, float pitch)
        {
            _host.Devices.Mouse.QueueMotion(new Vector2(1f, 0f));
            Run(2);
            for (var i = 0; i < 12; i++)
            {
                _host.Devices.Mouse.QueueMotion(new Vector2(0f, (((CameraLook)look).Pitch - pitch) * 3f));
                Run(2);
            }
            Assert.Equal(pitch, ((CameraLook)look).Pitch, 0.5f);
        }

        public void Hold(Key key, int frames)
        {
            _host.Devices.Keyboard.QueueKey(key, true);
            Run(frames);
            _host.Devices.Keyboard.QueueKey(key, false);
            Run(1);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                World.Step(1f / 60f);
        }

        public void Dispose() => _host.Dispose();
    }
}
