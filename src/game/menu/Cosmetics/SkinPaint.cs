using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Cosmetics;

/// <summary>Paints a skin's model in a finish of its own: a base colour and a smoothness laid over the materials of the listed renderers.</summary>
/// <remarks>
/// A skin shares its model's materials with every other wearer of that model; the paint goes on each renderer's own
/// values instead, when the skin is made, and keeps whatever else those values already held.
/// </remarks>
public sealed class SkinPaint : Component
{
    private static readonly int BaseColorId = ShaderProperty.ToId("_BaseColor");
    private static readonly int SmoothnessId = ShaderProperty.ToId("_Smoothness");

    internal List<Renderer?> renderers = [];

    internal Rgba color = Rgba.White;

    /// <summary>0 matte to 1 polished.</summary>
    [ContentRange(0f, 1f)]
    internal float smoothness = 0.3f;

    protected override void OnCreated()
    {
        foreach (var renderer in renderers)
        {
            if (!Liveness.IsAlive(renderer))
                continue;
            var values = renderer.GetPropertyBlock() ?? new PropertyBlock();
            values.SetColor(BaseColorId, color);
            values.SetFloat(SmoothnessId, smoothness);
            renderer.SetPropertyBlock(values);
        }
    }
}
