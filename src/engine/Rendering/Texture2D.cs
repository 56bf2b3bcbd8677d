using Rimehall.Engine.Maths;
using StbImageSharp;
using StbImageWriteSharp;

namespace Rimehall.Engine.Rendering;

/// <summary>An image held on the CPU as 8-bit RGBA rows, bottom row first, uploaded by the renderer when it changes.</summary>
/// <remarks>Colour textures hold sRGB bytes; lightmaps and data textures say so with <see cref="IsLinear"/>.</remarks>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;

    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _width = width;
        _height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>RGBA bytes, four a texel, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>True when the bytes are linear values rather than sRGB colour.</summary>
    public bool IsLinear { get; set; }

    /// <summary>Whether the renderer makes mip levels for it.</summary>
    public bool UseMipmaps { get; set; } = true;

    /// <summary>Changes whenever the pixels were written through <see cref="Apply"/>.</summary>
    public long Version { get; private set; }

    /// <summary>Decodes a PNG (or any format the image reader knows) into a texture.</summary>
    public static Texture2D FromImageFile(ReadOnlySpan<byte> file, string name = "")
    {
        var image = ImageResult.FromMemory(file.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture2D(image.Width, image.Height, name);
        var row = image.Width * 4;
        for (var y = 0; y < image.Height; y++)
            image.Data.AsSpan((image.Height - 1 - y) * row, row).CopyTo(texture.Pixels.AsSpan(y * row, row));
        texture.Apply();
        return texture;
    }

    /// <summary>Marks the pixels changed so that the renderer uploads them again.</summary>
    public void Apply() => Version++;

    public void SetPixel(int x, int y, Rgba color)
    {
        var i = (y * _width + x) * 4;
        var stored = IsLinear ? color : color.ToSrgb();
        Pixels[i] = ToByte(stored.R);
        Pixels[i + 1] = ToByte(stored.G);
        Pixels[i + 2] = ToByte(stored.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>The texel as a linear colour.</summary>
    public Rgba GetPixel(int x, int y)
    {
        var i = (y * _width + x) * 4;
        float r = Pixels[i] / 255f,
            g = Pixels[i + 1] / 255f,
            b = Pixels[i + 2] / 255f;
        return IsLinear ? new Rgba(r, g, b, Pixels[i + 3] / 255f) : Rgba.FromSrgb(r, g, b, Pixels[i + 3] / 255f);
    }

    public void Fill(Rgba color)
    {
        for (var y = 0; y < _height; y++)
        for (var x = 0; x < _width; x++)
            SetPixel(x, y, color);
        Apply();
    }

    /// <summary>The image as PNG file bytes, top row first as image files have it.</summary>
    public byte[] EncodeToPng()
    {
        var flipped = new byte[Pixels.Length];
        var row = _width * 4;
        for (var y = 0; y < _height; y++)
            Pixels.AsSpan(y * row, row).CopyTo(flipped.AsSpan((_height - 1 - y) * row, row));
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(
            flipped,
            _width,
            _height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha,
            stream
        );
        return stream.ToArray();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
