using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Turns one pointer's frame into events: enter and exit, down, up, click, drag (begin, move, drop, end) and scroll.</summary>
/// <remarks>
/// Every send checks that its receiver is still alive and active, because a receiver may destroy or hide itself
/// (or another) inside its own event, as a button does that closes its panel on click.
/// </remarks>
internal static class UiPointerRouter
{
    /// <summary>Window pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 5f;

    /// <summary>How far a press may wander and still click where it lifts, in points (window pixels at a DPI scale of 1).</summary>
    /// <remarks>A hand that trembles on a mouse, or a finger that rolls on glass as it taps, still means the press.</remarks>
    public const float TapSlop = 8f;

    public static void Handle(UiSystem system, PointerEvent pointer, PointerState state, Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = state.Scroll;
        var hovered = Raycast(system, pointer, position);
        UpdateHover(pointer, hovered);
        // A press under way when a new one comes ended first: its release came in this same frame (a quick second
        // click at a low frame rate) or never reached the interface. It ends before the new press begins, so that
        // a drag under way drops or puts its piece back rather than staying lifted, and the new press is not
        // taken for released by the old one's release.
        // A release that never came is no click and drops nothing where the pointer now is: the drag goes back.
        var releasedBefore = false;
        if (state.Pressed && pointer.IsPressed)
        {
            Release(pointer, hovered, lifted: state.Released);
            releasedBefore = state.Released;
        }
        if (state.Pressed)
            Press(system, pointer, hovered);
        // Not in the frame of the press: the motion that brought the pointer there is no drag.
        if (pointer.IsPressed && !state.Pressed)
        {
            ForgoClickOnceMoved(pointer, system.Pointers?.DpiScale ?? 1f);
            Drag(pointer);
        }
        if ((state.Released && !releasedBefore) || (pointer.IsPressed && !state.Held && !state.Pressed))
            Release(pointer, hovered);
        if (state.Scroll != Vector2.Zero)
            Send<IScrollHandler>(Find<IScrollHandler>(hovered), pointer, static (h, p) => h.OnScroll(p));
    }

    private static SceneObject? Raycast(UiSystem system, PointerEvent pointer, Vector2 position)
    {
        pointer.WorldHit = null;
        if (system.HitTest(position, out var scale) is { } uiHit)
        {
            pointer.CanvasScale = scale;
            return uiHit;
        }
        pointer.CanvasScale = 1f;
        if (system.WorldRaycaster is { } world && world.Raycast(position, out var hit))
        {
            pointer.WorldHit = hit;
            return hit.Object;
        }
        return null;
    }

    private static void UpdateHover(PointerEvent pointer, SceneObject? hovered)
    {
        var previous = Liveness.IsAlive(pointer.Hovered) ? pointer.Hovered : null;
        if (previous == hovered)
            return;
        var oldReceiver = Find<IPointerExitHandler>(previous);
        var newReceiver = Find<IPointerEnterHandler>(hovered);
        pointer.Hovered = hovered;
        if (oldReceiver == newReceiver)
            return;
        Send<IPointerExitHandler>(oldReceiver, pointer, static (h, p) => h.OnPointerExit(p));
        Send<IPointerEnterHandler>(newReceiver, pointer, static (h, p) => h.OnPointerEnter(p));
    }

    private static void Press(UiSystem system, PointerEvent pointer, SceneObject? hovered)
    {
        pointer.IsPressed = true;
        pointer.IsDragging = false;
        pointer.PressPosition = pointer.Position;
        pointer.PressCanvasScale = pointer.CanvasScale;
        pointer.PressedInWorld = pointer.WorldHit is not null;
        pointer.PressTarget = Find<IPointerDownHandler>(hovered);
        pointer.ClickTarget = Find<IPointerClickHandler>(hovered);
        pointer.DragTarget = Find<IDragHandler>(hovered) ?? Find<IBeginDragHandler>(hovered);
        if (system.Focused is { } focused && !IsInside(hovered, focused))
            system.Focused = null;
        pointer.UseDragThreshold = true;
        Send<IPointerDownHandler>(pointer.PressTarget, pointer, static (h, p) => h.OnPointerDown(p));
        Send<IInitializePotentialDragHandler>(
            pointer.DragTarget,
            pointer,
            static (h, p) => h.OnInitializePotentialDrag(p)
        );
    }

    // A finger that looks round, or a thumb that slides across a button, means no press of what it lifts from.
    private static void ForgoClickOnceMoved(PointerEvent pointer, float dpiScale)
    {
        if (Vector2.Distance(pointer.Position, pointer.PressPosition) >= TapSlop * MathF.Max(1f, dpiScale))
            pointer.ClickTarget = null;
    }

    private static void Drag(PointerEvent pointer)
    {
        if (!IsLive(pointer.DragTarget))
            return;
        var hoveredScale = pointer.CanvasScale;
        pointer.CanvasScale = pointer.PressCanvasScale;
        DragPressed(pointer);
        pointer.CanvasScale = hoveredScale;
    }

    private static void DragPressed(PointerEvent pointer)
    {
        if (!pointer.IsDragging)
        {
            if (pointer.UseDragThreshold && Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.IsDragging = true;
            // A list that scrolls, or a gallery that swipes, under the finger takes the press from the button it began on.
            if (pointer.DragTarget != pointer.ClickTarget)
                pointer.ClickTarget = null;
            Send<IBeginDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnBeginDrag(p));
        }
        if (pointer.Delta != Vector2.Zero)
            Send<IDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnDrag(p));
    }

    // A press and release in the world with the pointer held still is a click on what was pressed, though the view
    // moved between them: the world slides under a still pointer as a camera blends in to a keypad, or the courier
    // walks, and the release then meets whatever has come under it.
    private static void Release(PointerEvent pointer, SceneObject? hovered, bool lifted = true)
    {
        if (!lifted)
            pointer.ClickTarget = null;
        pointer.IsPressed = false;
        var hoveredScale = pointer.CanvasScale;
        pointer.CanvasScale = pointer.PressCanvasScale;
        Send<IPointerUpHandler>(pointer.PressTarget, pointer, static (h, p) => h.OnPointerUp(p));
        pointer.CanvasScale = hoveredScale;
        var clickTarget = pointer.ClickTarget;
        if (clickTarget is not null && (pointer.PressedInWorld || clickTarget == Find<IPointerClickHandler>(hovered)))
            Send<IPointerClickHandler>(clickTarget, pointer, static (h, p) => h.OnPointerClick(p));
        if (pointer.IsDragging)
        {
            // Drop first: the receiver of the drop sees the drag still under way.
            if (lifted)
                Send<IDropHandler>(Find<IDropHandler>(hovered), pointer, static (h, p) => h.OnDrop(p));
            pointer.CanvasScale = pointer.PressCanvasScale;
            Send<IEndDragHandler>(pointer.DragTarget, pointer, static (h, p) => h.OnEndDrag(p));
            pointer.CanvasScale = hoveredScale;
        }
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.ClickTarget = null;
        pointer.DragTarget = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active receiver of <typeparamref name="T"/>.</summary>
    public static SceneObject? Find<T>(SceneObject? start)
        where T : class
    {
        if (!Liveness.IsAlive(start))
            return null;
        for (var node = start.Transform; node is not null; node = node.Parent)
        {
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return node.Object;
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, PointerEvent pointer, Action<T, PointerEvent> call)
        where T : class
    {
        if (!IsLive(target))
            return;
        pointer.Used = false;
        var components = target.Components;
        for (var i = 0; i < components.Count && !pointer.Used; i++)
        {
            if (components[i] is not T receiver || !components[i].IsActiveAndEnabled)
                continue;
            try
            {
                call(receiver, pointer);
            }
            catch (Exception failure)
            {
                target.World.Log.Exception(failure, components[i], $"{typeof(T).Name} failed");
            }
        }
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? target) =>
        Liveness.IsAlive(target) && target.ActiveInHierarchy;

    private static bool IsInside(SceneObject? hovered, SceneObject focused)
    {
        for (var node = hovered?.Transform; node is not null; node = node.Parent)
            if (node.Object == focused)
                return true;
        return false;
    }
}
