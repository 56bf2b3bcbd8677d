using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.UI;

/// <summary>One world canvas as painted for the latest frame: its draw list in canvas pixels and where those pixels lie in the world.</summary>
/// <remarks>
/// Canvas pixels have their origin at the canvas object's origin, x right and y up in its local plane. The list is
/// painted at <see cref="PixelsPerUnit"/>, about as many window pixels as one canvas unit covers from the main camera,
/// so glyphs are rasterised near the size they are seen at.
/// </remarks>
public sealed class WorldCanvasDrawing(Canvas canvas)
{
    public Canvas Canvas { get; } = canvas;

    public UiDrawList List { get; } = new();

    /// <summary>Canvas pixels per canvas unit, in whole quarter octaves so text sizes stay few.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;

    /// <summary>Maps canvas pixels to world metres.</summary>
    public Matrix4x4 PixelsToWorld =>
        Matrix4x4.CreateScale(1f / PixelsPerUnit, 1f / PixelsPerUnit, 1f) * Canvas.Transform.LocalToWorld;

    /// <summary>The canvas object's origin in world metres, for sorting with blended geometry.</summary>
    public Vector3 Centre => Canvas.Transform.Position;

    /// <summary>Whether any of the canvas's rectangle lies inside a view; one wholly off-screen or behind the eye draws nothing.</summary>
    public bool IsSeenBy(in Frustum view)
    {
        var rect = Canvas.Rect;
        var toWorld = Canvas.Transform.LocalToWorld;
        var corner = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), toWorld);
        var box = new Bounds(corner, Vector3.Zero)
            .Encapsulate(Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), toWorld))
            .Encapsulate(Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), toWorld))
            .Encapsulate(Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), toWorld));
        return view.Intersects(box);
    }
}
