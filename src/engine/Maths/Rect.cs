using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>An axis-aligned rectangle from its lower left corner (screen and canvas origin is bottom left, y up).</summary>
/// <remarks>Containment includes the lower and left edges and excludes the upper and right ones, so tiled rectangles never share a point.</remarks>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>True when the two share an area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>The point at a share of the size from the lower left corner: (0, 0) is <see cref="Min"/>, (1, 1) <see cref="Max"/>.</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + normalized * Size;

    /// <summary>The share of the size at which <paramref name="point"/> lies, each axis clamped to [0, 1].</summary>
    public Vector2 NormalizedOf(Vector2 point) =>
        new(Scalar.InverseLerp(X, X + Width, point.X), Scalar.InverseLerp(Y, Y + Height, point.Y));
}
