using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A touch stick: dragging its knob from the press point sets a virtual 2D control, each axis in [-1, 1].</summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The control it stands for, such as "&lt;Gamepad&gt;/leftStick".</summary>
    public string ControlPath = "<Gamepad>/leftStick";

    /// <summary>Canvas units of knob travel for a full deflection.</summary>
    public float Range = 60f;

    /// <summary>The knob, moved with the thumb.</summary>
    public UiRect? Knob;

    /// <summary>The deflection last written, each axis in [-1, 1].</summary>
    public Vector2 Value { get; private set; }

    private Vector2 _origin;
    private string? _parsedText;
    private Input.Actions.ControlPath _parsed;

    public void OnPointerDown(PointerEvent pointer)
    {
        _origin = pointer.Position / pointer.CanvasScale;
        Write(Vector2.Zero);
    }

    public void OnDrag(PointerEvent pointer)
    {
        var offset = pointer.Position / pointer.CanvasScale - _origin;
        var length = offset.Length();
        if (length > Range)
            offset *= Range / length;
        Write(offset / MathF.Max(1e-3f, Range));
    }

    public void OnPointerUp(PointerEvent pointer) => Release();

    protected internal override void OnDisabled() => Release();

    private void Release()
    {
        Value = Vector2.Zero;
        if (Liveness.IsAlive(Knob))
            Knob.AnchoredPosition = Vector2.Zero;
        InputActionSystem.Of(World).Virtual.Release(Path());
    }

    private void Write(Vector2 value)
    {
        Value = value;
        if (Liveness.IsAlive(Knob))
            Knob.AnchoredPosition = value * Range;
        InputActionSystem.Of(World).Virtual.Set(Path(), value);
    }

    // Parsed once per path text: a drag writes the control every frame.
    private Input.Actions.ControlPath Path()
    {
        if (!ReferenceEquals(_parsedText, ControlPath))
        {
            _parsed = Input.Actions.ControlPath.Parse(ControlPath);
            _parsedText = ControlPath;
        }
        return _parsed;
    }
}
