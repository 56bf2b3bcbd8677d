using System.Numerics;
using Rimehall.Art.Preview;

namespace Rimehall.Art.Icons;

/// <summary>Paints shapes over a transparent square with four by four samples a pixel, so edges stay clean at any size they are shown.</summary>
/// <remarks>Shapes are laid out on a grid of <see cref="GridSize"/> units a side; a canvas of a larger scale paints the same picture with more pixels to a unit.</remarks>
public sealed class IconCanvas
{
    public const int GridSize = 128;
    private const int Samples = 4;

    /// <summary>Dark rim drawn around outlined shapes, grid units.</summary>
    private const float OutlineWidth = 3.5f;

    private readonly int _scale;
    private readonly Vector4[] _pixels;

    /// <param name="scale">Pixels to a grid unit: 1 for a 128 px icon, 4 for one shown large, such as an ending's medal.</param>
    public IconCanvas(int scale = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        _scale = scale;
        Size = GridSize * scale;
        _pixels = new Vector4[Size * Size];
    }

    /// <summary>Side of the picture, pixels.</summary>
    public int Size { get; }

    public void Fill(Shape shape, Vector3 colour, float opacity = 1f)
    {
        Parallel.For(
            0,
            Size,
            y =>
            {
                for (var x = 0; x < Size; x++)
                {
                    var coverage = Coverage(shape, x, y) * opacity;
                    if (coverage <= 0f)
                        continue;
                    ref var pixel = ref _pixels[y * Size + x];
                    var alpha = coverage + pixel.W * (1f - coverage);
                    var rgb =
                        (colour * coverage + new Vector3(pixel.X, pixel.Y, pixel.Z) * pixel.W * (1f - coverage))
                        / alpha;
                    pixel = new Vector4(rgb, alpha);
                }
            }
        );
    }

    /// <summary>Fills the shape over a dark rim, the way every silhouette of the set reads against light and dark.</summary>
    public void Outlined(Shape shape, Vector3 colour)
    {
        Fill(shape.Grown(OutlineWidth), IconPalette.Outline);
        Fill(shape, colour);
    }

    public Picture ToPicture()
    {
        var picture = new Picture(Size, Size);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var p = _pixels[y * Size + x];
            picture.Set(x, y, p.X, p.Y, p.Z, p.W);
        }
        return picture;
    }

    // Distances are in grid units, so a pixel spans 1 / scale of them.
    private float Coverage(Shape shape, int x, int y)
    {
        var pixel = 1f / _scale;
        var centre = shape.Distance(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel));
        if (centre > pixel)
            return 0f;
        if (centre < -pixel)
            return 1f;
        var inside = 0;
        for (var sy = 0; sy < Samples; sy++)
        for (var sx = 0; sx < Samples; sx++)
            if (
                shape.Distance(new Vector2((x + (sx + 0.5f) / Samples) * pixel, (y + (sy + 0.5f) / Samples) * pixel))
                < 0f
            )
                inside++;
        return inside / (float)(Samples * Samples);
    }
}
