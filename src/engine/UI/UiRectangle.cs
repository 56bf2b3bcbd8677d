/*
 * Holds a box as an immutable corner and size, deriving the far edges on demand, so clipping,
 * scaling and insetting each return a new value.
 */
using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>An axis-aligned rectangle; x right, y up, from its bottom-left corner.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle that clips nothing.</summary>
    public static UiRectangle Unbounded => new(-1e7f, -1e7f, 2e7f, 2e7f);

    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(Right, Top);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Left and bottom edges count as inside, right and top do not, so a point on the edge two
    /// abutting rectangles share hits just one, and an empty rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Top;

    public UiRectangle Intersect(UiRectangle other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        // Rectangles that lie apart give zero size, not a negative one: x 0 to 10 against 15 to 20
        // gives x 15, width 0.
        return new UiRectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }

    public UiRectangle Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>The axis-aligned bounds of this rectangle's corners moved by <paramref name="matrix"/>.</summary>
    public UiRectangle Bounds(Matrix3x2 matrix)
    {
        // A turn can make any corner the extreme, so all four are moved: 4 by 2 at the origin,
        // turned 90 degrees counterclockwise, spans x -2 to 0, y 0 to 4.
        var a = Vector2.Transform(Min, matrix);
        var b = Vector2.Transform(new Vector2(Right, Y), matrix);
        var c = Vector2.Transform(Max, matrix);
        var d = Vector2.Transform(new Vector2(X, Top), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Insets larger than the rectangle leave zero size, yet the corner still moves by the full
    /// left and bottom.
    /// </summary>
    public UiRectangle Inset(float left, float bottom, float right, float top) =>
        new(X + left, Y + bottom, MathF.Max(0f, Width - left - right), MathF.Max(0f, Height - bottom - top));
}
