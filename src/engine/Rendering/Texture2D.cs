using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using StbImageSharp;
using StbImageWriteSharp;

namespace Rimehall.Engine.Rendering;

/// <summary>An image held on the CPU as 8-bit RGBA rows, bottom row first, uploaded by the renderer when it changes.</summary>
/// <remarks>
/// Colour textures hold sRGB bytes; lightmaps and data textures say so with <see cref="IsLinear"/>.
/// A texture read from an image file knows its size from the file's header at once and decodes its pixels on a
/// worker thread, so that a scene's images decode side by side while the scene is built; the first use of
/// <see cref="Pixels"/> waits for that decode, or does it itself if no worker has begun it. Such a texture keeps its file, so that once the renderer holds its own
/// copy it may drop the decoded pixels (<see cref="ReleasePixels"/>); they are decoded again if asked for.
/// </remarks>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private byte[]? _pixels;
    private WorkerRead<byte[]>? _decoding;

    /// <summary>The image file the pixels were read from, while they are as read; none for a texture made or changed in code.</summary>
    private byte[]? _file;

    /// <summary>The <see cref="Version"/> the file's pixels were read at; another version means they were changed.</summary>
    private long _fileVersion;

    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _width = width;
        _height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, WorkerRead<byte[]> decoding)
    {
        _width = width;
        _height = height;
        Name = name;
        _decoding = decoding;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>RGBA bytes, four a texel, row by row from the bottom.</summary>
    /// <exception cref="InvalidDataException">The image file's pixel data could not be decoded.</exception>
    public byte[] Pixels => _pixels ?? FinishDecoding();

    /// <summary>True when the bytes are linear values rather than sRGB colour.</summary>
    public bool IsLinear { get; set; }

    /// <summary>Whether the renderer makes mip levels for it.</summary>
    public bool UseMipmaps { get; set; } = true;

    /// <summary>Changes whenever the pixels were written through <see cref="Apply"/>.</summary>
    public long Version { get; private set; }

    /// <summary>Reads a PNG (or any format the image reader knows) into a texture; its pixels decode on a worker thread.</summary>
    /// <exception cref="InvalidDataException">The file is not an image the reader knows.</exception>
    public static Texture2D FromImageFile(ReadOnlySpan<byte> file, string name = "") =>
        FromImageFile(file.ToArray(), name);

    /// <inheritdoc cref="FromImageFile(ReadOnlySpan{byte}, string)"/>
    /// <param name="file">The file's bytes; the texture keeps them until its pixels are decoded, so the caller must not change them.</param>
    public static Texture2D FromImageFile(byte[] file, string name = "")
    {
        var texture = FromImage(ReadImage(file, name), name);
        texture._file = file;
        texture._fileVersion = texture.Version;
        return texture;
    }

    /// <summary>Reads an image file's header and starts decoding its pixels on a worker thread; safe off the main thread.</summary>
    /// <exception cref="InvalidDataException">The file is not an image the reader knows.</exception>
    public static PendingImage ReadImage(byte[] file, string name = "")
    {
        using var header = new MemoryStream(file, writable: false);
        if (ImageInfo.FromStream(header) is not { Width: >= 1, Height: >= 1 } info)
            throw new InvalidDataException($"'{name}' is not an image file the reader knows.");
        var decoding = new WorkerRead<byte[]>(() => Decode(file, info.Width, info.Height));
        decoding.Queue();
        return new PendingImage(info.Width, info.Height, decoding, file);
    }

    /// <summary>A texture of an image read by <see cref="ReadImage"/>; its pixels are there once the decode ends.</summary>
    public static Texture2D FromImage(PendingImage image, string name = "")
    {
        var texture = new Texture2D(image.Width, image.Height, name, image.Decoding);
        texture.Apply();
        texture._file = image.File;
        texture._fileVersion = texture.Version;
        return texture;
    }

    /// <summary>Drops the decoded pixels of an image read from a file and not changed since, once a device holds its own copy; true when they were dropped.</summary>
    /// <remarks>
    /// A level's lightmaps and surface textures are otherwise held twice, here and by the driver. <see cref="Pixels"/>
    /// decodes the file again when something reads them later. A texture made or written in code keeps its pixels.
    /// </remarks>
    public bool ReleasePixels()
    {
        if (_file is null || Version != _fileVersion || _pixels is null)
            return false;
        _pixels = null;
        return true;
    }

    /// <summary>An image file's size from its header and the decode of its pixels, rows bottom first, under way.</summary>
    /// <param name="File">The file's bytes, kept so that the pixels can be decoded again.</param>
    public sealed record PendingImage(int Width, int Height, WorkerRead<byte[]> Decoding, byte[]? File = null);

    // Image files store the top row first; the decoded rows are turned over in place.
    private static byte[] Decode(byte[] file, int width, int height)
    {
        var image = ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException(
                $"The image decodes to {image.Width}x{image.Height}, not its header's {width}x{height}."
            );
        var pixels = image.Data;
        var row = width * 4;
        var swap = new byte[row];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = pixels.AsSpan(top * row, row);
            var lower = pixels.AsSpan(bottom * row, row);
            upper.CopyTo(swap);
            lower.CopyTo(upper);
            swap.CopyTo(lower);
        }
        return pixels;
    }

    private byte[] FinishDecoding()
    {
        if (_decoding is null)
            return _pixels = Decode(_file!, _width, _height);
        try
        {
            _pixels = _decoding.Take();
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            throw new InvalidDataException($"The image '{Name}' could not be decoded: {failure.Message}", failure);
        }
        _decoding = null;
        return _pixels;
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
