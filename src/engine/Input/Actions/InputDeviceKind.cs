namespace Rimehall.Engine.Input.Actions;

/// <summary>The class of device a control belongs to.</summary>
public enum InputDeviceKind
{
    Unknown,
    Keyboard,
    Mouse,
    Pen,
    Touchscreen,
    Gamepad,
    Joystick,
}
