using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Rimehall.Art.Kit;

/// <summary>Writes a kit mesh as binary glTF: one node, one primitive per material, both texture coordinate sets, tangents, and materials naming their textures; hinged parts go on child nodes with the clips that turn them.</summary>
/// <remarks>
/// Materials carry their texture files in extras (<c>baseMap</c>, <c>normalMap</c>, relative to the art folder) so
/// the textures stay shared files an artist can replace; each mesh's extras give <c>lightmapSize</c> in texels.
/// </remarks>
public static class KitGltfWriter
{
    /// <summary>Lightmap density the second coordinates are laid out for.</summary>
    public const float LightmapTexelsPerMetre = 32f;

    public static void Write(KitMesh mesh, string path) => Write(mesh, [], [], path);

    /// <summary>Writes <paramref name="mesh"/> on the top node, each of <paramref name="joints"/> on a child node of its own, and <paramref name="clips"/> turning those.</summary>
    public static void Write(
        KitMesh mesh,
        IReadOnlyList<KitJoint> joints,
        IReadOnlyList<KitJointClip> clips,
        string path
    )
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(mesh.Name);
        var node = scene.CreateNode(mesh.Name);
        var materials = new Dictionary<KitMaterial, Material>();
        node.Mesh = CreateMesh(model, mesh, materials);
        var nodes = new Dictionary<string, Node>();
        foreach (var joint in joints)
        {
            var child = node.CreateNode(joint.Name);
            child.LocalTransform = new AffineTransform(
                Vector3.One,
                GltfHandedness.Rotation(joint.Rotation),
                GltfHandedness.Point(joint.Position)
            );
            child.Mesh = CreateMesh(model, joint.Mesh, materials);
            nodes[joint.Name] = child;
        }
        foreach (var clip in clips)
            WriteClip(model, clip, nodes);
        model.SaveGLB(path);
    }

    private static Mesh CreateMesh(ModelRoot model, KitMesh mesh, Dictionary<KitMaterial, Material> materials)
    {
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
        return gltfMesh;
    }

    private static void WriteClip(ModelRoot model, KitJointClip clip, Dictionary<string, Node> nodes)
    {
        var animation = model.CreateAnimation(clip.Name);
        foreach (var (joint, rotations) in clip.Rotations)
            animation.CreateRotationChannel(
                nodes[joint],
                clip.Times.Select((time, i) => (time, GltfHandedness.Rotation(rotations[i]))).ToDictionary(),
                true
            );
        animation.Extras = new JsonObject { ["loop"] = false };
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
