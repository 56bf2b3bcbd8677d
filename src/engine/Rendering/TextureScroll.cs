using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>How far the textures of scrolling materials have run, integrated over the world's scaled clock.</summary>
/// <remarks>
/// A material (or a renderer's property block) scrolls its first texture coordinates along v at
/// <see cref="SpeedProperty"/> texture lengths a second. The offset is integrated rather than taken as speed times
/// time, so a surface that stops keeps its place and starts again from it; a change of speed takes effect from the
/// next time the offset is read, which the renderer does once a frame. The offset wraps into [0, 1), as the textures repeat.
/// </remarks>
public sealed class TextureScroll
{
    /// <summary>Texture lengths a second the texture runs along v; 0 or absent holds it still.</summary>
    public const string SpeedProperty = "_UVSpeedY";

    private static readonly int SpeedId = ShaderProperty.ToId(SpeedProperty);

    private readonly World _world;
    private readonly ConditionalWeakTable<ShaderValues, Run> _runs = [];

    internal TextureScroll(World world) => _world = world;

    /// <summary>The offset to add to the first texture coordinates of a draw with this material and block.</summary>
    public Vector2 Offset(Material material, PropertyBlock? block = null)
    {
        ShaderValues owner = block is not null && block.TryGetFloat(SpeedId, out _) ? block : material.Values;
        var speed = owner.TryGetFloat(SpeedId, out var s) ? s : 0f;
        var now = _world.Time.Time;
        if (!_runs.TryGetValue(owner, out var run))
        {
            // Nothing has run before the first look: the texture starts where it was authored.
            if (speed == 0f)
                return Vector2.Zero;
            run = new Run { Since = now };
            _runs.Add(owner, run);
        }
        run.Advance(now, speed);
        return new Vector2(0f, run.Offset);
    }

    private sealed class Run
    {
        public double Since;
        public float Speed;
        public float Offset;

        public void Advance(double now, float speed)
        {
            var travelled = Offset + Speed * (now - Since);
            Offset = (float)(travelled - Math.Floor(travelled));
            Since = now;
            Speed = speed;
        }
    }
}
