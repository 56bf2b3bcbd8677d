using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>A PBR-ish surface a kit mesh names: a tint, metal and roughness factors, and the tileable textures it uses.</summary>
/// <param name="BaseMap">Texture file below the art folder (as <c>textures/dark-wood.png</c>), or null for a plain colour.</param>
/// <param name="NormalMap">Normal map file below the art folder, or null.</param>
/// <param name="Emission">Linear glow colour for lamps and flames; zero for none.</param>
public sealed record KitMaterial(
    string Name,
    Vector4 BaseColor,
    float Metallic,
    float Roughness,
    string? BaseMap = null,
    string? NormalMap = null,
    Vector3 Emission = default
);
