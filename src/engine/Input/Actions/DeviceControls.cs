/*
 * Answers what value a binding path has now, by reading the world's input devices. A caller either
 * reads by path, or calls Resolve once and passes the handle to the other TryRead, which skips the
 * name lookup where it can. A false return means that the control does not exist; one that exists
 * but is idle reads as zero and true. Handles hold places in the name arrays, so those arrays and
 * the numbered switches must keep the same order. IsPressUntaken and TakePress let actions claim a
 * press, and Identify names the device behind a value.
 */
using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Input.Actions;

/// <summary>The world's keyboard, mouse, pads and touch screen read by control path, so that actions run headless as in the window.</summary>
/// <remarks>
/// Devices: "Keyboard" (keys by name: "w", "0", "space", "escape", "upArrow", "leftShift"), "Mouse" ("leftButton",
/// "position", "delta", "scroll"), "Pointer" (the mouse, else the first finger), "Gamepad" (sticks, stick directions such
/// as "leftStick/up", "dpad", "buttonSouth", shoulders, triggers; the strongest connected pad), "Touchscreen"
/// ("press", "primaryTouch/position", "touch0/delta", "touch*/position"), and "*" for the uses "{Submit}" and "{Cancel}".
/// Control names are as written in binding paths (camel case); key names ignore case. Positions and motion are in
/// window pixels, y up. Reading allocates nothing.
/// </remarks>
public sealed class DeviceControls(World world) : IControlSource
{
    /// <summary>
    /// Ignores case, so "W" and "w" find the same key; the mouse and pad tables match exact case.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = MakeKeyNames();
    /// <summary>
    /// Read in place of a finger that is not down: a known part then gives zero, while an unknown
    /// part still fails in TryFinger.
    /// </summary>
    private static readonly TouchPoint Lifted = new(-1, Vector2.Zero, Vector2.Zero, TouchPhase.Ended);

    /// <summary>
    /// A control's place here is the number in its handle and the case in ReadMouse. The first five
    /// must also follow the values of MouseButton, since MouseButtonOf casts the place to that
    /// enum.
    /// </summary>
    private static readonly string[] MouseControls =
    [
        "leftButton",
        "rightButton",
        "middleButton",
        "backButton",
        "forwardButton",
        "position",
        "delta",
        "scroll",
    ];

    /// <summary>
    /// ReadPad repeats these places as case numbers, 0 for leftStick to 26 for rightTrigger, so an
    /// entry put in the middle shifts the meaning of the cases after it. Add at the end, with a new
    /// case; a button also needs an entry in PadButtons before its press can be taken.
    /// </summary>
    private static readonly string[] PadControls =
    [
        "leftStick",
        "rightStick",
        "leftStick/up",
        "leftStick/down",
        "leftStick/left",
        "leftStick/right",
        "rightStick/up",
        "rightStick/down",
        "rightStick/left",
        "rightStick/right",
        "dpad",
        "dpad/up",
        "dpad/down",
        "dpad/left",
        "dpad/right",
        "buttonSouth",
        "buttonEast",
        "buttonWest",
        "buttonNorth",
        "leftShoulder",
        "rightShoulder",
        "leftStickPress",
        "rightStickPress",
        "start",
        "select",
        "leftTrigger",
        "rightTrigger",
    ];

    /// <summary>
    /// The places number the parts in touch handles, and TryFinger matches the names again, so a
    /// part added here needs an arm there. The length is the step between one finger's numbers and
    /// the next.
    /// </summary>
    private static readonly string[] FingerParts = ["position", "startPosition", "delta", "press"];

    /// <summary>The pad controls that are buttons, by their names in binding paths.</summary>
    private static readonly Dictionary<string, GamepadButton> PadButtons = new()
    {
        ["buttonSouth"] = GamepadButton.South,
        ["buttonEast"] = GamepadButton.East,
        ["buttonWest"] = GamepadButton.West,
        ["buttonNorth"] = GamepadButton.North,
        ["leftShoulder"] = GamepadButton.LeftShoulder,
        ["rightShoulder"] = GamepadButton.RightShoulder,
        ["leftStickPress"] = GamepadButton.LeftStickPress,
        ["rightStickPress"] = GamepadButton.RightStickPress,
        ["start"] = GamepadButton.Start,
        ["select"] = GamepadButton.Select,
        ["dpad/up"] = GamepadButton.DpadUp,
        ["dpad/down"] = GamepadButton.DpadDown,
        ["dpad/left"] = GamepadButton.DpadLeft,
        ["dpad/right"] = GamepadButton.DpadRight,
    };

    /// <summary>The touch handle's control for "press" of the whole screen: any finger down.</summary>
    private const int AnyFingerDown = 0xFFFF;

    private InputDevices? _devices;

    // Found at the first read, not at construction: the host may install the devices after wiring the controls.
    private InputDevices Devices => _devices ??= InputDevices.Of(world);

    public bool TryRead(ControlPath path, out Vector2 value)
    {
        // Needed for the last arm, which assigns nothing: an unknown device gives false and zero.
        // Device names match by exact case.
        value = Vector2.Zero;
        return path.Device switch
        {
            "Keyboard" => TryKeyboard(path.Control, out value),
            "Mouse" => TryMouse(path.Control, out value),
            "Pointer" => TryPointer(path.Control, out value),
            "Gamepad" => TryGamepad(path.Control, out value),
            "Touchscreen" => TryTouch(path.Control, out value),
            ControlPath.AnyDevice => TryUse(path.Control, out value),
            _ => false,
        };
    }

    /// <summary>A handle for <see cref="TryRead(int, ControlPath, out Vector2)"/>: a key, mouse or pad control found once instead of by name on each read.</summary>
    /// <remarks>Pointer, touch and use paths depend on which fingers are down, so they stay read by path.</remarks>
    public int Resolve(ControlPath path) =>
        path.Device switch
        {
            "Keyboard" => KeyNames.TryGetValue(path.Control, out var key)
                ? ControlHandle.Make(ControlHandle.Keyboard, (int)key)
                : ControlHandle.Missing,
            "Mouse" => Array.IndexOf(MouseControls, path.Control) is var mouse and >= 0
                ? ControlHandle.Make(ControlHandle.Mouse, mouse)
                : ControlHandle.Missing,
            "Gamepad" => Array.IndexOf(PadControls, path.Control) is var pad and >= 0
                ? ControlHandle.Make(ControlHandle.Gamepad, pad)
                : ControlHandle.Missing,
            "Touchscreen" => ResolveTouch(path.Control),
            "Pointer" or ControlPath.AnyDevice => ControlHandle.ByPath,
            _ => ControlHandle.Missing,
        };

    /// <summary>
    /// The device bits choose the reader and the control bits the place in its array: the mouse's
    /// "delta" is Mouse with control 6, so ReadMouse is called with 6. A handle that carries one of
    /// these devices reads as present without a check, because Resolve has already turned unknown
    /// names into Missing.
    /// </summary>
    public bool TryRead(int handle, ControlPath path, out Vector2 value)
    {
        switch (ControlHandle.DeviceOf(handle))
        {
            case ControlHandle.Keyboard:
                value = Button(Devices.Keyboard.IsHeld((Key)ControlHandle.ControlOf(handle)));
                return true;
            case ControlHandle.Mouse:
                value = ReadMouse(Devices.Mouse, ControlHandle.ControlOf(handle));
                return true;
            case ControlHandle.Gamepad:
                value = ReadPads(ControlHandle.ControlOf(handle));
                return true;
            case ControlHandle.Touch:
                value = ReadTouch(ControlHandle.ControlOf(handle));
                return true;
            case ControlHandle.None:
                value = Vector2.Zero;
                return false;
            // ByPath comes here, since DeviceOf gives -1 for a negative handle, and the path is
            // then looked up by name on each read.
            default:
                return TryRead(path, out value);
        }
    }

    // A finger's control is its index times the number of parts plus the part's place; touch* and primaryTouch are finger 0.
    private static int ResolveTouch(string control)
    {
        if (control.Equals("press", StringComparison.OrdinalIgnoreCase))
            return ControlHandle.Make(ControlHandle.Touch, AnyFingerDown);
        var slash = control.IndexOf('/');
        if (slash < 0)
            return ControlHandle.Missing;
        var finger = control.AsSpan(0, slash);
        var index = finger is "touch*" or "primaryTouch" ? 0 : FingerIndex(finger);
        var part = Array.IndexOf(FingerParts, control[(slash + 1)..]);
        // With four parts, "touch2/delta" is 2 * 4 + 2 = 10. Fingers from 65535 / 4 = 16383 up are
        // refused, so the largest control is 16382 * 4 + 3 = 65531 and cannot be mistaken for
        // AnyFingerDown.
        return index < 0 || part < 0 || index >= AnyFingerDown / FingerParts.Length
            ? ControlHandle.Missing
            : ControlHandle.Make(ControlHandle.Touch, index * FingerParts.Length + part);
    }

    /// <summary>
    /// Undoes ResolveTouch: control 10 gives finger 10 / 4 = 2 and part 10 % 4 = 2, "delta". The
    /// whole-screen press is tested first, as its number would otherwise be split the same way.
    /// </summary>
    private Vector2 ReadTouch(int control)
    {
        var touches = Devices.Touch.Touches;
        if (control == AnyFingerDown)
            return Button(touches.Count > 0);
        var index = control / FingerParts.Length;
        var touch = index < touches.Count ? touches[index] : Lifted;
        TryFinger(touch, FingerParts[control % FingerParts.Length], out var value);
        return value;
    }

    /// <summary>
    /// Whether a key, mouse button or pad button is held by a press nothing has taken, or that only actions of
    /// <paramref name="sharedUpdate"/> took; other controls cannot tell.
    /// </summary>
    public bool IsPressUntaken(ControlPath path, uint? sharedUpdate)
    {
        // The answer is also false for touch, pointer and use paths, for sticks and triggers, and
        // for unknown names, so false does not prove that another action took the press.
        switch (path.Device)
        {
            case "Keyboard":
                return KeyNames.TryGetValue(path.Control, out var key)
                    && Devices.Keyboard.IsPressUntaken(key, sharedUpdate);
            case "Mouse":
                return MouseButtonOf(path.Control) is { } button && Devices.Mouse.IsPressUntaken(button, sharedUpdate);
            case "Gamepad":
                if (!PadButtons.TryGetValue(path.Control, out var padButton))
                    return false;
                var pads = Devices.Gamepads;
                for (var i = 0; i < pads.Count; i++)
                    if (pads[i].IsConnected && pads[i].IsPressUntaken(padButton, sharedUpdate))
                        return true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Takes the press of a key, mouse button or pad button, and of every button a use such as "{Cancel}" stands for,
    /// for the actions of <paramref name="update"/>.
    /// </summary>
    public void TakePress(ControlPath path, uint update)
    {
        var keyboard = Devices.Keyboard;
        // A name that fails its guard matches no case, so sticks, triggers, touch and pointer
        // paths leave without taking anything.
        switch (path.Device)
        {
            case "Keyboard" when KeyNames.TryGetValue(path.Control, out var key):
                keyboard.TakePress(key, update);
                break;
            case "Mouse" when MouseButtonOf(path.Control) is { } button:
                Devices.Mouse.TakePress(button, update);
                break;
            case "Gamepad" when PadButtons.TryGetValue(path.Control, out var padButton):
                TakePadPress(padButton, update);
                break;
            case ControlPath.AnyDevice when path.Control == "{Submit}":
                // These are the keys and the pad button that TryUse reads for this use. The two
                // lists must change together, or a press could drive the use and still be free for
                // another action.
                keyboard.TakePress(Key.Enter, update);
                keyboard.TakePress(Key.Space, update);
                TakePadPress(GamepadButton.South, update);
                break;
            case ControlPath.AnyDevice when path.Control == "{Cancel}":
                keyboard.TakePress(Key.Escape, update);
                keyboard.TakePress(Key.Back, update);
                TakePadPress(GamepadButton.East, update);
                break;
        }
    }

    /// <summary>
    /// Takes the button on each pad in the list, connected or not, because a path does not say
    /// which pad the press came from.
    /// </summary>
    private void TakePadPress(GamepadButton button, uint update)
    {
        var pads = Devices.Gamepads;
        for (var i = 0; i < pads.Count; i++)
            pads[i].TakePress(button, update);
    }

    /// <summary>
    /// Places 0 to MouseButton.Forward are buttons; position, delta and scroll lie beyond and give
    /// null, so they have no press to take.
    /// </summary>
    private static MouseButton? MouseButtonOf(string control) =>
        Array.IndexOf(MouseControls, control) is var index and >= 0 and <= (int)MouseButton.Forward
            ? (MouseButton)index
            : null;

    /// <summary>The device behind a path: the pointer is the mouse or a finger, a touch control names the finger it reads.</summary>
    public ActiveControl Identify(ControlPath path)
    {
        // The pointer test below must stay the same as in TryPointer, or the device reported would
        // not be the one whose value was read.
        var touches = Devices.Touch.Touches;
        return path.Device switch
        {
            "Pointer" when touches.Count > 0 && !Devices.Mouse.AnyHeld => Finger(path, touches[0].Id),
            "Pointer" => new ActiveControl(path, InputDeviceKind.Mouse),
            "Touchscreen" => Finger(path, TouchIdOf(path.Control)),
            _ => new ActiveControl(path, InputDeviceKinds.FromName(path.Device)),
        };
    }

    private static ActiveControl Finger(ControlPath path, int touchId) =>
        new(path, InputDeviceKind.Touchscreen, touchId);

    /// <summary>
    /// "press" has no slash and counts as the first finger, as do "touch*" and "primaryTouch". The
    /// index is a place in the current touch list, and the result is the id of the touch found
    /// there, or -1 when there is none.
    /// </summary>
    private int TouchIdOf(string control)
    {
        var touches = Devices.Touch.Touches;
        var slash = control.IndexOf('/');
        var finger = slash < 0 ? "" : control.AsSpan(0, slash);
        var index = finger is "" or "touch*" or "primaryTouch" ? 0 : FingerIndex(finger);
        return index >= 0 && index < touches.Count ? touches[index].Id : -1;
    }

    private bool TryKeyboard(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        if (!KeyNames.TryGetValue(control, out var key))
            return false;
        value = Button(Devices.Keyboard.IsHeld(key));
        return true;
    }

    private bool TryMouse(string control, out Vector2 value)
    {
        var index = Array.IndexOf(MouseControls, control);
        value = index < 0 ? Vector2.Zero : ReadMouse(Devices.Mouse, index);
        return index >= 0;
    }

    /// <summary>A mouse control by its place in <see cref="MouseControls"/>.</summary>
    private static Vector2 ReadMouse(MouseDevice mouse, int control) =>
        control switch
        {
            0 => Button(mouse.IsHeld(MouseButton.Left)),
            1 => Button(mouse.IsHeld(MouseButton.Right)),
            2 => Button(mouse.IsHeld(MouseButton.Middle)),
            3 => Button(mouse.IsHeld(MouseButton.Back)),
            4 => Button(mouse.IsHeld(MouseButton.Forward)),
            5 => mouse.ButtonPosition(MouseButton.Left),
            6 => mouse.Delta,
            _ => mouse.Scroll,
        };

    private bool TryPointer(string control, out Vector2 value)
    {
        // A finger is the pointer only while no mouse button is held, so a mouse drag keeps the
        // pointer when a touch begins. The mouse has no "press", so that name is read as its left
        // button. Which names exist thus varies with the device: "scroll" needs the mouse,
        // "startPosition" a finger.
        var touches = Devices.Touch.Touches;
        if (touches.Count > 0 && !Devices.Mouse.AnyHeld)
            return TryFinger(touches[0], control, out value);
        return TryMouse(control is "press" ? "leftButton" : control, out value);
    }

    private bool TryGamepad(string control, out Vector2 value)
    {
        var index = Array.IndexOf(PadControls, control);
        value = index < 0 ? Vector2.Zero : ReadPads(index);
        return index >= 0;
    }

    /// <summary>The strongest reading of a pad control, by its place in <see cref="PadControls"/>, across the connected pads.</summary>
    private Vector2 ReadPads(int control)
    {
        var value = Vector2.Zero;
        var pads = Devices.Gamepads;
        for (var i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (!pad.IsConnected)
                continue;
            var reading = ReadPad(pad, control);
            // Squared length orders readings as length does, without the root. Sticks at (0.3, 0)
            // and (0, -0.8) compare as 0.09 and 0.64, so the second is taken whole; pads are not
            // summed, and a tie keeps the earlier pad.
            if (reading.LengthSquared() > value.LengthSquared())
                value = reading;
        }
        return value;
    }

    private bool TryTouch(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        var touches = Devices.Touch.Touches;
        if (control.Equals("press", StringComparison.OrdinalIgnoreCase))
        {
            // Goes by the number of touches listed, while a single finger's "press" goes by its
            // phase.
            value = Button(touches.Count > 0);
            return true;
        }
        var slash = control.IndexOf('/');
        if (slash < 0)
            return false;
        var finger = control.AsSpan(0, slash);
        var part = control.AsSpan(slash + 1);
        if (finger is "touch*")
            return TryAnyFinger(part, out value);
        var index = finger is "primaryTouch" ? 0 : FingerIndex(finger);
        if (index < 0)
            return false;
        // A finger not down reads as zero, as long as the part is one a finger has.
        return TryFinger(index < touches.Count ? touches[index] : Lifted, part, out value);
    }

    private bool TryAnyFinger(ReadOnlySpan<char> part, out Vector2 value)
    {
        value = Vector2.Zero;
        var touches = Devices.Touch.Touches;
        return TryFinger(touches.Count > 0 ? touches[0] : Lifted, part, out value);
    }

    private static bool TryFinger(TouchPoint touch, ReadOnlySpan<char> part, out Vector2 value)
    {
        // NaN marks an unknown part, which Known turns into false and zero; one switch thus
        // settles both the value and whether the name exists.
        value = part switch
        {
            "position" => touch.Position,
            "startPosition" => touch.StartPosition,
            "delta" => touch.Delta,
            "press" => Button(touch.Phase is not TouchPhase.Ended),
            _ => new Vector2(float.NaN),
        };
        return Known(ref value);
    }

    private bool TryUse(string control, out Vector2 value)
    {
        var keyboard = Devices.Keyboard;
        // Three outcomes: true or false for a known use, and null for any other name, so that only
        // null makes the read fail.
        var pressed = control switch
        {
            "{Submit}" => keyboard.IsHeld(Key.Enter) || keyboard.IsHeld(Key.Space) || AnyPad(GamepadButton.South),
            "{Cancel}" => keyboard.IsHeld(Key.Escape) || keyboard.IsHeld(Key.Back) || AnyPad(GamepadButton.East),
            _ => (bool?)null,
        };
        value = Button(pressed is true);
        return pressed is not null;
    }

    private bool AnyPad(GamepadButton button)
    {
        var pads = Devices.Gamepads;
        for (var i = 0; i < pads.Count; i++)
            if (pads[i].IsConnected && pads[i].IsHeld(button))
                return true;
        return false;
    }

    /// <summary>
    /// Case numbers are places in PadControls. A stick direction is one half of an axis: with
    /// LeftStick.Y at -0.6, "leftStick/up" reads 0 and "leftStick/down" reads 0.6.
    /// </summary>
    private static Vector2 ReadPad(GamepadDevice pad, int control) =>
        control switch
        {
            0 => pad.LeftStick,
            1 => pad.RightStick,
            2 => Axis(pad.LeftStick.Y),
            3 => Axis(-pad.LeftStick.Y),
            4 => Axis(-pad.LeftStick.X),
            5 => Axis(pad.LeftStick.X),
            6 => Axis(pad.RightStick.Y),
            7 => Axis(-pad.RightStick.Y),
            8 => Axis(-pad.RightStick.X),
            9 => Axis(pad.RightStick.X),
            10 => Dpad(pad),
            11 => Button(pad.IsHeld(GamepadButton.DpadUp)),
            12 => Button(pad.IsHeld(GamepadButton.DpadDown)),
            13 => Button(pad.IsHeld(GamepadButton.DpadLeft)),
            14 => Button(pad.IsHeld(GamepadButton.DpadRight)),
            15 => Button(pad.IsHeld(GamepadButton.South)),
            16 => Button(pad.IsHeld(GamepadButton.East)),
            17 => Button(pad.IsHeld(GamepadButton.West)),
            18 => Button(pad.IsHeld(GamepadButton.North)),
            19 => Button(pad.IsHeld(GamepadButton.LeftShoulder)),
            20 => Button(pad.IsHeld(GamepadButton.RightShoulder)),
            21 => Button(pad.IsHeld(GamepadButton.LeftStickPress)),
            22 => Button(pad.IsHeld(GamepadButton.RightStickPress)),
            23 => Button(pad.IsHeld(GamepadButton.Start)),
            24 => Button(pad.IsHeld(GamepadButton.Select)),
            25 => Axis(pad.LeftTrigger),
            26 => Axis(pad.RightTrigger),
            _ => Vector2.Zero,
        };

    /// <summary>
    /// Opposite directions held together cancel to 0. Up with right gives (1, 1), which is not
    /// scaled to length 1 here.
    /// </summary>
    private static Vector2 Dpad(GamepadDevice pad) =>
        new(
            (pad.IsHeld(GamepadButton.DpadRight) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DpadLeft) ? 1f : 0f),
            (pad.IsHeld(GamepadButton.DpadUp) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DpadDown) ? 1f : 0f)
        );

    /// <summary>
    /// "touch3" gives 3. "touch" alone, "touch-1" and "touchX" give -1, as do "touch*" and
    /// "primaryTouch", which callers must therefore test first.
    /// </summary>
    private static int FingerIndex(ReadOnlySpan<char> finger) =>
        finger.StartsWith("touch") && int.TryParse(finger[5..], out var index) && index >= 0 ? index : -1;

    /// <summary>
    /// The state goes into X as 1 or 0 because ActionContext reads buttons and floats from X.
    /// </summary>
    private static Vector2 Button(bool held) => held ? Vector2.UnitX : Vector2.Zero;

    private static Vector2 Axis(float amount) => new(MathF.Max(0f, amount), 0f);

    private static bool Known(ref Vector2 value)
    {
        if (!float.IsNaN(value.X))
            return true;
        value = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// Fills the table in three passes: the enum's own names, the digits, then further names for
    /// binding paths. The indexer is used where Add would throw, since "backquote" is already there
    /// from Key.Backquote.
    /// </summary>
    private static Dictionary<string, Key> MakeKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            names[key.ToString()] = key;
        // Needs Digit0 to Digit9 to have consecutive values: "7" becomes Key.Digit0 + 7.
        for (var digit = 0; digit <= 9; digit++)
            names[digit.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + digit;
        names["upArrow"] = Key.Up;
        names["downArrow"] = Key.Down;
        names["leftArrow"] = Key.Left;
        names["rightArrow"] = Key.Right;
        names["leftCtrl"] = Key.LeftControl;
        names["rightCtrl"] = Key.RightControl;
        names["leftMeta"] = Key.LeftSuper;
        names["rightMeta"] = Key.RightSuper;
        names["backquote"] = Key.Backquote;
        names["quote"] = Key.Apostrophe;
        names["numpadEnter"] = Key.KeypadEnter;
        return names;
    }
}
