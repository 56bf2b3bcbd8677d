using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A rectangle of a texture shown as a flat picture, with its pivot and its size in the world.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, float pixelsPerUnit = 100f, string name = "")
        : this(texture, (0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name) { }

    public Sprite(
        Texture2D texture,
        (int X, int Y, int Width, int Height) rect,
        Vector2 pivot,
        float pixelsPerUnit = 100f,
        string name = ""
    )
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(pixelsPerUnit, 0f);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>Texel rectangle, from the bottom left.</summary>
    public (int X, int Y, int Width, int Height) Rect { get; }

    /// <summary>Point of the rectangle at the object's origin, 0 to 1 from the bottom left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in metres.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the bottom-left and top-right corners.</summary>
    public (Vector2 Min, Vector2 Max) Uv =>
        (
            new Vector2(Rect.X / (float)Texture.Width, Rect.Y / (float)Texture.Height),
            new Vector2((Rect.X + Rect.Width) / (float)Texture.Width, (Rect.Y + Rect.Height) / (float)Texture.Height)
        );
}
