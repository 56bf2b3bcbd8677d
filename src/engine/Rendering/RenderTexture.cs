namespace Rimehall.Engine.Rendering;

/// <summary>A texture that cameras draw into and that can be read back to the CPU.</summary>
/// <remarks>The device side is made by the renderer on first use; headless, readback has nothing to read and says so.</remarks>
public sealed class RenderTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    public RenderTexture(int width, int height, int depthBits = 24, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (depthBits is not (0 or 16 or 24))
            throw new ArgumentOutOfRangeException(nameof(depthBits), "Depth is 0, 16 or 24 bits.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Name = name;
        Wrap = TextureWrap.Clamp;
    }

    public override int Width => _width;

    public override int Height => _height;

    public int DepthBits { get; }

    public RenderTextureFormat Format { get; init; } = RenderTextureFormat.Rgba8;

    /// <summary>Samples per pixel: 1 (none), 2, 4 or 8.</summary>
    public int Antialiasing { get; init; } = 1;

    /// <summary>The latest frame in which the UI or a drawn material showed this texture; -1 before any.</summary>
    public int LastShownFrame { get; private set; } = -1;

    /// <summary>Records that something shows this texture in <paramref name="frame"/>; an earlier frame changes nothing.</summary>
    public void MarkShown(int frame) => LastShownFrame = Math.Max(LastShownFrame, frame);

    /// <summary>Reads the whole target into a new RGBA image, bottom row first.</summary>
    /// <exception cref="InvalidOperationException">No renderer runs in this world (headless).</exception>
    public Texture2D ReadPixels(RenderSystem system)
    {
        var image = new Texture2D(_width, _height, Name) { UseMipmaps = false };
        ReadPixels(system, image);
        return image;
    }

    /// <summary>Reads the whole target into an image of the same size.</summary>
    public void ReadPixels(RenderSystem system, Texture2D destination)
    {
        if (destination.Width != _width || destination.Height != _height)
            throw new ArgumentException(
                $"Read-back of {_width}x{_height} needs an image of that size, not {destination.Width}x{destination.Height}."
            );
        var backend =
            system.Backend
            ?? throw new InvalidOperationException($"Render texture '{Name}' cannot be read: no renderer is running.");
        backend.ReadPixels(this, destination);
        destination.Apply();
    }

    /// <summary>Frees the device side; the renderer makes it again if the texture is used later.</summary>
    public void Release(RenderSystem system) => system.Backend?.Release(this);
}
