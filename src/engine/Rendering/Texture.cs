using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Base of everything a shader samples: a size in texels and how it is sampled.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
}
