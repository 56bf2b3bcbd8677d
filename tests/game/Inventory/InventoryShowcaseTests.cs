/*
 * Plays through the inventory-test scene in a headless host, using only queued mouse and keyboard
 * input. The test boots the host, waits for the showcase to be ready, then picks up, selects,
 * drops, returns and picks up items again. Each step builds on the slots and spots left by the one
 * before, so the order of the blocks matters. After an action it compares the storage with the
 * hotbar or the scene. The helpers turn world positions into clicks and advance the world by fixed
 * frames.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Showcase;
using CodeBase.Inventory.SpawnPoints;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps this
/// game from overlapping with others in the same collection.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class InventoryShowcaseTests
{
    [Fact]
    public void The_player_takes_stacks_selects_and_drops_items_in_the_inventory_scene()
    {
        var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(InventoryShowcase).Assembly);
        // Wraps the loaded settings so that the host starts in the inventory scene; the other
        // parts stay as they are.
        parts = parts with { Settings = new StartSceneSettings(parts.Settings, "inventory-test") };
        using var host = new HeadlessHost(new() { Parts = parts }).Boot();
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 5);
        var world = host.World;
        var devices = host.Devices;
        var scene = world.Scenes.Find("inventory-test")!;
        var showcase = scene.RootObjects.Single(o => o.Name == "Showcase").GetComponent<InventoryShowcase>()!;
        // The showcase gets its system some time after the scene has loaded. Storage and Hotbar
        // are read with a null-forgiving operator, so this wait has to come first.
        host.StepUntil(() => showcase.System is not null, timeoutSeconds: 5);
        var storage = showcase.Storage!;
        var spots = scene.RootObjects.Single(o => o.Name == "Spots").GetComponentsInChildren<ItemSpawnPoint>();
        var camera = scene.RootObjects.Single(o => o.Name == "Camera").GetComponent<Camera>()!;
        // Stops early if booting logged an error and prints the log entries as the failure
        // message.
        Assert.True(world.Log.ErrorCount == 0, string.Join("\n", world.Log.Entries.Select(e => e.ToString())));

        var bolts = spots.Where(spot => spot.Data.ItemID == "Bolt").ToList();
        Assert.Equal(5, bolts.Count);
        // One of the five Bolt spots starts empty, so four Bolts can be taken. The totals are the
        // baseline for the count after the pickups.
        Assert.Equal(4, bolts.Count(spot => spot.CurrentItem is not null));
        Assert.Equal(3, spots.Count(spot => spot.CurrentItem?.ConfigID == "Rowanberry"));
        Assert.Equal(13, spots.Count(spot => spot.CurrentItem is not null));

        // Clicks the first three filled spots. The three Bolts share slot 0 and the key then goes
        // to slot 1.
        foreach (var spot in bolts.Where(spot => spot.CurrentItem is not null).Take(3))
            Click(world, devices, camera, spot);
        Click(world, devices, camera, spots.First(spot => spot.Data.ItemID == "BrassKey"));
        Run(world, 2);
        Assert.Equal(3, storage.GetItemCount("Bolt"));
        Assert.Equal(3, storage.Slots[0].ItemCount);
        Assert.Equal("BrassKey", storage.Slots[1].ItemConfig!.ItemID);
        var first = GeneralSlots(showcase.Hotbar!)[0];
        Assert.Equal("3", first.itemCount!.Value);
        Assert.Equal("icons/bolt.png", first.preview!.Texture);
        Assert.True(first.preview.Object.ActiveInHierarchy);
        // Three Bolts and one key have left their spots: 13 - 4 = 9.
        Assert.Equal(9, spots.Count(spot => spot.CurrentItem is not null));

        ClickAt(world, devices, first.Object.GetComponent<UiRect>()!.Rect.Center);
        Assert.True(storage.Slots[0].IsSelected);
        // Digit3 belongs to slot 0 and Digit4 to slot 1. Pressing the digit of the slot that is
        // already selected deselects it, so the third press below is needed to select the Bolts
        // again for the drop.
        Press(world, devices, Key.Digit3);
        Assert.False(storage.Slots[0].IsSelected);
        Assert.False(first.selection!.ActiveSelf);
        Press(world, devices, Key.Digit4);
        Assert.True(storage.Slots[1].IsSelected);
        Press(world, devices, Key.Digit3);
        Assert.True(storage.Slots[0].IsSelected);
        Assert.True(first.selection!.ActiveSelf);
        Assert.False(GeneralSlots(showcase.Hotbar!)[1].selection!.ActiveSelf);
        // Drops one piece of the selected stack, 3 to 2. The 30 frames give it half a second of
        // simulated time to fall before its position is checked.
        Press(world, devices, Key.G);
        Run(world, 30);
        Assert.Equal(2, storage.Slots[0].ItemCount);
        // A Bolt is still lying at a spot, so the id alone is not enough; the dropped one is told
        // apart by having no parent.
        var dropped = Assert.Single(
            showcase.System!.LiveItems,
            item => item.ConfigID == "Bolt" && item.Transform.Parent is null
        );
        Assert.False(dropped.Rigidbody!.IsKinematic);
        Assert.InRange(dropped.Transform.Position.Y, 0f, 1.4f);

        // Clicking the spot the key was taken from puts the key back, although the Bolt slot is
        // the selected one.
        var keySpot = spots.First(spot => spot.Data.ItemID == "BrassKey");
        Click(world, devices, camera, keySpot);
        Run(world, 2);
        Assert.Equal(0, storage.GetItemCount("BrassKey"));
        Assert.Equal("BrassKey", keySpot.CurrentItem!.ConfigID);

        // Projected only now, after the fall, because the click must hit the place where the Bolt
        // is lying. Picking it up joins the existing stack, 2 to 3.
        var screen = camera.WorldToScreenPoint(dropped.Transform.Position);
        ClickAt(world, devices, new System.Numerics.Vector2(screen.X, screen.Y));
        Run(world, 2);
        Assert.Equal(3, storage.Slots[0].ItemCount);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// Inactive slot views under the content place are left out, so index 0 is the first visible
    /// slot and matches storage slot 0 in this scene.
    /// </summary>
    private static List<InventorySlotView> GeneralSlots(InventoryView hotbar) =>
        [
            .. hotbar
                .contentPlace!.Object.GetComponentsInChildren<InventorySlotView>()
                .Where(slot => slot.Object.ActiveSelf),
        ];

    private static void Click(World world, InputDevices devices, Camera camera, ItemSpawnPoint spot)
    {
        // Aims 0.02 units above the spot's origin and projects that point to the screen, so the
        // camera must have the spot in view.
        var screen = camera.WorldToScreenPoint(spot.Transform.Position + new System.Numerics.Vector3(0, 0.02f, 0));
        ClickAt(world, devices, new System.Numerics.Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the world sees the pointer in
    /// place before the button goes down and sees the button held before it is released. One click
    /// takes three frames.
    /// </summary>
    private static void ClickAt(World world, InputDevices devices, System.Numerics.Vector2 screen)
    {
        devices.Mouse.QueueMoveTo(screen);
        Run(world, 1);
        devices.Mouse.QueueButton(MouseButton.Left, true);
        Run(world, 1);
        devices.Mouse.QueueButton(MouseButton.Left, false);
        Run(world, 1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, which lets the same key count as a
    /// new press later.
    /// </summary>
    private static void Press(World world, InputDevices devices, Key key)
    {
        devices.Keyboard.QueueKey(key, true);
        Run(world, 1);
        devices.Keyboard.QueueKey(key, false);
        Run(world, 1);
    }

    /// <summary>
    /// Steps with a fixed 1/60 second instead of real time, so 30 frames are half a second on any
    /// machine.
    /// </summary>
    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(1f / 60f);
    }
}
