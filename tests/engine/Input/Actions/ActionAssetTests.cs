/*
 * Drives actions from a JSON asset with simulated devices and checks what callbacks and polling
 * report. Each test calls Make for its own world, loads the shared Json with LoadAsset and enables
 * a Gameplay map before it queues input. Queued events take effect in World.Step, so the tests
 * step once for each frame they simulate and then compare the results. Which events share a step
 * and which are split over two decides the expected outcome.
 */
using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Input.Actions;

public sealed class ActionAssetTests
{
    /// <summary>
    /// Look is bound to both the pointer and the gamepad stick, so different devices can drive one
    /// action. The WASD composite has only its up part, which is enough for W to change Move.
    /// </summary>
    private const string Json = """
        {
          "maps": [
            {
              "name": "Gameplay",
              "actions": [
                { "name": "Look", "type": "Value" },
                { "name": "Touch0", "type": "PassThrough" },
                { "name": "Move", "type": "PassThrough" },
                { "name": "Hint", "type": "Button" },
                { "name": "Use", "type": "Button" }
              ],
              "bindings": [
                { "path": "<Pointer>/delta", "action": "Look" },
                { "path": "<Gamepad>/rightStick", "action": "Look" },
                { "path": "<Touchscreen>/touch1/startPosition", "action": "Touch0" },
                { "name": "WASD", "path": "Dpad", "action": "Move", "isComposite": true },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
                { "path": "<Keyboard>/i", "action": "Hint" },
                { "path": "<Mouse>/leftButton", "action": "Use" }
              ]
            }
          ],
          "controlSchemes": [ { "name": "Keyboard&Mouse" }, { "name": "Touch" } ]
        }
        """;

    /// <summary>
    /// The caller must dispose the returned world. DeviceControls lets the actions read the devices
    /// installed in that same world; no asset is loaded yet.
    /// </summary>
    private static (World World, InputDevices Devices, InputActionSystem Actions) Make()
    {
        var world = new World();
        var devices = InputDevices.Install(world);
        var actions = InputActionSystem.Of(world);
        actions.AddSource(new DeviceControls(world));
        return (world, devices, actions);
    }

    [Fact]
    public void Two_assets_hold_maps_of_one_name_and_a_disposed_asset_s_maps_stay_off()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var first = actions.LoadAsset(Json);
        var second = actions.LoadAsset(Json);
        Assert.Equal(["Keyboard&Mouse", "Touch"], first.ControlSchemes);
        Assert.Equal(5, first.Actions.Count());
        var firstMove = first["Gameplay"]["Move"];
        var secondMove = second["Gameplay"]["Move"];
        var moves = new List<string>();
        firstMove.Performed += _ => moves.Add("first");
        secondMove.Performed += _ => moves.Add("second");
        first["Gameplay"].Enable();
        second["Gameplay"].Enable();

        devices.Keyboard.QueueKey(Key.W, down: true);
        world.Step(0.016f);
        Assert.Equal(["first", "second"], moves);

        // Enabling a map of a disposed asset must have no effect. Releasing W brings Move back to
        // zero, which a PassThrough action reports as performed, but only the second asset adds an
        // entry.
        first.Dispose();
        first["Gameplay"].Enable();
        devices.Keyboard.QueueKey(Key.W, down: false);
        world.Step(0.016f);
        Assert.False(first["Gameplay"].Enabled);
        Assert.Equal(["first", "second", "second"], moves);
        // The second asset's Gameplay map is still enabled here, so null shows that FindMap does
        // not return maps loaded through LoadAsset.
        Assert.Null(actions.FindMap("Gameplay"));
    }

    [Fact]
    public void A_callback_learns_the_device_and_finger_of_the_control_that_drove_it()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var map = actions.LoadAsset(Json)["Gameplay"];
        var seen = new List<(InputDeviceKind Device, int Touch, ActionPhase Phase)>();
        map["Look"].Performed += c => seen.Add((c.Control.Device, c.Control.TouchId, c.Phase));
        map["Look"].Canceled += c => seen.Add((c.Control.Device, c.Control.TouchId, c.Phase));
        map.Enable();

        // The first move only places the pointer and reports nothing. The next gives a delta of
        // (4, 0) and performs Look, and the step without a move brings the delta back to zero and
        // cancels it.
        devices.Mouse.QueueMoveTo(new Vector2(10, 10));
        world.Step(0.016f);
        devices.Mouse.QueueMoveTo(new Vector2(14, 10));
        world.Step(0.016f);
        world.Step(0.016f);
        devices.Touch.QueueTouch(7, new Vector2(100, 100));
        world.Step(0.016f);
        devices.Touch.QueueTouch(7, new Vector2(110, 100));
        world.Step(0.016f);
        // The stick is pushed in the step where the finger stops moving, so Look passes from touch
        // to gamepad with another Performed and no Canceled in between.
        devices.Gamepads[0].QueueConnected(true);
        devices.Gamepads[0].QueueSticks(Vector2.Zero, Vector2.UnitX);
        world.Step(0.016f);

        Assert.Equal(
            [
                (InputDeviceKind.Mouse, -1, ActionPhase.Performed),
                (InputDeviceKind.Mouse, -1, ActionPhase.Canceled),
                (InputDeviceKind.Touchscreen, 7, ActionPhase.Performed),
                (InputDeviceKind.Gamepad, -1, ActionPhase.Performed),
            ],
            seen
        );
    }

    [Fact]
    public void Motion_at_a_steady_speed_performs_in_every_frame_it_moves()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var look = actions.LoadAsset(Json)["Gameplay"]["Look"];
        var performed = 0;
        look.Performed += _ => performed++;
        look.Map.Enable();
        // Sets the starting point, so that the four moves below each have a delta of (5, 0). Look
        // must perform each time although its value stays the same from frame to frame.
        devices.Mouse.QueueMoveTo(Vector2.Zero);
        world.Step(0.016f);
        for (var x = 1; x <= 4; x++)
        {
            devices.Mouse.QueueMoveTo(new Vector2(x * 5, 0));
            world.Step(0.016f);
        }
        Assert.Equal(4, performed);
    }

    [Fact]
    public void A_finger_reads_where_it_went_down_and_each_update_is_counted()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var touch = actions.LoadAsset(Json)["Gameplay"]["Touch0"];
        touch.Map.Enable();
        // Touch paths count from zero in the order the fingers went down, so finger id 2 is
        // touch1. Matching by id would read (5, 5) instead.
        devices.Touch.QueueTouch(1, new Vector2(5, 5));
        devices.Touch.QueueTouch(2, new Vector2(40, 60));
        var before = actions.UpdateCount;
        world.Step(0.016f);
        devices.Touch.QueueTouch(2, new Vector2(90, 90));
        world.Step(0.016f);
        Assert.Equal(new Vector2(40, 60), touch.ReadVector2());
        Assert.True(devices.Touch.TryGet(2, out var finger));
        Assert.Equal(new Vector2(40, 60), finger.StartPosition);
        Assert.Equal(before + 2, actions.UpdateCount);
    }

    [Fact]
    public void A_key_tap_and_a_click_that_begin_and_end_between_two_frames_perform_once_and_cancel_next_frame()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var map = actions.LoadAsset(Json)["Gameplay"];
        var log = new List<string>();
        foreach (var name in new[] { "Hint", "Use" })
        {
            map[name].Performed += c => log.Add($"{c.Action.Name} performed {c.Action.IsPressed()}");
            map[name].Canceled += c => log.Add($"{c.Action.Name} canceled");
        }
        map.Enable();

        // No step falls between press and release, yet the press must count for one full frame,
        // with IsPressed true inside the callback. The cancel follows in the second step, and the
        // third shows that nothing more is reported.
        devices.Keyboard.QueueKey(Key.I, down: true);
        devices.Keyboard.QueueKey(Key.I, down: false);
        devices.Mouse.QueueButton(MouseButton.Left, down: true);
        devices.Mouse.QueueButton(MouseButton.Left, down: false);
        world.Step(0.5f);
        Assert.Equal(["Hint performed True", "Use performed True"], log);
        Assert.True(map["Hint"].WasPressedThisFrame() && map["Use"].WasPressedThisFrame());

        world.Step(0.5f);
        world.Step(0.5f);
        Assert.Equal(["Hint performed True", "Use performed True", "Hint canceled", "Use canceled"], log);
    }
}
