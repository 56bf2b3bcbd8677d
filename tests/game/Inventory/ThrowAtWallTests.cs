using System.Numerics;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Showcase;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>Stones thrown by the courier's own hands in the items room, at a thin board and at the room's back wall.</summary>
[Collection(InProcessGames.Name)]
public sealed class ThrowAtWallTests
{
    private const float BoardThickness = 0.16f;

    /// <summary>Where the room's back wall, 0.2 m thick, faces the room.</summary>
    private const float BackWallFace = 6f;

    /// <summary>Where the board's face stands, clear of the room's walls.</summary>
    private const float BoardFace = 3f;

    // Metres from the courier's middle to the face it throws at (the courier pressed up against it at 0.33), degrees
    // the view is tilted (up is negative), and whether the face is the back wall rather than the board.
    [Theory]
    [InlineData(0.33f, 0f, false)]
    [InlineData(0.33f, -30f, false)]
    [InlineData(0.33f, 30f, false)]
    [InlineData(0.33f, -30f, true)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(1.5f, -30f, false)]
    public void A_stone_thrown_at_a_wall_never_gets_past_its_face(float ahead, float pitch, bool backWall)
    {
        var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(ItemsShowcase).Assembly);
        parts = parts with { Settings = new StartSceneSettings(parts.Settings, "items-test") };
        using var host = new HeadlessHost(new() { Parts = parts }).Boot();
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 5);
        var world = host.World;
        var scene = world.Scenes.Find("items-test")!;
        var showcase = scene.RootObjects.Single(o => o.Name == "Showcase").GetComponent<ItemsShowcase>()!;
        host.StepUntil(() => showcase.Services is not null, timeoutSeconds: 5);
        var services = showcase.Services!;
        var storage = services.Resolve<InventoryStorage>();
        var courier = services.Resolve<PlayerFactory>().PlayerCharacter.Transform;
        var face = backWall ? BackWallFace : BoardFace;
        if (!backWall)
        {
            var board = new SceneObject(world, "Board");
            board.Transform.Position = new Vector3(-2f, 1.5f, face + BoardThickness / 2f);
            board.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, BoardThickness);
        }
        services
            .Resolve<IPlayerHandler>()
            .SetPlayerPositionAndRotation(new Vector3(-2f, 0f, face - ahead), Quaternion.Identity);
        Tilt(host, services.Resolve<ICameraLook>(), pitch);
        storage.AddNewItem("Stone");
        storage.SelectSlot(storage.Slots.First(slot => slot.ItemConfig?.ItemID == "Stone"));
        Run(world, 20);
        var axis = courier.Position.Z;
        Assert.Equal(face - ahead, axis, 0.02f);

        Hold(host, Key.F, 2);
        var stone = Thrown(world);
        var start = stone.Transform.Position.Z;
        var farthest = start;
        for (var frame = 0; frame < 90; frame++)
        {
            Run(world, 1);
            farthest = MathF.Max(farthest, stone.Transform.Position.Z);
        }

        Assert.Equal(0, storage.GetItemCount("Stone"));
        Assert.True(farthest < face, $"the stone thrown from {start} went past the face at {face} to {farthest}");
        if (ahead > 1f)
            Assert.True(start > axis + 0.3f, $"a throw in the open left from {start}, not from the hand");
    }

    // By mouse motion, as a player tilts the view: each move goes half the way, whatever the sensitivity, and the
    // first motion after the cursor locks is dropped.
    private static void Tilt(HeadlessHost host, ICameraLook look, float pitch)
    {
        host.Devices.Mouse.QueueMotion(new Vector2(1f, 0f));
        Run(host.World, 2);
        for (var i = 0; i < 12; i++)
        {
            host.Devices.Mouse.QueueMotion(new Vector2(0f, (((CameraLook)look).Pitch - pitch) * 3f));
            Run(host.World, 2);
        }
        Assert.Equal(pitch, ((CameraLook)look).Pitch, 0.5f);
    }

    private static Item Thrown(World world) =>
        world
            .Scenes.Survivors!.RootObjects.SelectMany(root => root.GetComponentsInChildren<Item>())
            .Single(item => item.ConfigID == "Stone" && item.Transform.Parent is null);

    private static void Hold(HeadlessHost host, Key key, int frames)
    {
        host.Devices.Keyboard.QueueKey(key, true);
        Run(host.World, frames);
        host.Devices.Keyboard.QueueKey(key, false);
        Run(host.World, 1);
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(1f / 60f);
    }
}
