using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Cosmetics;

/// <summary>Paints a skin's model in a finish of its own: a base colour and a smoothness laid over the materials of the listed renderers.</summary>
/// <remarks>
/// A skin shares its model's materials with every other wearer of that model; the paint goes on each renderer's own
/// values instead, when the skin is made, and keeps whatever else those values already held. A dressed figure carries
/// its colours on its vertices, one material a finish: naming finishes paints those slots alone, and the colour they
/// already carry is divided out, so that surface reads in the paint's own colour while the rest keeps the model's.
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

    /// <summary>The material slots to paint, by their material's name; none paints every slot.</summary>
    internal List<string> finishes = [];

    /// <summary>The vertex colour of the painted slots' main surface, which the paint turns into <see cref="color"/>.</summary>
    internal Rgba paintedOver = Rgba.White;

    protected override void OnCreated()
    {
        var paint = new Rgba(
            color.R / Math.Max(paintedOver.R, 1e-3f),
            color.G / Math.Max(paintedOver.G, 1e-3f),
            color.B / Math.Max(paintedOver.B, 1e-3f),
            color.A
        );
        foreach (var renderer in renderers)
        {
            if (!Liveness.IsAlive(renderer))
                continue;
            if (finishes.Count == 0)
            {
                var values = renderer.GetPropertyBlock() ?? new PropertyBlock();
                Paint(values, paint);
                renderer.SetPropertyBlock(values);
                continue;
            }
            var materials = renderer.Materials;
            for (var slot = 0; slot < materials.Length; slot++)
            {
                if (materials[slot] is not { } material || !finishes.Contains(FinishName(material.Name)))
                    continue;
                var values = OwnCopy(renderer.GetPropertyBlock(slot));
                Paint(values, paint);
                renderer.SetPropertyBlock(values, slot);
            }
        }
    }

    private void Paint(PropertyBlock values, Rgba paint)
    {
        values.SetColor(BaseColorId, paint);
        values.SetFloat(SmoothnessId, smoothness);
    }

    // A model's materials are named after the model, then the finish.
    private static string FinishName(string name) => name[(name.LastIndexOf('/') + 1)..];

    // The whole-renderer values stay as they are for the slots left unpainted.
    private static PropertyBlock OwnCopy(PropertyBlock? values)
    {
        var copy = new PropertyBlock();
        if (values is null)
            return copy;
        foreach (var (id, value) in values.Floats)
            copy.SetFloat(id, value);
        foreach (var (id, value) in values.Vectors)
            copy.SetVector(id, value);
        foreach (var (id, value) in values.Textures)
            copy.SetTexture(id, value);
        foreach (var (id, value) in values.VectorArrays)
            copy.SetVectorArray(id, value);
        return copy;
    }
}
