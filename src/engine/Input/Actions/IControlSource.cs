using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>Something that reads controls by path: real devices, or virtual ones fed by on-screen controls.</summary>
public interface IControlSource
{
    /// <summary>The control's value this frame (a button as 0 or 1 in x, an axis in x, a stick or delta in both); false when this source lacks it.</summary>
    bool TryRead(ControlPath path, out Vector2 value);

    /// <summary>Finds a control once, for reads by handle; by default every read goes by path.</summary>
    int Resolve(ControlPath path) => ControlHandle.ByPath;

    /// <summary>Reads a control by the handle <see cref="Resolve"/> gave for <paramref name="path"/>; the same answer as a read by path.</summary>
    bool TryRead(int handle, ControlPath path, out Vector2 value) => TryRead(path, out value);

    /// <summary>
    /// Whether the control is a button held down by a press that nothing has taken yet: no action drove it and no code
    /// read it as a press. A press that only actions of the update <paramref name="sharedUpdate"/> took still counts,
    /// so that actions bound to one button share it. False where the source cannot tell, which makes an action
    /// switched on over it wait for the release.
    /// </summary>
    bool IsPressUntaken(ControlPath path, uint? sharedUpdate) => false;

    /// <summary>Marks the press now holding the control down as taken by an action it drives in the update <paramref name="update"/>.</summary>
    void TakePress(ControlPath path, uint update) { }

    /// <summary>Which device, and for a touch which finger, stands behind a path right now; by default the device it names.</summary>
    ActiveControl Identify(ControlPath path) => new(path, InputDeviceKinds.FromName(path.Device));
}
