using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>Everything the light bake of one scene reads, staged in a world of its own as the bake stages it.</summary>
/// <param name="Scene">The key of the scene whose lightmaps are baked.</param>
/// <param name="Renderers">The scene's static renderers, which get lightmaps, in the order that names their files.</param>
/// <param name="Occluders">What casts baked shade: the static renderers of every scene loaded that cast shadows, and those named by its shading objects.</param>
/// <param name="Lights">Every light of the loaded scenes but those loaded only for their shade.</param>
public sealed record BakeInputs(
    string Scene,
    BakedLightmaps Owner,
    IReadOnlyList<MeshRenderer> Renderers,
    IReadOnlyList<MeshRenderer> Occluders,
    IReadOnlyList<Light> Lights,
    RenderSettings Settings,
    LightmapBaker Baker
);
