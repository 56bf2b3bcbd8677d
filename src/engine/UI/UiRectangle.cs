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

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Top;

    public UiRectangle Intersect(UiRectangle other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        return new UiRectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }

    public UiRectangle Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public UiRectangle Inset(float left, float bottom, float right, float top) =>
        new(X + left, Y + bottom, MathF.Max(0f, Width - left - right), MathF.Max(0f, Height - bottom - top));
}
