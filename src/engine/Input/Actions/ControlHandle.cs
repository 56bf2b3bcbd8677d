namespace Rimehall.Engine.Input.Actions;

/// <summary>A control path found once by its source: the kind of device in the high bits and the control's number in the low.</summary>
/// <remarks>
/// A binding keeps one handle a source, made when the binding is first read and again whenever a source is added, so
/// that each frame's read does not look the control up by name. <see cref="ByPath"/> asks the source to read by path.
/// </remarks>
internal static class ControlHandle
{
    /// <summary>Read by path: the source has no faster way to this control.</summary>
    public const int ByPath = -1;

    /// <summary>A control the source never has: it reads as absent.</summary>
    public const int Missing = 0;

    public const int None = 0;
    public const int Keyboard = 1;
    public const int Mouse = 2;
    public const int Gamepad = 3;
    public const int Touch = 4;
    public const int Slot = 5;

    private const int ControlBits = 24;
    private const int ControlMask = (1 << ControlBits) - 1;

    public static int Make(int device, int control) => (device << ControlBits) | (control & ControlMask);

    /// <summary>The kind of device; <see cref="ByPath"/> for a handle that reads by path.</summary>
    public static int DeviceOf(int handle) => handle < 0 ? ByPath : handle >> ControlBits;

    public static int ControlOf(int handle) => handle & ControlMask;
}
