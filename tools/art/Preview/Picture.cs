using StbImageWriteSharp;

namespace Rimehall.Art.Preview;

/// <summary>An RGBA picture, 8 bits a channel, rows from the top, that writes itself as PNG.</summary>
public sealed class Picture(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Set(int x, int y, float r, float g, float b, float a = 1f)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(r);
        Pixels[i + 1] = ToByte(g);
        Pixels[i + 2] = ToByte(b);
        Pixels[i + 3] = ToByte(a);
    }

    public void Fill(float r, float g, float b, float a = 1f)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            Set(x, y, r, g, b, a);
    }

    /// <summary>Copies another picture in at a pixel offset.</summary>
    public void Paste(Picture source, int left, int top)
    {
        for (var y = 0; y < source.Height && top + y < Height; y++)
            Array.Copy(
                source.Pixels,
                y * source.Width * 4,
                Pixels,
                ((top + y) * Width + left) * 4,
                Math.Min(source.Width, Width - left) * 4
            );
    }

    /// <summary>Writes PNG, as RGB when <paramref name="alpha"/> is false; the encoder stamps nothing, so equal pixels give equal bytes.</summary>
    public void Save(string path, bool alpha = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        var writer = new ImageWriter();
        if (alpha)
        {
            writer.WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
            return;
        }
        var rgb = new byte[Width * Height * 3];
        for (var i = 0; i < Width * Height; i++)
        {
            rgb[i * 3] = Pixels[i * 4];
            rgb[i * 3 + 1] = Pixels[i * 4 + 1];
            rgb[i * 3 + 2] = Pixels[i * 4 + 2];
        }
        writer.WritePng(rgb, Width, Height, ColorComponents.RedGreenBlue, stream);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
