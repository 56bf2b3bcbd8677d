using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>A device of settable controls: on-screen sticks and buttons write here, and actions read it like a real device.</summary>
/// <remarks>
/// A virtual control answers any path it has been given, so an on-screen stick on "&lt;Gamepad&gt;/leftStick" drives
/// the same bindings as a pad. Each path has a slot, made when it is first set or resolved, so a read by handle finds
/// its value without hashing the path.
/// </remarks>
public sealed class VirtualControls : IControlSource
{
    private readonly Dictionary<ControlPath, int> _slots = [];
    private readonly List<(bool Set, Vector2 Value)> _values = [];

    public void Set(ControlPath path, Vector2 value) => _values[SlotOf(path)] = (true, value);

    public void Set(ControlPath path, float value) => Set(path, new Vector2(value, 0f));

    public void Release(ControlPath path)
    {
        if (_slots.TryGetValue(path, out var slot))
            _values[slot] = default;
    }

    public bool TryRead(ControlPath path, out Vector2 value)
    {
        value = Vector2.Zero;
        return _slots.TryGetValue(path, out var slot) && TryReadSlot(slot, out value);
    }

    public int Resolve(ControlPath path) => ControlHandle.Make(ControlHandle.Slot, SlotOf(path));

    public bool TryRead(int handle, ControlPath path, out Vector2 value) =>
        ControlHandle.DeviceOf(handle) == ControlHandle.Slot
            ? TryReadSlot(ControlHandle.ControlOf(handle), out value)
            : TryRead(path, out value);

    private bool TryReadSlot(int slot, out Vector2 value)
    {
        (var set, value) = _values[slot];
        return set;
    }

    private int SlotOf(ControlPath path)
    {
        if (_slots.TryGetValue(path, out var slot))
            return slot;
        slot = _values.Count;
        _slots[path] = slot;
        _values.Add(default);
        return slot;
    }
}
