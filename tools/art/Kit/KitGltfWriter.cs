using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Kit;

/// <summary>Writes a kit mesh as binary glTF: one node, one primitive per material, both texture coordinate sets, tangents, and materials naming their textures.</summary>
/// <remarks>
/// Materials carry their texture files in extras (<c>baseMap</c>, <c>normalMap</c>, relative to the art folder) so
/// the textures stay shared files an artist can replace; the mesh's extras give <c>lightmapSize</c> in texels.
/// </remarks>
public static class KitGltfWriter
{
    /// <summary>Lightmap density the second coordinates are laid out for.</summary>
    public const float LightmapTexelsPerMetre = 32f;

    public static void Write(KitMesh mesh, string path)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(mesh.Name);
        var node = scene.CreateNode(mesh.Name);
        var (lightmapUv, lightmapSize) = LightmapLayout.Pack(mesh, LightmapTexelsPerMetre);
        var tangents = mesh.Tangents();
        var vertices = mesh.Vertices;
        var positions = GltfAccessors.Vectors(
            model,
            vertices.Select(v => GltfHandedness.Point(v.Position)).ToArray(),
            bounds: true
        );
        var normals = GltfAccessors.Vectors(
            model,
            vertices.Select(v => GltfHandedness.Point(v.Normal)).ToArray(),
            bounds: false
        );
        var tangentAccessor = GltfAccessors.Vectors(
            model,
            tangents.Select(t => new Vector4(-t.X, t.Y, t.Z, t.W)).ToArray()
        );
        var uv0 = GltfAccessors.Vectors(model, vertices.Select(v => new Vector2(v.Uv.X, -v.Uv.Y)).ToArray());
        var uv1 = GltfAccessors.Vectors(model, lightmapUv);
        var gltfMesh = model.CreateMesh(mesh.Name);
        var materials = new Dictionary<KitMaterial, Material>();
        foreach (var (material, indices) in mesh.Groups)
        {
            var primitive = gltfMesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", positions);
            primitive.SetVertexAccessor("NORMAL", normals);
            primitive.SetVertexAccessor("TANGENT", tangentAccessor);
            primitive.SetVertexAccessor("TEXCOORD_0", uv0);
            primitive.SetVertexAccessor("TEXCOORD_1", uv1);
            primitive.SetIndexAccessor(GltfAccessors.Indices(model, MirroredWinding(indices), vertices.Count));
            primitive.Material = materials.TryGetValue(material, out var made)
                ? made
                : materials[material] = Create(model, material);
        }
        gltfMesh.Extras = new JsonObject { ["lightmapSize"] = new JsonArray(lightmapSize, lightmapSize) };
        node.Mesh = gltfMesh;
        model.SaveGLB(path);
    }

    // Mirroring x into glTF's frame turns every triangle inside out; swapping two corners turns it back.
    private static int[] MirroredWinding(List<int> indices)
    {
        var result = indices.ToArray();
        for (var t = 0; t < result.Length; t += 3)
            (result[t + 1], result[t + 2]) = (result[t + 2], result[t + 1]);
        return result;
    }

    private static Material Create(ModelRoot model, KitMaterial kit)
    {
        var material = model.CreateMaterial(kit.Name);
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = kit.BaseColor;
        var metallic = material.FindChannel("MetallicRoughness")!.Value;
        metallic.SetFactor("MetallicFactor", kit.Metallic);
        metallic.SetFactor("RoughnessFactor", kit.Roughness);
        var glow = MathF.Max(kit.Emission.X, MathF.Max(kit.Emission.Y, kit.Emission.Z));
        if (glow > 0f)
        {
            var emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = new Vector4(kit.Emission / glow, 1f);
        }
        if (kit.BaseColor.W < 1f)
            material.Alpha = AlphaMode.BLEND;
        var extras = new JsonObject();
        if (kit.BaseMap is not null)
            extras["baseMap"] = kit.BaseMap;
        if (kit.NormalMap is not null)
            extras["normalMap"] = kit.NormalMap;
        if (glow > 0f)
            extras["emissionStrength"] = glow;
        extras["lightmapUv"] = 1;
        material.Extras = extras;
        return material;
    }
}
