using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>A device of settable controls: on-screen sticks and buttons write here, and actions read it like a real device.</summary>
/// <remarks>A virtual control answers any path it has been given, so an on-screen stick on "&lt;Gamepad&gt;/leftStick" drives the same bindings as a pad.</remarks>
public sealed class VirtualControls : IControlSource
{
    private readonly Dictionary<ControlPath, Vector2> _values = [];

    public void Set(ControlPath path, Vector2 value) => _values[path] = value;

    public void Set(ControlPath path, float value) => _values[path] = new Vector2(value, 0f);

    public void Release(ControlPath path) => _values.Remove(path);

    public bool TryRead(ControlPath path, out Vector2 value) => _values.TryGetValue(path, out value);
}
