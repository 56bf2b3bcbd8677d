using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Soak;

/// <summary>The graphics objects the render model holds live: renderers, and the distinct meshes, materials, textures and targets they and the cameras draw with.</summary>
/// <remarks>
/// Headless there is no device, so this counts what the renderer would make device copies of: every asset reachable
/// from a registered renderer, light or camera. An asset that outlives its level here would hold its device copy in a
/// window too, which is the leak that grows with each level played.
/// </remarks>
internal sealed record SoakGraphics(int Renderers, int Meshes, int Materials, int Textures, int Targets, int Lights)
{
    /// <summary>Every counted object together.</summary>
    public int Total => Renderers + Meshes + Materials + Textures + Targets + Lights;

    public static SoakGraphics Count(World world)
    {
        var render = RenderSystem.For(world);
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var targets = new HashSet<RenderTexture>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in render.Renderers)
        {
            if (renderer is MeshRenderer { Mesh: { } mesh })
                meshes.Add(mesh);
            if (renderer.Lightmap is { } lightmap)
                textures.Add(lightmap);
            foreach (var material in renderer.Materials)
                if (material is not null && materials.Add(material))
                    foreach (var texture in material.Values.Textures.Values)
                        textures.Add(texture);
        }
        foreach (var camera in render.Cameras)
            if (camera.TargetTexture is { } target)
                targets.Add(target);
        foreach (var texture in textures)
            if (texture is RenderTexture target)
                targets.Add(target);
        textures.RemoveWhere(texture => texture is RenderTexture);
        return new SoakGraphics(
            render.Renderers.Count,
            meshes.Count,
            materials.Count,
            textures.Count,
            targets.Count,
            render.Lights.Count
        );
    }
}
