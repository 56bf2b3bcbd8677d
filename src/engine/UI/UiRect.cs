using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The rectangle of a UI object, anchored to its parent's: anchors and pivot as fractions, offsets in canvas units.</summary>
/// <remarks>
/// With equal anchors the rectangle has the size <see cref="SizeDelta"/> and its pivot sits at the anchor plus
/// <see cref="AnchoredPosition"/>; with spread anchors it stretches, and <see cref="SizeDelta"/> adds to the spread.
/// A layout group drives its children's rectangles and ignores their anchors. Units are canvas units, y up. Layout
/// ignores rotation: a turned rectangle is laid out upright, then drawn and hit turned about its pivot, with its children.
/// </remarks>
public sealed class UiRect : Component
{
    // Below a thousandth of a degree a turn moves no corner of a 4K-wide rectangle by a tenth of a pixel.
    private const float MinTurnRadians = 1.7e-5f;

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    private readonly UiParts _parts = new();

    /// <summary>The rectangle in canvas units, as of the latest layout.</summary>
    public UiRectangle Rect { get; internal set; }

    /// <summary>Set by a layout group that places this rectangle itself.</summary>
    public bool IsDriven { get; internal set; }

    /// <summary>The UI components beside this rectangle, kept until the object's components change.</summary>
    internal UiParts Parts => _parts.Refresh(Object);

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>Anchors to one point of the parent with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The parent's rectangle, or none for a canvas root.</summary>
    public UiRect? ParentRect => Transform.Parent?.Object.UiRect;

    internal void Resolve(UiRectangle parent)
    {
        if (IsDriven)
            return;
        var min = parent.Min + parent.Size * AnchorMin;
        var spread = parent.Size * (AnchorMax - AnchorMin);
        var size = spread + SizeDelta;
        var pivotPoint = min + spread * Pivot + AnchoredPosition;
        var corner = pivotPoint - size * Pivot;
        Rect = new UiRectangle(corner.X, corner.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }

    /// <summary>Places the rectangle directly; a layout group calls this for the children it drives.</summary>
    internal void Drive(UiRectangle rect)
    {
        IsDriven = true;
        Rect = rect;
    }

    /// <summary>
    /// The turn this rectangle gives itself and everything below it: its transform's rotation about the screen's z
    /// axis (counterclockwise from +x towards +y), about its pivot, in units of <paramref name="scale"/> per canvas
    /// unit; identity when it is not turned. A tilt out of the screen plane is not drawn.
    /// </summary>
    public Matrix3x2 Turn(float scale = 1f)
    {
        var rotation = Transform.LocalRotation;
        if (rotation.IsIdentity)
            return Matrix3x2.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var radians = MathF.Atan2(right.Y, right.X);
        if (MathF.Abs(radians) < MinTurnRadians)
            return Matrix3x2.Identity;
        var rect = Rect;
        return Matrix3x2.CreateRotation(radians, (rect.Min + rect.Size * Pivot) * scale);
    }

    /// <summary>A canvas point (canvas units) as it lies in this rectangle's upright layout, undoing its own turn and its ancestors'.</summary>
    public Vector2 Upright(Vector2 canvasPoint)
    {
        var turn = Matrix3x2.Identity;
        for (var rect = this; rect is not null && rect.Parts.Canvas is null; rect = rect.ParentRect)
            turn *= rect.Turn();
        return turn.IsIdentity || !Matrix3x2.Invert(turn, out var back)
            ? canvasPoint
            : Vector2.Transform(canvasPoint, back);
    }

    /// <summary>The size this rectangle asks of a layout given <paramref name="availableWidth"/>: its layout element's, else its layout group's, else its graphic's (a text wrapped to that width), else its own.</summary>
    public Vector2 PreferredSize(float availableWidth) => UiLayoutPass.Preferred(this, availableWidth);

    /// <summary>Sets the size along anchors that meet, keeping the pivot where it is.</summary>
    public void SetSize(Vector2 size) =>
        SizeDelta = size - (ParentRect?.Rect.Size ?? Vector2.Zero) * (AnchorMax - AnchorMin);
}
