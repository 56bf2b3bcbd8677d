/*
 * Turns a press or drag along the object's rectangle into a number and shows it by moving anchors.
 * Pointer handlers go through SetFromPointer to the Value setter, which raises the event. Every
 * write of the value ends in SetValueWithoutNotify, which limits it and then calls PlaceParts.
 */
using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A horizontal value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along it.</summary>
/// <remarks>The fill's right anchor and the handle's anchors follow the value, so layout places them.</remarks>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiRect? Fill;

    public UiRect? Handle;

    /// <summary>
    /// A plain field: a change takes effect only when the value or a bound is next set.
    /// </summary>
    public bool WholeNumbers;

    public event Action<float>? ValueChanged;

    public float Min
    {
        get => _min;
        set
        {
            // Refits the current value to the new bound without raising ValueChanged, even if the
            // value moves.
            _min = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>The value, clamped (and rounded with <see cref="WholeNumbers"/>); a change raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            // Compares the stored result, so setting 5 while already at a Max of 1 raises nothing.
            if (_value != before)
                ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public void SetValueWithoutNotify(float value)
    {
        // Math.Clamp throws when its bounds are reversed, as they are while Min is 5 and Max still
        // 1.
        var clamped = Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        _value = WholeNumbers ? MathF.Round(clamped, MidpointRounding.AwayFromZero) : clamped;
        PlaceParts();
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (IsUsable)
            SetFromPointer(pointer);
    }

    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer)
    {
        if (IsUsable)
            SetFromPointer(pointer);
    }

    /// <summary>
    /// Fill and Handle are plain fields, so assigning them moves nothing until this or the next
    /// value change.
    /// </summary>
    protected internal override void OnEnabled() => PlaceParts();

    private void SetFromPointer(PointerEvent pointer)
    {
        var track = Object.UiRect ?? Object.AddComponent<UiRect>();
        var rect = track.Rect;
        var x = track.Upright(pointer.Position / pointer.CanvasScale).X;
        // For a track starting at 100 and 200 wide, x 150 gives 0.25; a track without width gives
        // Min.
        var fraction = rect.Width > 0f ? Math.Clamp((x - rect.X) / rect.Width, 0f, 1f) : 0f;
        Value = _min + fraction * (_max - _min);
    }

    private void PlaceParts()
    {
        var t = Normalized;
        if (Liveness.IsAlive(Fill))
        {
            Fill.AnchorMin = new Vector2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y);
        }
        if (Liveness.IsAlive(Handle))
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
    }
}
