/*
 * Drives the input action system from queued device input, through a DeviceControls source, and
 * checks what the actions then report. Most tests share Make, which builds a world, installs the
 * devices, adds the source, loads the stored asset and enables its maps. Input queued on a device
 * takes effect only at the next world.Step, so each test queues, steps and then reads. Two
 * theories skip the actions and ask DeviceControls for a control path directly, by path and by
 * resolved handle. The last test instead adds the source late, after bindings have already been
 * read without it.
 */
using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Input.Actions;

/// <summary>
/// Each test builds its own world, so no pressed key or taken press carries over from one test to
/// another.
/// </summary>
public sealed class DeviceControlsTests
{
    // The full member set of a stored asset: ids, processors, groups and control schemes are carried but not used.
    private const string Asset = """
        {
          "version": 1,
          "name": "PlayerInput",
          "maps": [
            {
              "name": "Global", "id": "0b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b",
              "actions": [
                { "name": "Pause", "type": "Button", "id": "1b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "expectedControlType": "",
                  "processors": "", "interactions": "", "initialStateCheck": false }
              ],
              "bindings": [
                { "name": "", "id": "2b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "<Keyboard>/escape", "interactions": "Press(behavior=1)",
                  "processors": "", "groups": ";Keyboard&Mouse", "action": "Pause", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "3b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "<Gamepad>/start", "interactions": "",
                  "processors": "", "groups": ";Gamepad", "action": "Pause", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "4b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "<Keyboard>/p", "interactions": "",
                  "processors": "", "groups": ";Keyboard&Mouse;Gamepad", "action": "Pause", "isComposite": false, "isPartOfComposite": false }
              ]
            },
            {
              "name": "UI", "id": "5b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b",
              "actions": [
                { "name": "Submit", "type": "Button", "id": "6b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "expectedControlType": "Button",
                  "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Navigate", "type": "PassThrough", "id": "7b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "expectedControlType": "Vector2",
                  "processors": "", "interactions": "", "initialStateCheck": false }
              ],
              "bindings": [
                { "name": "", "id": "8b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "*/{Submit}", "interactions": "", "processors": "",
                  "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR", "action": "Submit", "isComposite": false, "isPartOfComposite": false },
                { "name": "Keyboard", "id": "9b1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "2DVector", "interactions": "", "processors": "",
                  "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "ab1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "<Keyboard>/upArrow", "interactions": "", "processors": "",
                  "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true },
                { "name": "", "id": "bb1f6c2e-3a4d-4e5f-8a9b-1c2d3e4f5a6b", "path": "<Gamepad>/dpad", "interactions": "", "processors": "",
                  "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": false }
              ]
            }
          ],
          "controlSchemes": [
            { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse",
              "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Enables each map of the asset, because an action in a map that is off does not act on input.
    /// Tests that need a map off, or a press made before it comes on, switch it off again
    /// themselves. The caller owns the returned world and disposes it.
    /// </summary>
    private static (World World, InputDevices Devices, InputActionSystem Actions) Make()
    {
        var world = new World();
        var devices = InputDevices.Install(world);
        var actions = InputActionSystem.Of(world);
        actions.AddSource(new DeviceControls(world));
        actions.Load(Asset);
        foreach (var map in actions.Maps)
            map.Enable();
        return (world, devices, actions);
    }

    /// <summary>
    /// Escape and P are both bound to Pause, but only the Escape binding carries Press(behavior=1),
    /// which performs on release. Escape therefore logs "started" at the press and "performed" at
    /// the release, while P performs at once and logs "canceled" at the release.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, "started,|performed")]
    [InlineData(Key.P, "started,performed|canceled")]
    public void A_binding_s_own_press_interaction_decides_when_its_press_performs(Key key, string expected)
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var log = new List<string>();
        var pause = actions.FindMap("Global")!["Pause"];
        pause.Started += _ => log.Add("started");
        pause.Performed += _ => log.Add("performed");
        pause.Canceled += _ => log.Add("canceled");
        devices.Keyboard.QueueKey(key, down: true);
        world.Step(0.016f);
        // The bar marks the boundary between the press frame and the release frame, so the log
        // shows in which of the two each event fell.
        log.Add("|");
        devices.Keyboard.QueueKey(key, down: false);
        world.Step(0.016f);
        // Bars in the expected text become entries of their own: "started,|performed" turns into
        // "started,,|,performed", and the empty entry is dropped, leaving started, | and
        // performed.
        Assert.Equal(expected.Replace("|", ",|,").Split(',', StringSplitOptions.RemoveEmptyEntries), log);
    }

    // A key that goes down while no action listens for it (a loading screen, or the frame a card closes and gameplay
    // comes back) is still the player's press when its map comes on; one that something already took waits for its
    // release, so one press never acts twice.
    [Theory]
    [InlineData(Key.P, "nothing", "started,performed,|,canceled")]
    [InlineData(Key.Escape, "nothing", "started,|,performed")]
    [InlineData(Key.P, "read", "|")]
    [InlineData(Key.P, "read after", "|")]
    [InlineData(Key.P, "acted", "|")]
    [InlineData(Key.Escape, "acted", "|")]
    public void A_key_held_as_its_map_comes_on_acts_unless_its_press_was_taken(Key key, string taken, string expected)
    {
        // The "taken" argument says what happens to the press before the map comes on: "nothing"
        // leaves it alone, "read" asks the keyboard for it before the map is enabled, "read after"
        // asks once the map is enabled but before its first update, and "acted" lets Pause itself
        // use it.
        var (world, devices, actions) = Make();
        using var _ = world;
        var global = actions.FindMap("Global")!;
        var pause = global["Pause"];
        // In the "acted" case the map stays on through the next step, so Pause takes the press
        // there; otherwise it is off while the key goes down.
        if (taken != "acted")
            global.Disable();
        devices.Keyboard.QueueKey(key, down: true);
        world.Step(0.016f);
        if (taken == "read")
            Assert.True(devices.Keyboard.WasPressed(key));
        // Only the "acted" case still has the map on here. The listeners are added after this, so
        // nothing from the first step or from switching off reaches the log.
        global.Disable();
        var log = new List<string>();
        pause.Started += _ => log.Add("started");
        pause.Performed += _ => log.Add("performed");
        pause.Canceled += _ => log.Add("canceled");
        global.Enable();
        // WasPressed is still true because no step has run since the press, and reading it now
        // takes the press before the map's first update can.
        if (taken == "read after")
            Assert.True(devices.Keyboard.WasPressed(key));
        // Two steps run before the bar so that a press acting again on the second update would
        // show up as extra entries.
        world.Step(0.016f);
        world.Step(0.016f);
        log.Add("|");
        devices.Keyboard.QueueKey(key, down: false);
        world.Step(0.016f);
        // A taken press leaves the bar alone in the log: the release that follows brings no
        // "canceled" or "performed", since the action never started.
        Assert.Equal(expected.Split(','), log);
    }

    // One key may drive two actions (F throws and uses): both switched on over its untaken press share it at their
    // first update, in one map or in two; neither waits because the other took the press in that same update.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Actions_switched_on_over_one_untaken_press_all_act_on_it(bool twoMaps)
    {
        // With twoMaps false both names refer to the same map, so it is enabled twice below and
        // the second call must change nothing.
        var (world, devices, actions) = Make();
        using var _ = world;
        var first = actions.AddMap("Hands");
        var second = twoMaps ? actions.AddMap("Tools") : first;
        var log = new List<string>();
        foreach (var (map, name) in new[] { (first, "Throw"), (second, "Use") })
        {
            // Both actions get their own binding to the same key, and each listener logs the name
            // of its own action.
            var action = map.AddAction(name);
            action.AddBinding(new InputBinding(ControlPath.Parse("<Keyboard>/f")));
            action.Performed += _ => log.Add(name);
        }
        // The key goes down while neither map is on, so the press is still untaken when both are
        // enabled after the step.
        devices.Keyboard.QueueKey(Key.F, down: true);
        world.Step(0.016f);
        first.Enable();
        second.Enable();
        world.Step(0.016f);
        // A second update over the held key must add nothing; otherwise the log would hold more
        // than one entry for each action.
        world.Step(0.016f);
        Assert.Equal(["Throw", "Use"], log);
    }

    [Fact]
    public void Queued_device_input_drives_actions_by_use_path_composite_and_pad()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var ui = actions.FindMap("UI")!;
        devices.Keyboard.QueueKey(Key.Enter, down: true);
        devices.Keyboard.QueueKey(Key.Up, down: true);
        world.Step(0.016f);
        Assert.True(ui["Submit"].WasPerformedThisFrame());
        Assert.Equal(Vector2.UnitY, ui["Navigate"].ReadVector2());

        // Both keys are released in the same frame in which the pad's button goes down, so the new
        // Navigate value can only come from the pad. It is the pad at index 1, with index 0 not
        // connected, so "<Gamepad>" is not tied to the first pad.
        devices.Keyboard.QueueKey(Key.Enter, down: false);
        devices.Keyboard.QueueKey(Key.Up, down: false);
        devices.Gamepads[1].QueueConnected(true);
        devices.Gamepads[1].QueueButton(GamepadButton.DpadLeft, down: true);
        world.Step(0.016f);
        Assert.False(ui["Submit"].IsPressed());
        Assert.Equal(-Vector2.UnitX, ui["Navigate"].ReadVector2());
    }

    /// <summary>
    /// Guards the per-frame path against garbage: a closure, boxed value or new list made during an
    /// update would make the count nonzero.
    /// </summary>
    [Fact]
    public void Updating_actions_with_listeners_while_controls_move_allocates_nothing()
    {
        var (world, devices, actions) = Make();
        using var _ = world;
        var navigate = actions.FindMap("UI")!["Navigate"];
        var sum = Vector2.Zero;
        // Two listeners are needed to cover calling several of them. One adds the value and the
        // other takes half of it away, so each performed value v adds v / 2 to the sum.
        navigate.Performed += context => sum += context.ReadVector2();
        navigate.Performed += context => sum -= context.ReadVector2() * 0.5f;
        devices.Gamepads[0].QueueConnected(true);
        // Connecting the pad happens in a step outside the measured rounds, so only its button
        // changes are counted.
        world.Step(0.016f);
        var allocated = Allocations.FewestPerRound(() =>
        {
            // The sum starts afresh in each round, so the check after the measurement sees one
            // round's total however many rounds were run.
            sum = Vector2.Zero;
            for (var frame = 0; frame < 10; frame++)
            {
                // Even frames press and odd frames release, so each round ends with the button up
                // and the next starts with a real change.
                devices.Gamepads[0].QueueButton(GamepadButton.DpadUp, down: frame % 2 == 0);
                world.Step(0.016f);
            }
        });
        Assert.Equal(0, allocated);
        // Five of the ten frames press up and give (0, 1), each leaving 0.5 in the sum: 5 * 0.5 =
        // 2.5. The release frames add zero.
        Assert.Equal(new Vector2(0f, 2.5f), sum);
    }

    /// <summary>
    /// A control that exists but is idle is answered with 0 and still counts as read, as with
    /// "touch1/position" when only touch 0 is down. That differs from an unknown path, which is not
    /// answered at all.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStick/down", 0.75f)]
    [InlineData("<Gamepad>/leftStick/up", 0f)]
    [InlineData("<Gamepad>/rightTrigger", 0.25f)]
    [InlineData("<Mouse>/leftButton", 1f)]
    [InlineData("<Mouse>/delta", 3f)]
    [InlineData("<Pointer>/delta", 3f)]
    [InlineData("<Touchscreen>/Press", 1f)]
    [InlineData("<Touchscreen>/touch1/position", 0f)]
    [InlineData("<Touchscreen>/primaryTouch/position", 40f)]
    [InlineData("<Touchscreen>/touch0/startPosition", 40f)]
    [InlineData("<Touchscreen>/touch*/press", 1f)]
    [InlineData("<Touchscreen>/touch2/press", 0f)]
    [InlineData("<Keyboard>/leftShift", 1f)]
    [InlineData("<Keyboard>/7", 0f)]
    public void Controls_read_the_device_state_of_the_frame(string path, float x)
    {
        // One frame sets up the state for all the rows. The stick at y = -0.75 reads 0.75 as
        // "down" and 0 as "up", since each half gives only its own direction as a positive amount.
        // The touch at (40, 10) has just begun, so its position and start position are the same.
        using var world = new World();
        var devices = InputDevices.Install(world);
        var controls = new DeviceControls(world);
        devices.Gamepads[0].QueueConnected(true);
        devices.Gamepads[0].QueueSticks(new Vector2(0f, -0.75f), Vector2.Zero);
        devices.Gamepads[0].QueueTriggers(0f, 0.25f);
        devices.Mouse.QueueButton(MouseButton.Left, down: true);
        devices.Mouse.QueueMotion(new Vector2(3f, 0f));
        devices.Touch.QueueTouch(0, new Vector2(40f, 10f));
        devices.Keyboard.QueueKey(Key.LeftShift, down: true);
        world.Step(0.016f);
        var control = ControlPath.Parse(path);
        Assert.True(controls.TryRead(control, out var value));
        Assert.Equal(x, value.X, 3);
        // Resolving a path to a handle and reading by that handle must give the same value as
        // reading by the path.
        Assert.True(controls.TryRead(controls.Resolve(control), control, out var byHandle));
        Assert.Equal(value, byHandle);
    }

    /// <summary>
    /// Covers an unknown key, a control of the wrong device, a touch index that is no number, an
    /// unbound use and an unknown device. Letter case matters for "&lt;Mouse&gt;/Position", which
    /// is refused here, while "&lt;Touchscreen&gt;/Press" is answered in the theory above.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/noSuchKey")]
    [InlineData("<Gamepad>/wheel")]
    [InlineData("<Touchscreen>/touchX/position")]
    [InlineData("<Touchscreen>/touch0/wheel")]
    [InlineData("<Mouse>/Position")]
    [InlineData("*/{Jump}")]
    [InlineData("<XRController>/trigger")]
    public void Unknown_controls_are_not_answered(string path)
    {
        // The devices are installed even though nothing is queued on them, so a refusal comes from
        // the path and not from missing devices.
        using var world = new World();
        InputDevices.Install(world);
        var controls = new DeviceControls(world);
        var control = ControlPath.Parse(path);
        Assert.False(controls.TryRead(control, out _));
        // Resolving an unknown path must not throw; the handle it gives simply reads as not
        // answered.
        Assert.False(controls.TryRead(controls.Resolve(control), control, out _));
    }

    /// <summary>
    /// Bindings are read for the first time while no source exists, which must not fix them as
    /// unanswered for good.
    /// </summary>
    [Fact]
    public void A_binding_reads_sources_added_and_virtual_controls_set_after_its_first_read()
    {
        using var world = new World();
        var devices = InputDevices.Install(world);
        var actions = InputActionSystem.Of(world);
        actions.Load(Asset);
        var pause = actions.FindMap("Global")!["Pause"];
        var navigate = actions.FindMap("UI")!["Navigate"];
        actions.FindMap("Global")!.Enable();
        actions.FindMap("UI")!.Enable();
        devices.Keyboard.QueueKey(Key.P, down: true);
        world.Step(0.016f);
        // The key is down on the device, but without a DeviceControls source no binding can see
        // it.
        Assert.False(pause.IsPressed());

        actions.AddSource(new DeviceControls(world));
        // A virtual value feeds the same path as the real key, so it drives the "up" part of the
        // composite and Navigate reads (0, 1). It holds until it is released.
        actions.Virtual.Set(ControlPath.Parse("<Keyboard>/upArrow"), 1f);
        world.Step(0.016f);
        Assert.True(pause.IsPressed());
        Assert.Equal(Vector2.UnitY, navigate.ReadVector2());

        actions.Virtual.Release(ControlPath.Parse("<Keyboard>/upArrow"));
        world.Step(0.016f);
        Assert.Equal(Vector2.Zero, navigate.ReadVector2());
    }
}
