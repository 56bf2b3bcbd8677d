using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A clipped viewport over taller (or wider) content, moved by the wheel or by dragging, kept within its ends.</summary>
/// <remarks>The content is anchored to the viewport's top left; its anchored position is the scroll offset in canvas units.</remarks>
public sealed class ScrollView : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiRect? Content;

    public bool Vertical = true;

    public bool Horizontal;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    public event Action<Vector2>? Scrolled;

    /// <summary>0..1 along each axis: y 1 shows the top, 0 the bottom; x 0 shows the left.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range();
            var offset = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(range.X > 0f ? -offset.X / range.X : 0f, range.Y > 0f ? 1f - offset.Y / range.Y : 1f);
        }
        set => SetOffset(new Vector2(-value.X * Range().X, (1f - value.Y) * Range().Y));
    }

    public void OnScroll(PointerEvent pointer) =>
        MoveBy(new Vector2(pointer.ScrollDelta.X, -pointer.ScrollDelta.Y) * ScrollSensitivity);

    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer) => MoveBy(pointer.Delta / pointer.CanvasScale);

    public void OnEndDrag(PointerEvent pointer) { }

    protected internal override void OnCreated()
    {
        if (GetComponent<RectMask>() is null)
            Object.AddComponent<RectMask>();
    }

    private void MoveBy(Vector2 delta)
    {
        if (!Liveness.IsAlive(Content))
            return;
        SetOffset(Content.AnchoredPosition + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f));
    }

    private void SetOffset(Vector2 offset)
    {
        if (!Liveness.IsAlive(Content))
            return;
        var range = Range();
        var clamped = new Vector2(Math.Clamp(offset.X, -range.X, 0f), Math.Clamp(offset.Y, 0f, range.Y));
        if (clamped == Content.AnchoredPosition)
            return;
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0f, 1f);
        Content.AnchoredPosition = clamped;
        Scrolled?.Invoke(NormalizedPosition);
    }

    private Vector2 Range()
    {
        if (!Liveness.IsAlive(Content) || Object.UiRect is not { } viewport)
            return Vector2.Zero;
        var content = Content.Rect.Size;
        var view = viewport.Rect.Size;
        return Vector2.Max(Vector2.Zero, content - view);
    }
}
