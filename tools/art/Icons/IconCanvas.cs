using System.Numerics;
using Rimehall.Art.Preview;

namespace Rimehall.Art.Icons;

/// <summary>Paints shapes over a transparent square with four by four samples a pixel, so edges stay clean at any size they are shown.</summary>
public sealed class IconCanvas
{
    public const int Size = 128;
    private const int Samples = 4;

    /// <summary>Dark rim drawn around outlined shapes, pixels.</summary>
    private const float OutlineWidth = 3.5f;

    private readonly Vector4[] _pixels = new Vector4[Size * Size];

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

    private static float Coverage(Shape shape, int x, int y)
    {
        var centre = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
        if (centre > 1f)
            return 0f;
        if (centre < -1f)
            return 1f;
        var inside = 0;
        for (var sy = 0; sy < Samples; sy++)
        for (var sx = 0; sx < Samples; sx++)
            if (shape.Distance(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) < 0f)
                inside++;
        return inside / (float)(Samples * Samples);
    }
}
