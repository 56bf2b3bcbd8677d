using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Classifies a control's device as a look source.</summary>
public static class LookInputSourceUtility
{
    /// <summary>Touch for a touch screen, mouse, gamepad; anything else (pen, joystick, keyboard, none) is unknown.</summary>
    public static LookInputSource FromDevice(InputDeviceKind device) =>
        device switch
        {
            InputDeviceKind.Touchscreen => LookInputSource.Touch,
            InputDeviceKind.Mouse => LookInputSource.Mouse,
            InputDeviceKind.Gamepad => LookInputSource.Gamepad,
            _ => LookInputSource.Unknown,
        };
}
