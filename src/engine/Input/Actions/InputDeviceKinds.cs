namespace Rimehall.Engine.Input.Actions;

/// <summary>Maps the device names of control paths to device classes.</summary>
public static class InputDeviceKinds
{
    /// <summary>The class of "Keyboard", "Mouse", "Pen", "Touchscreen", "Gamepad" or "Joystick"; any other name is unknown.</summary>
    public static InputDeviceKind FromName(string device) =>
        device switch
        {
            "Keyboard" => InputDeviceKind.Keyboard,
            "Mouse" => InputDeviceKind.Mouse,
            "Pen" => InputDeviceKind.Pen,
            "Touchscreen" => InputDeviceKind.Touchscreen,
            "Gamepad" => InputDeviceKind.Gamepad,
            "Joystick" => InputDeviceKind.Joystick,
            _ => InputDeviceKind.Unknown,
        };
}
