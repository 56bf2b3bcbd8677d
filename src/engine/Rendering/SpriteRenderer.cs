/*
 * Supplies one sprite's material and local bounds to the renderer base, with the sprite's version
 * telling it when bounds are out of date.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Draws a sprite in its object's x-y plane, tinted, unlit and blended.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private long _version;

    public SpriteRenderer()
    {
        Material = new Material(Material.UnlitShader, "Sprite") { RenderQueue = RenderQueue.Transparent };
        CastShadows = false;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Every assignment counts, even of the same sprite; a sprite's rectangle, pivot and
            // scale are fixed, so its bounds change only here.
            _sprite = value;
            _version++;
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override int SubMeshCount => 1;

    public override Bounds LocalBounds
    {
        get
        {
            if (_sprite is null)
                return default;
            // A 200 by 100 texel sprite at 100 per unit with a centred pivot spans (-1, -0.5) to
            // (1, 0.5).
            var size = _sprite.Size;
            var min = -_sprite.Pivot * size;
            return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(min + size, 0f));
        }
    }

    protected override long BoundsSourceVersion => _version;
}
