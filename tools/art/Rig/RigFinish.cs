using System.Numerics;
using Rimehall.Art.Kit;

namespace Rimehall.Art.Rig;

/// <summary>How a dressed figure's surfaces are drawn: one material a finish, every colour of that finish carried by its vertices.</summary>
/// <remarks>
/// A dressed figure draws once for each finish it uses instead of once for each colour: all its cloth in one batch, all
/// its metal, brass and iron alike, in another, and each glow in one more. A textured kit surface becomes its texture's
/// mean colour, which is what it reads as at a figure's size.
/// </remarks>
public sealed record RigFinish(string Name, float Metallic, float Roughness, Vector3 Emission)
{
    public static RigFinish Cloth { get; } = new("Cloth", 0f, 0.8f, Vector3.Zero);

    public static RigFinish Metal { get; } = new("Metal", 0.85f, 0.42f, Vector3.Zero);

    /// <summary>The kit's worked brass at a distance: its tile's mean colour, linear.</summary>
    public static Vector4 WorkedBrass { get; } = new(0.5f, 0.29f, 0.08f, 1f);

    /// <summary>Blackened iron with a blue cast, for plates, bezels and belts; the kit's rusty iron reads as rot on a figure.</summary>
    public static Vector4 BlackenedIron { get; } = new(0.1f, 0.105f, 0.12f, 1f);

    /// <summary>The finish and vertex colour a kit surface is drawn with on a dressed figure.</summary>
    public static (RigFinish Finish, Vector4 Colour) Of(KitMaterial material)
    {
        if (material.Emission != Vector3.Zero)
            return (new(material.Name, 0f, material.Roughness, material.Emission), material.BaseColor);
        if (material == KitMaterials.Brass)
            return (Metal, WorkedBrass);
        if (material == KitMaterials.Iron)
            return (Metal, BlackenedIron);
        return (material.Metallic >= 0.5f ? Metal : Cloth, material.BaseColor);
    }

    /// <summary>The finish and vertex colour a rig part's paint is drawn with on a dressed figure.</summary>
    public static (RigFinish Finish, Vector4 Colour) Of(RigPaint paint) =>
        (paint.Metallic >= 0.5f ? Metal : Cloth, paint.Colour);
}
