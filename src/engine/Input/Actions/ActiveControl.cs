namespace Rimehall.Engine.Input.Actions;

/// <summary>The control that drives an action: its path, the class of its device, and for a finger its touch id (-1 otherwise).</summary>
public readonly record struct ActiveControl(ControlPath Path, InputDeviceKind Device, int TouchId = -1)
{
    /// <summary>No control: an action that nothing has driven yet.</summary>
    public static ActiveControl None => new(default, InputDeviceKind.Unknown);

    public bool IsTouch => Device == InputDeviceKind.Touchscreen && TouchId >= 0;
}
