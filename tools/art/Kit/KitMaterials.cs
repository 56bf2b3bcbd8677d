/*
 * Holds the shared surface values as immutable records, so models that use the same entry agree on
 * its look. KitMesh gathers triangles into one group per material and matches materials by record
 * equality, name included, so a copy with any value changed starts a group of its own. Nothing is
 * loaded here: the texture paths are plain strings.
 */
namespace Rimehall.Art.Kit;

/// <summary>The shared surfaces of the props, each naming the tileable textures the texture recipes write.</summary>
public static class KitMaterials
{
    /// <summary>
    /// A tint of 1 in each channel leaves the base map's colours unchanged where the two are
    /// multiplied, as glTF does.
    /// </summary>
    public static readonly KitMaterial DarkWood = new(
        "DarkWood",
        new(1f, 1f, 1f, 1f),
        0f,
        0.7f,
        "textures/dark-wood.png",
        "textures/dark-wood-normal.png"
    );

    public static readonly KitMaterial PanelWood = new(
        "PanelWood",
        new(1f, 1f, 1f, 1f),
        0f,
        0.65f,
        "textures/panel-wood.png",
        "textures/panel-wood-normal.png"
    );

    public static readonly KitMaterial Plaster = new("Plaster", new(1f, 1f, 1f, 1f), 0f, 0.9f, "textures/plaster.png");

    /// <summary>
    /// KitMesh starts out with this material, so parts added before another is set take it.
    /// </summary>
    public static readonly KitMaterial Brass = new(
        "Brass",
        new(1f, 1f, 1f, 1f),
        0.9f,
        0.35f,
        "textures/brass.png",
        "textures/brass-normal.png"
    );

    public static readonly KitMaterial Iron = new(
        "Iron",
        new(1f, 1f, 1f, 1f),
        0.8f,
        0.6f,
        "textures/rusty-iron.png",
        "textures/rusty-iron-normal.png"
    );

    public static readonly KitMaterial Fabric = new(
        "Fabric",
        new(1f, 1f, 1f, 1f),
        0f,
        0.95f,
        "textures/fabric.png",
        "textures/fabric-normal.png"
    );

    public static readonly KitMaterial Stone = new(
        "Stone",
        new(1f, 1f, 1f, 1f),
        0f,
        0.85f,
        "textures/stone-floor.png",
        "textures/stone-floor-normal.png"
    );

    /// <summary>
    /// With no maps, the tint alone gives the colour.
    /// </summary>
    public static readonly KitMaterial Paper = new("Paper", new(0.86f, 0.8f, 0.66f, 1f), 0f, 0.95f);

    public static readonly KitMaterial Wax = new("Wax", new(0.92f, 0.88f, 0.76f, 1f), 0f, 0.6f);

    /// <summary>Cold night glass: dark, smooth, a little blue.</summary>
    public static readonly KitMaterial Glass = new("Glass", new(0.32f, 0.42f, 0.55f, 0.35f), 0f, 0.05f);

    /// <summary>A lamp's lit glass or a flame: glows warm.</summary>
    public static readonly KitMaterial Glow = new(
        "Glow",
        new(1f, 0.8f, 0.48f, 1f),
        0f,
        0.5f,
        Emission: new(3.2f, 2.1f, 0.9f)
    );
}
