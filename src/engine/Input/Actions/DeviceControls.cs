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
    private static readonly Dictionary<string, Key> KeyNames = MakeKeyNames();
    private static readonly TouchPoint Lifted = new(-1, Vector2.Zero, Vector2.Zero, TouchPhase.Ended);

    // Looked up on each read: the host may install the devices after wiring the controls.
    private InputDevices Devices => InputDevices.Of(world);

    public bool TryRead(ControlPath path, out Vector2 value)
    {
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

    /// <summary>The device behind a path: the pointer is the mouse or a finger, a touch control names the finger it reads.</summary>
    public ActiveControl Identify(ControlPath path)
    {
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
        var mouse = Devices.Mouse;
        value = control switch
        {
            "leftButton" => Button(mouse.IsHeld(MouseButton.Left)),
            "rightButton" => Button(mouse.IsHeld(MouseButton.Right)),
            "middleButton" => Button(mouse.IsHeld(MouseButton.Middle)),
            "backButton" => Button(mouse.IsHeld(MouseButton.Back)),
            "forwardButton" => Button(mouse.IsHeld(MouseButton.Forward)),
            "position" => mouse.Position,
            "delta" => mouse.Delta,
            "scroll" => mouse.Scroll,
            _ => new Vector2(float.NaN),
        };
        return Known(ref value);
    }

    private bool TryPointer(string control, out Vector2 value)
    {
        var touches = Devices.Touch.Touches;
        if (touches.Count > 0 && !Devices.Mouse.AnyHeld)
            return TryFinger(touches[0], control, out value);
        return TryMouse(control is "press" ? "leftButton" : control, out value);
    }

    private bool TryGamepad(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        var known = false;
        var pads = Devices.Gamepads;
        for (var i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (!pad.IsConnected)
                continue;
            var reading = ReadPad(pad, control);
            if (float.IsNaN(reading.X))
                return false;
            known = true;
            if (reading.LengthSquared() > value.LengthSquared())
                value = reading;
        }
        return known || !float.IsNaN(ReadPad(Devices.Gamepads[0], control).X);
    }

    private bool TryTouch(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        var touches = Devices.Touch.Touches;
        if (control.Equals("press", StringComparison.OrdinalIgnoreCase))
        {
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

    private static Vector2 ReadPad(GamepadDevice pad, string control) =>
        control switch
        {
            "leftStick" => pad.LeftStick,
            "rightStick" => pad.RightStick,
            "leftStick/up" => Axis(pad.LeftStick.Y),
            "leftStick/down" => Axis(-pad.LeftStick.Y),
            "leftStick/left" => Axis(-pad.LeftStick.X),
            "leftStick/right" => Axis(pad.LeftStick.X),
            "rightStick/up" => Axis(pad.RightStick.Y),
            "rightStick/down" => Axis(-pad.RightStick.Y),
            "rightStick/left" => Axis(-pad.RightStick.X),
            "rightStick/right" => Axis(pad.RightStick.X),
            "dpad" => Dpad(pad),
            "dpad/up" => Button(pad.IsHeld(GamepadButton.DpadUp)),
            "dpad/down" => Button(pad.IsHeld(GamepadButton.DpadDown)),
            "dpad/left" => Button(pad.IsHeld(GamepadButton.DpadLeft)),
            "dpad/right" => Button(pad.IsHeld(GamepadButton.DpadRight)),
            "buttonSouth" => Button(pad.IsHeld(GamepadButton.South)),
            "buttonEast" => Button(pad.IsHeld(GamepadButton.East)),
            "buttonWest" => Button(pad.IsHeld(GamepadButton.West)),
            "buttonNorth" => Button(pad.IsHeld(GamepadButton.North)),
            "leftShoulder" => Button(pad.IsHeld(GamepadButton.LeftShoulder)),
            "rightShoulder" => Button(pad.IsHeld(GamepadButton.RightShoulder)),
            "leftStickPress" => Button(pad.IsHeld(GamepadButton.LeftStickPress)),
            "rightStickPress" => Button(pad.IsHeld(GamepadButton.RightStickPress)),
            "start" => Button(pad.IsHeld(GamepadButton.Start)),
            "select" => Button(pad.IsHeld(GamepadButton.Select)),
            "leftTrigger" => Axis(pad.LeftTrigger),
            "rightTrigger" => Axis(pad.RightTrigger),
            _ => new Vector2(float.NaN),
        };

    private static Vector2 Dpad(GamepadDevice pad) =>
        new(
            (pad.IsHeld(GamepadButton.DpadRight) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DpadLeft) ? 1f : 0f),
            (pad.IsHeld(GamepadButton.DpadUp) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DpadDown) ? 1f : 0f)
        );

    private static int FingerIndex(ReadOnlySpan<char> finger) =>
        finger.StartsWith("touch") && int.TryParse(finger[5..], out var index) && index >= 0 ? index : -1;

    private static Vector2 Button(bool held) => held ? Vector2.UnitX : Vector2.Zero;

    private static Vector2 Axis(float amount) => new(MathF.Max(0f, amount), 0f);

    private static bool Known(ref Vector2 value)
    {
        if (!float.IsNaN(value.X))
            return true;
        value = Vector2.Zero;
        return false;
    }

    private static Dictionary<string, Key> MakeKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            names[key.ToString()] = key;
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
