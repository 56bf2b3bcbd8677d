using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Input.Actions;

/// <summary>The world's keyboard, mouse and first connected gamepad read by control path, for action bindings.</summary>
/// <remarks>Keys go by their names, any case (<c>&lt;Keyboard&gt;/w</c>, <c>leftShift</c>, <c>1</c> for the digit).</remarks>
public sealed class DeviceControls(World world) : IControlSource
{
    private static readonly Dictionary<string, Key> Keys = KeyNames();
    private static readonly Dictionary<string, GamepadButton> PadButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["buttonSouth"] = GamepadButton.South,
        ["buttonEast"] = GamepadButton.East,
        ["buttonWest"] = GamepadButton.West,
        ["buttonNorth"] = GamepadButton.North,
        ["leftShoulder"] = GamepadButton.LeftShoulder,
        ["rightShoulder"] = GamepadButton.RightShoulder,
        ["leftStickPress"] = GamepadButton.LeftStickPress,
        ["rightStickPress"] = GamepadButton.RightStickPress,
        ["select"] = GamepadButton.Select,
        ["start"] = GamepadButton.Start,
        ["dpad/up"] = GamepadButton.DpadUp,
        ["dpad/down"] = GamepadButton.DpadDown,
        ["dpad/left"] = GamepadButton.DpadLeft,
        ["dpad/right"] = GamepadButton.DpadRight,
    };

    private InputDevices Devices => InputDevices.Of(world);

    public bool TryRead(ControlPath path, out Vector2 value)
    {
        value = Vector2.Zero;
        return path.Device switch
        {
            "Keyboard" => TryKey(path.Control, out value),
            "Mouse" => TryMouse(path.Control, out value),
            "Gamepad" => TryGamepad(path.Control, out value),
            _ => false,
        };
    }

    private bool TryKey(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        if (!Keys.TryGetValue(control, out var key))
            return false;
        value = Pressed(Devices.Keyboard.IsHeld(key));
        return true;
    }

    private bool TryMouse(string control, out Vector2 value)
    {
        var mouse = Devices.Mouse;
        value = control switch
        {
            "leftButton" => Pressed(mouse.IsHeld(MouseButton.Left)),
            "rightButton" => Pressed(mouse.IsHeld(MouseButton.Right)),
            "middleButton" => Pressed(mouse.IsHeld(MouseButton.Middle)),
            "delta" => mouse.Delta,
            "scroll" => mouse.Scroll,
            "position" => mouse.Position,
            _ => Vector2.NaN,
        };
        if (!float.IsNaN(value.X))
            return true;
        value = Vector2.Zero;
        return false;
    }

    private bool TryGamepad(string control, out Vector2 value)
    {
        value = Vector2.Zero;
        var pad = FirstConnectedPad();
        if (PadButtons.TryGetValue(control, out var button))
        {
            value = Pressed(pad?.IsHeld(button) == true);
            return true;
        }
        if (control is not ("leftStick" or "rightStick" or "leftTrigger" or "rightTrigger"))
            return false;
        if (pad is null)
            return true;
        value = control switch
        {
            "leftStick" => pad.LeftStick,
            "rightStick" => pad.RightStick,
            "leftTrigger" => new Vector2(pad.LeftTrigger, 0f),
            _ => new Vector2(pad.RightTrigger, 0f),
        };
        return true;
    }

    private GamepadDevice? FirstConnectedPad()
    {
        var pads = Devices.Gamepads;
        for (var i = 0; i < pads.Count; i++)
            if (pads[i].IsConnected)
                return pads[i];
        return null;
    }

    private static Vector2 Pressed(bool held) => held ? Vector2.UnitX : Vector2.Zero;

    private static Dictionary<string, Key> KeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            names[name] = key;
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                names[name["Digit".Length..]] = key;
        }
        return names;
    }
}
