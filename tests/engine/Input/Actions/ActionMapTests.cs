/*
 * Checks the phases, values and failures of an action map against a fake control source instead of
 * simulated devices. Make loads Json and returns the Gameplay map already enabled; a test then
 * holds or releases keys by path and steps the world so that the actions see the change. Record
 * turns an action's callbacks into strings, so their order and values are compared together. Stick
 * input goes through the system's virtual device, and the malformed documents bring their own
 * JSON.
 */
using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Input.Actions;

public sealed class ActionMapTests
{
    /// <summary>
    /// Space is bound to both Jump and the positive part of Vertical, and Jump is listed first; the
    /// test that disables the map inside a callback relies on this. Only Vertical asks for an
    /// initial state check, which decides whether a key held at enabling is reported.
    /// </summary>
    private const string Json = """
        {
          "maps": [
            {
              "name": "Gameplay",
              "actions": [
                { "name": "Move", "type": "PassThrough", "expectedControlType": "Vector2", "interactions": "", "initialStateCheck": false },
                { "name": "Jump", "type": "Button", "interactions": "" },
                { "name": "HasPointer", "type": "Button", "interactions": "Press(behavior=2)" },
                { "name": "InteractEnd", "type": "Button", "interactions": "Press(behavior=1)" },
                { "name": "Vertical", "type": "Value", "interactions": "", "initialStateCheck": true }
              ],
              "bindings": [
                { "name": "WASD", "path": "Dpad", "action": "Move", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "", "path": "<Gamepad>/leftStick", "action": "Move", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "path": "<Keyboard>/space", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "path": "<Mouse>/leftButton", "action": "HasPointer", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "path": "<Keyboard>/e", "action": "InteractEnd", "isComposite": false, "isPartOfComposite": false },
                { "name": "1DAxis", "path": "1DAxis", "action": "Vertical", "isComposite": true, "isPartOfComposite": false },
                { "name": "negative", "path": "<Keyboard>/c", "action": "Vertical", "isComposite": false, "isPartOfComposite": true },
                { "name": "positive", "path": "<Keyboard>/space", "action": "Vertical", "isComposite": false, "isPartOfComposite": true }
              ]
            },
            { "name": "UI", "actions": [ { "name": "Cancel", "type": "Button" } ],
              "bindings": [ { "path": "<Keyboard>/escape", "action": "Cancel" } ] }
          ]
        }
        """;

    private sealed class Keys : IControlSource
    {
        /// <summary>
        /// Entries must equal the text ControlPath.ToString gives, because TryRead compares
        /// strings.
        /// </summary>
        private readonly HashSet<string> _held = [];

        public void Hold(string key) => _held.Add(key);

        public void Release(string key) => _held.Remove(key);

        /// <summary>
        /// Succeeds for keyboard and mouse paths whether held or not, so a released key reads as
        /// zero and not as a missing control. Other devices are refused, which leaves the gamepad
        /// stick to the virtual device.
        /// </summary>
        public bool TryRead(ControlPath path, out Vector2 value)
        {
            value = _held.Contains(path.ToString()) ? Vector2.UnitX : Vector2.Zero;
            return path.Device is "Keyboard" or "Mouse";
        }
    }

    /// <summary>
    /// The lower-case name finds the map declared as Gameplay, so FindMap ignores case. A test that
    /// needs a key down at enabling has to disable the map first. The caller disposes the world.
    /// </summary>
    private static (World World, InputActionSystem Actions, Keys Keys, InputActionMap Map) Make()
    {
        var world = new World();
        var actions = InputActionSystem.Of(world);
        var keys = new Keys();
        actions.AddSource(keys);
        actions.Load(Json);
        var map = actions.FindMap("gameplay")!;
        map.Enable();
        return (world, actions, keys, map);
    }

    /// <summary>
    /// Logs only what happens after this call. X alone is enough for buttons and the one-axis
    /// Vertical: a press gives 1, the negative key -1 and a cancel 0.
    /// </summary>
    private static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        action.Started += c => log.Add($"started {c.Value.X}");
        action.Performed += c => log.Add($"performed {c.Value.X}");
        action.Canceled += c => log.Add($"canceled {c.Value.X}");
        return log;
    }

    /// <summary>
    /// Jump and HasPointer perform on the press and cancel on the release. InteractEnd, with
    /// behavior=1, only starts on the press and performs on the release, when its value is already
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("Jump", "<Keyboard>/space", "started 1,performed 1", "canceled 0")]
    [InlineData("HasPointer", "<Mouse>/leftButton", "started 1,performed 1", "canceled 0")]
    [InlineData("InteractEnd", "<Keyboard>/e", "started 1", "performed 0")]
    public void Buttons_go_through_their_phases_on_press_and_release(
        string name,
        string key,
        string onPress,
        string onRelease
    )
    {
        var (world, _, keys, map) = Make();
        using var _ = world;
        var log = Record(map[name]);
        keys.Hold(key);
        world.Step(0.016f);
        Assert.Equal(onPress.Split(','), log);
        Assert.True(map[name].WasPressedThisFrame());
        // A step with the key still held must add nothing to the log.
        world.Step(0.016f);
        Assert.Equal(onPress.Split(',').Length, log.Count);
        keys.Release(key);
        world.Step(0.016f);
        Assert.Equal([.. onPress.Split(','), .. onRelease.Split(',')], log);
        Assert.True(map[name].WasReleasedThisFrame());
    }

    [Fact]
    public void A_composite_makes_a_normalised_vector_unless_read_by_axis_and_a_pass_through_performs_on_every_change()
    {
        var (world, actions, keys, map) = Make();
        using var _ = world;
        var moves = new List<Vector2>();
        map["Move"].Performed += c => moves.Add(c.ReadVector2());
        // Up and right make (1, 1), which ReadVector2 gives as about (0.707, 0.707). Both keys
        // change within one step, so Move performs once for the press and once, with zero, for the
        // release.
        keys.Hold("<Keyboard>/w");
        keys.Hold("<Keyboard>/d");
        world.Step(0.016f);
        Assert.Equal(Vector2.Normalize(Vector2.One), map["Move"].ReadVector2());
        // Read by axis, the two keys are full on both.
        Assert.Equal(Vector2.One, map["Move"].ReadAxes());
        keys.Release("<Keyboard>/w");
        keys.Release("<Keyboard>/d");
        world.Step(0.016f);
        Assert.Equal([Vector2.Normalize(Vector2.One), Vector2.Zero], moves);

        // An on-screen stick writes the pad's stick path on the virtual device.
        actions.Virtual.Set(ControlPath.Parse("<Gamepad>/leftStick"), new Vector2(0f, -0.5f));
        world.Step(0.016f);
        Assert.Equal(new Vector2(0f, -0.5f), map["Move"].ReadVector2());
        Assert.Equal(new Vector2(0f, -0.5f), map["Move"].ReadAxes());
        Assert.Equal(3, moves.Count);
        // Read by axis, a stick's round travel reaches the square's corners: fully into one it is full on both, and
        // part way there as far along to the corner.
        var corner = Vector2.Normalize(new Vector2(-1f, 1f));
        // The full tilt, about (-0.707, 0.707), reads as (-1, 1), and half of it, about (-0.354,
        // 0.354), as (-0.5, 0.5). On the diagonal each axis grows by the square root of 2, while
        // the straight push above stayed at -0.5. Comparing to four decimals allows for rounding.
        foreach (
            var (tilt, axes) in new[] { (corner, new Vector2(-1f, 1f)), (corner * 0.5f, new Vector2(-0.5f, 0.5f)) }
        )
        {
            actions.Virtual.Set(ControlPath.Parse("<Gamepad>/leftStick"), tilt);
            world.Step(0.016f);
            Assert.Equal(tilt, map["Move"].ReadVector2());
            Assert.Equal(axes.X, map["Move"].ReadAxes().X, 4);
            Assert.Equal(axes.Y, map["Move"].ReadAxes().Y, 4);
        }
    }

    [Fact]
    public void Disabling_the_map_inside_a_callback_cancels_its_actions_and_stops_the_update()
    {
        var (world, _, keys, map) = Make();
        using var _ = world;
        var jump = Record(map["Jump"]);
        var vertical = Record(map["Vertical"]);
        // Space would also start Vertical in this step. Disable runs before Vertical is handled,
        // so Jump is canceled at once and Vertical reports nothing.
        map["Jump"].Performed += _ => map.Disable();
        keys.Hold("<Keyboard>/space");
        world.Step(0.016f);
        Assert.Equal(["started 1", "performed 1", "canceled 0"], jump);
        Assert.Empty(vertical);
        Assert.False(map.Enabled);
        Assert.Equal(ActionPhase.Disabled, map["Jump"].Phase);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_key_held_across_re_enabling_does_not_perform_again_but_polling_sees_it()
    {
        var (world, _, keys, map) = Make();
        using var _ = world;
        var jump = Record(map["Jump"]);
        keys.Hold("<Keyboard>/space");
        keys.Hold("<Keyboard>/w");
        world.Step(0.016f);
        // Disable cancels Jump while space is still down, and no step runs before Enable. The held
        // key then starts no new press, though polling gives its current state. Jump starts again
        // once one step has seen the release and a later one the press.
        map.Disable();
        map.Enable();
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(["started 1", "performed 1", "canceled 0"], jump);
        Assert.Equal(Vector2.UnitY, map["Move"].ReadVector2());
        Assert.True(map["Jump"].IsPressed());

        keys.Release("<Keyboard>/space");
        world.Step(0.016f);
        keys.Hold("<Keyboard>/space");
        world.Step(0.016f);
        Assert.Equal(["started 1", "performed 1", "canceled 0", "started 1", "performed 1"], jump);
    }

    [Fact]
    public void A_value_action_with_an_initial_state_check_reports_a_control_held_at_enabling()
    {
        var (world, _, keys, map) = Make();
        using var _ = world;
        // Make has already enabled the map, so it is disabled here to get the key down before
        // enabling. Vertical then starts and performs in the next step without any change of the
        // key.
        map.Disable();
        keys.Hold("<Keyboard>/c");
        var vertical = Record(map["Vertical"]);
        map.Enable();
        world.Step(0.016f);
        Assert.Equal(["started -1", "performed -1"], vertical);
        Assert.Equal(-1f, map["Vertical"].ReadFloat());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        var (world, _, keys, map) = Make();
        using var _ = world;
        var reached = false;
        // The throwing handler is added first, so the second can be reached only if the exception
        // is caught for that handler alone and not for the whole list.
        map["Jump"].Performed += _ => throw new InvalidOperationException("boom");
        map["Jump"].Performed += _ => reached = true;
        keys.Hold("<Keyboard>/space");
        world.Step(0.016f);
        Assert.True(reached);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    /// <summary>
    /// The cases are an unsupported interaction, a path without a device in angle brackets, an
    /// unknown composite and a binding to an action its map does not declare. Any exception type
    /// will do, but its message must contain the offending text.
    /// </summary>
    [Theory]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "interactions": "Hold" } ] } ] }""", "Hold")]
    [InlineData(
        """{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "Keyboard/w", "action": "A" } ] } ] }""",
        "Keyboard/w"
    )]
    [InlineData(
        """{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "Wheel", "action": "A", "isComposite": true } ] } ] }""",
        "Wheel"
    )]
    [InlineData(
        """{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<K>/w", "action": "B" } ] } ] }""",
        "B"
    )]
    public void Malformed_documents_fail_naming_the_bad_part(string json, string named)
    {
        using var world = new World();
        var failure = Assert.ThrowsAny<Exception>(() => InputActionSystem.Of(world).Load(json));
        Assert.Contains(named, failure.Message);
    }
}
