using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>One pointer's event state, kept across frames: where it is, what it pressed and what it drags.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int id) => PointerId = id;

    /// <summary>Negative for the mouse (-1 left, -2 right, -3 middle), 0 and up for touches.</summary>
    public int PointerId { get; }

    /// <summary>Window pixels, origin bottom left (the centre while the cursor is locked).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the last frame in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer: a UI graphic's or a world hit's.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The world hit under the pointer, when it is in the world.</summary>
    public WorldHit? WorldHit { get; internal set; }

    /// <summary>The receiver of the press, which gets the release.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The receiver that gets a click when the release lands on it again; none once the press has wandered past the tap slop, or another receiver has begun dragging it.</summary>
    public SceneObject? ClickTarget { get; internal set; }

    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Whether a press must travel the drag threshold before dragging; set again on every press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a receiver to stop the event from reaching further handlers of the same object.</summary>
    public bool Used { get; set; }

    /// <summary>The canvas scale under the pointer, to turn pixel motion into canvas units.</summary>
    /// <remarks>
    /// The receivers of a press (pointer up, drag) get the scale of the canvas pressed, for as long as the press lasts:
    /// a thumb that slides off a stick onto the world or another canvas still moves in the stick's units.
    /// </remarks>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>The scale of the canvas the press landed on.</summary>
    internal float PressCanvasScale { get; set; } = 1f;

    // Whether the press met a thing in the world rather than the UI.
    internal bool PressedInWorld { get; set; }
}
