/*
 * Checks the PlayerInput wrapper and its JSON document: the maps and ids it holds, which actions a
 * key or button drives, callback registration and disposal. The constructor adds one Recorder to
 * the Global and Gameplay maps and enables both. Tests then queue device input, step a frame and
 * compare the recorder's log. The log keeps callback order, so an expected string also fixes the
 * order in which the actions fire.
 */
using System.Text.Json;
using CodeBase.Player.Input;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class PlayerInputTests : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly PlayerInput _wrapper;
    private readonly Recorder _recorder = new();

    public PlayerInputTests()
    {
        _wrapper = new PlayerInput(_input.World);
        _wrapper.Global.AddCallbacks(_recorder);
        _wrapper.Gameplay.AddCallbacks(_recorder);
        _wrapper.Global.Enable();
        _wrapper.Gameplay.Enable();
    }

    public void Dispose()
    {
        _wrapper.Dispose();
        _input.Dispose();
    }

    [Fact]
    public void The_document_holds_three_maps_five_schemes_and_distinct_ids_for_everything()
    {
        using var document = JsonDocument.Parse(PlayerInputDocument());
        var maps = document.RootElement.GetProperty("maps").EnumerateArray().ToArray();
        Assert.Equal(["Global", "UI", "Gameplay"], maps.Select(map => map.GetProperty("name").GetString()));
        Assert.Equal([1, 10, 29], maps.Select(map => map.GetProperty("actions").GetArrayLength()));
        Assert.Equal([4, 38, 60], maps.Select(map => map.GetProperty("bindings").GetArrayLength()));
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], _wrapper.ControlSchemes);
        // Gathers the ids of 3 maps, 40 actions and 102 bindings, 145 in total. Parsing them as
        // Guids fails on a malformed id and keeps a difference in letter case from hiding a
        // duplicate.
        var ids = maps.SelectMany(map =>
                map.GetProperty("actions")
                    .EnumerateArray()
                    .Concat(map.GetProperty("bindings").EnumerateArray())
                    .Append(map)
            )
            .Select(element => Guid.Parse(element.GetProperty("id").GetString()!))
            .ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Fixes the order of the first four actions, not just their presence.
        Assert.Equal(
            ["Move", "Pointer", "Sit", "Look"],
            _wrapper.Gameplay.Get().Actions.Take(4).Select(action => action.Name)
        );
        // A C# name can't begin with a digit, so the property has an underscore that the action's
        // own name lacks.
        Assert.Equal("9", _wrapper.Gameplay._9.Name);
    }

    [Theory]
    [InlineData(Key.F, "Throw:performed Use:performed")]
    [InlineData(Key.C, "Sit:performed Vertical:performed(-1)")]
    [InlineData(Key.Space, "Vertical:performed(1)")]
    [InlineData(Key.Digit7, "7:performed")]
    [InlineData(Key.E, "Inventory:performed")]
    public void One_key_drives_every_action_bound_to_it(Key key, string expected)
    {
        // Key steps a frame itself, so the callbacks have run by the time the log is read.
        _input.Key(key, down: true);
        Assert.Equal(expected, _recorder.Performed());
    }

    [Theory]
    [InlineData(GamepadButton.RightShoulder, "Drop:performed Vertical:performed(1)")]
    [InlineData(GamepadButton.South, "HasPointer:performed InteractStart:performed Use:performed")]
    public void One_pad_button_drives_every_action_bound_to_it(GamepadButton button, string expected)
    {
        // The pad is connected in a frame of its own, before any button is queued on it.
        _input.Devices.Gamepads[0].QueueConnected(true);
        _input.Frame();
        _input.Devices.Gamepads[0].QueueButton(button, down: true);
        _input.Frame();
        Assert.Equal(expected, _recorder.Performed());
    }

    [Fact]
    public void The_left_mouse_button_presses_the_pointer_and_interacts_and_ends_the_interaction_on_release()
    {
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        _input.Frame();
        Assert.Equal("HasPointer:performed InteractStart:performed", _recorder.Performed());
        // Emptied so that the release is judged without the entries of the press.
        _recorder.Log.Clear();

        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: false);
        _input.Frame();
        // The pointer's press-and-release records only a release: canceled, with no second performed.
        Assert.Equal(["HasPointer:canceled", "InteractStart:canceled", "InteractEnd:performed"], _recorder.Log);
    }

    /// <summary>
    /// An empty string means that no action performed in that frame; Performed filters out other
    /// phases, which may still have been logged.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, "", "Pause:performed")]
    [InlineData(Key.Back, "", "Pause:performed")]
    [InlineData(Key.P, "Pause:performed", "")]
    public void Escape_and_a_phones_back_button_pause_on_release_and_p_on_press(
        Key key,
        string onPress,
        string onRelease
    )
    {
        _input.Key(key, down: true);
        Assert.Equal(onPress, _recorder.Performed());
        _recorder.Log.Clear();
        _input.Key(key, down: false);
        Assert.Equal(onRelease, _recorder.Performed());
    }

    [Fact]
    public void A_receiver_added_twice_or_a_null_one_adds_nothing()
    {
        // The constructor already added this recorder, so a second registration would show as
        // "Drop:performed" twice.
        _wrapper.Gameplay.AddCallbacks(_recorder);
        _wrapper.Gameplay.AddCallbacks(null);
        _input.Key(Key.G, down: true);
        Assert.Equal("Drop:performed", _recorder.Performed());
    }

    [Fact]
    public void Disposing_the_wrapper_switches_its_maps_off_for_good()
    {
        // F is still held when the wrapper goes, so disposal itself has to cancel Throw.
        _input.Key(Key.F, down: true);
        _wrapper.Dispose();
        // Enabling after disposal must have no effect. The class's own Dispose then disposes the
        // wrapper a second time, so that call has to be repeatable.
        _wrapper.Gameplay.Enable();
        Assert.False(_wrapper.Gameplay.Enabled);
        Assert.Contains("Throw:canceled", _recorder.Log);
    }

    /// <summary>
    /// Reads the public static Text field by reflection, with null as the instance because the
    /// field is static. The type and field are looked up by string, so renaming either one breaks
    /// this at run time and not at compile time.
    /// </summary>
    private static string PlayerInputDocument() =>
        (string)
            typeof(PlayerInput)
                .Assembly.GetType("CodeBase.Player.Input.PlayerInputJson")!
                .GetField("Text")!
                .GetValue(null)!;

    /// <summary>Writes "action:phase" for every callback, with the value of axis actions.</summary>
    private sealed class Recorder : CodeBase.Player.Input.Listeners.GameplayActionsListener, PlayerInput.IGlobalActions
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Keeps log order and gives an empty string when nothing performed. It matches with
        /// Contains because axis entries carry a value after the phase, as in
        /// "Vertical:performed(-1)".
        /// </summary>
        public string Performed() => string.Join(" ", Log.Where(entry => entry.Contains(":performed")));

        /// <summary>
        /// Not an override: this callback belongs to IGlobalActions, while the others come from the
        /// Gameplay listener base.
        /// </summary>
        public void OnPause(ActionContext context) => Add(context);

        public override void OnSit(ActionContext context) => Add(context);

        /// <summary>
        /// The value is logged because the phase alone can't tell the two directions apart: Space
        /// gives 1 and C gives -1.
        /// </summary>
        public override void OnVertical(ActionContext context) =>
            Log.Add($"Vertical:{Phase(context)}({context.ReadFloat()})");

        public override void OnHasPointer(ActionContext context) => Add(context);

        public override void OnInteractStart(ActionContext context) => Add(context);

        public override void OnInteractEnd(ActionContext context) => Add(context);

        public override void OnInventory(ActionContext context) => Add(context);

        public override void OnThrow(ActionContext context) => Add(context);

        public override void OnDrop(ActionContext context) => Add(context);

        public override void OnUse(ActionContext context) => Add(context);

        public override void On_7(ActionContext context) => Add(context);

        /// <summary>
        /// Uses the action's own name, so On_7 logs "7:performed".
        /// </summary>
        private void Add(ActionContext context) => Log.Add($"{context.Action.Name}:{Phase(context)}");

        /// <summary>
        /// Lowercases by invariant rules, so the log reads the same under any system culture.
        /// </summary>
        private static string Phase(ActionContext context) => context.Phase.ToString().ToLowerInvariant();
    }
}
