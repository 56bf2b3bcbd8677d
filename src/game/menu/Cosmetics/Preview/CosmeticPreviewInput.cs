/*
 * Turns pointer events into Rotate, Zoom and Pan calls on the service given to Construct; until
 * then drags and scrolls do nothing. Press, drag and release keep a table of held pointers by id.
 * The sign of the id picks the path: negative ids are mouse buttons, the others are touches. Touch
 * gestures read the table because a pinch needs two fingers while a drag event carries one.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The preview panel's pointer area: mouse drags orbit (left) and pan (right), the wheel zooms, one finger orbits, two pinch and pan.</summary>
/// <remarks>Every gesture applies at once: nothing moves after the pointer stops.</remarks>
public sealed class CosmeticPreviewInput
    : Component,
        IPointerDownHandler,
        IPointerUpHandler,
        IDragHandler,
        IScrollHandler
{
    private const int LeftMouse = -1;
    private const int RightMouse = -2;

    internal bool enableMouseRotation = true;
    internal bool enableMouseWheelZoom = true;

    // One wheel notch is a small step; the menu's template authors a larger one.
    internal float mouseWheelZoomSpeed = -0.1f;
    internal bool enableRightMousePan = true;
    internal bool enableTouchRotation = true;
    internal bool enablePinchZoom = true;
    /// <summary>
    /// Negative so that spreading the fingers lowers the zoom multiplier and brings the camera
    /// closer: 100 pixels of spread give -0.5, which the renderer scales again by its own zoom
    /// speed.
    /// </summary>
    internal float pinchZoomSpeed = -0.005f;
    internal bool enableTwoFingerPan = true;

    [RuntimeOnly]
    private readonly Dictionary<int, PointerEvent> _activePointers = [];

    [RuntimeOnly]
    private ICosmeticPreviewService? _previewService;

    /// <summary>Connects the gestures to the preview.</summary>
    public void Construct(ICosmeticPreviewService previewService) => _previewService = previewService;

    public void OnPointerDown(PointerEvent pointer) => _activePointers[pointer.PointerId] = pointer;

    public void OnPointerUp(PointerEvent pointer) => _activePointers.Remove(pointer.PointerId);

    public void OnScroll(PointerEvent pointer)
    {
        if (_previewService is null || !enableMouseWheelZoom)
            return;
        _previewService.Zoom(pointer.ScrollDelta.Y * mouseWheelZoomSpeed);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_previewService is null)
            return;
        // Replaces the stored event before the gesture is worked out, and adds the pointer if no
        // press was recorded for it.
        _activePointers[pointer.PointerId] = pointer;
        if (pointer.PointerId < 0)
            DragMouse(_previewService, pointer);
        else
            DragTouch(_previewService);
    }

    private void DragMouse(ICosmeticPreviewService preview, PointerEvent pointer)
    {
        if (pointer.PointerId == LeftMouse && enableMouseRotation)
            preview.Rotate(pointer.Delta);
        else if (pointer.PointerId == RightMouse && enableRightMousePan)
            preview.Pan(pointer.Delta);
    }

    private void DragTouch(ICosmeticPreviewService preview)
    {
        // Held mouse buttons count here too, so one finger beside a held button fails this test
        // and then stops at the two-touch check below.
        if (_activePointers.Count == 1)
        {
            if (enableTouchRotation && FirstTouches(out var only, out _) >= 1)
                preview.Rotate(only!.Delta);
            return;
        }
        if (FirstTouches(out var first, out var second) < 2)
            return;
        var currentA = first!.Position;
        var currentB = second!.Position;
        // Stepping back by each delta gives the earlier finger positions. With fingers at x 100
        // (delta 0) and 300 (delta 20), the gap grows from 180 to 200, a zoom input of -0.1, and
        // the midpoint moves from 190 to 200, a pan of 10.
        var previousA = currentA - first.Delta;
        var previousB = currentB - second.Delta;
        if (enablePinchZoom)
            preview.Zoom(
                (Vector2.Distance(currentA, currentB) - Vector2.Distance(previousA, previousB)) * pinchZoomSpeed
            );
        if (enableTwoFingerPan)
            preview.Pan((currentA + currentB) * 0.5f - (previousA + previousB) * 0.5f);
    }

    // Touches in the order they were recorded; the mouse's negative ids are skipped.
    private int FirstTouches(out PointerEvent? first, out PointerEvent? second)
    {
        first = null;
        second = null;
        var found = 0;
        foreach (var (id, pointer) in _activePointers)
        {
            if (id < 0)
                continue;
            if (found == 0)
                first = pointer;
            else
                second = pointer;
            // Stops at two, so a third finger has no effect and the result is 0, 1 or 2.
            if (++found == 2)
                break;
        }
        return found;
    }
}
