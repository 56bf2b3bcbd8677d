using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Simple geometry written in content: bevelled boxes and columns built into one mesh for the object's <see cref="MeshRenderer"/>.</summary>
/// <remarks>The mesh and material are made once, when the object is created; the parts are not watched afterwards.</remarks>
public sealed class ShapeMesh : Component
{
    public List<ShapePart> Parts = [];

    /// <summary>The material to draw with; none makes one from the colour values below.</summary>
    public Material? Material;

    public Rgba Color = Rgba.White;

    /// <summary>Light the surface gives off, linear (may exceed 1 for glow).</summary>
    public Rgba Emission = new(0f, 0f, 0f);

    [ContentRange(0, 1)]
    public float Smoothness = 0.2f;

    /// <summary>0 for paint, wood and stone, 1 for bare metal such as iron and brass.</summary>
    [ContentRange(0, 1)]
    public float Metallic;

    /// <summary>Metres of surface per repeat of the texture.</summary>
    public float TextureScale = 1f;

    /// <summary>Lightmap texels a metre of surface; small work such as battens and brackets needs more for its shade to stay its own size.</summary>
    [ContentRange(1, 128)]
    public float LightmapDensity = DefaultLightmapDensity;

    public const float DefaultLightmapDensity = 16f;

    protected internal override void OnCreated()
    {
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Mesh = Build();
        renderer.Material = Material ?? MakeMaterial();
    }

    /// <summary>The mesh of the parts, in the object's space.</summary>
    public Mesh Build()
    {
        var builder = new MeshBuilder { TextureScale = TextureScale };
        foreach (var part in Parts)
        {
            builder.Color = part.Color;
            if (part.Kind == ShapeKind.Column)
                builder.AddColumn(
                    part.Center,
                    part.Radius,
                    part.Height,
                    part.Sides,
                    Rotation3.Euler(part.Rotation),
                    part.TopRadius
                );
            else
                builder.AddBox(part.Center, part.Size, part.Bevel, Rotation3.Euler(part.Rotation));
        }
        return builder.Build($"{Object.Name} shape", LightmapDensity);
    }

    private Material MakeMaterial()
    {
        var material = new Material(Material.LitShader, $"{Object.Name} shape") { Color = Color };
        material.SetColor("_EmissionColor", Emission);
        material.SetFloat("_Smoothness", Smoothness);
        material.SetFloat("_Metallic", Metallic);
        return material;
    }
}
