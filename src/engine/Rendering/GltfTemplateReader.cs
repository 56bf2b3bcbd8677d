using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Rimehall.Engine.Rendering;

/// <summary>Reads a glTF file into an object template content can place: its node tree with mesh renderers and materials.</summary>
/// <remarks>
/// The node tree, skins and clips come from <see cref="GltfModelReader"/>, already in the engine's frame; this reader
/// adds the geometry, converted by the same <see cref="GltfHandedness"/>. A skinned mesh gets a
/// <see cref="CpuSkinnedMesh"/> that poses it when it is drawn (blend shapes first, by the mesh's <see cref="MorphWeights"/>), and the root a <see cref="ModelClipPlayer"/> holding the clips.
/// Metallic and roughness are kept as the material values <c>_Metallic</c> and <c>_Smoothness</c> (1 - roughness).
/// A material's extras may name shared texture files (<c>baseMap</c>, <c>normalMap</c>, relative to the art folder) and an
/// <c>emissionStrength</c>; a mesh's extras may give its <c>lightmapSize</c> for the second texture coordinates.
/// Tangents come from the file when every vertex has one, else they are made from the first texture coordinates.
/// </remarks>
public static class GltfTemplateReader
{
    public const string MetallicProperty = "_Metallic";

    /// <summary>Parses a glTF file and converts its node tree, skins, clips and the geometry its nodes show, touching no world; the first half of a load, safe off the main thread.</summary>
    public static object ReadFile(string key, string path)
    {
        var file = GltfFile.Read(path);
        var character = GltfModelReader.Convert(file, Path.GetFileNameWithoutExtension(path));
        var geometry = new Dictionary<int, MeshGeometry>();
        foreach (var node in character.Nodes)
            if (node.Mesh >= 0 && !geometry.ContainsKey(node.Mesh))
                geometry[node.Mesh] = ReadGeometry(file.LogicalMeshes[node.Mesh], key);
        return new ReadModel(file, character, geometry);
    }

    /// <summary>Builds templates from files read by <see cref="ReadFile"/>; the shared textures their materials name are the store's own, claimed for as long as the model is held.</summary>
    public static ArtBuilder BuilderFor(World world) =>
        (key, path, read, dependencies) => Build(world, key, path, (ReadModel)read, new SharedTextures(dependencies));

    /// <summary>Reads a model outside any store: the shared textures its materials name are read for it alone.</summary>
    public static ObjectTemplate Read(World world, string key, string path) =>
        Build(world, key, path, (ReadModel)ReadFile(key, path), new SharedTextures(ArtDependencies.None));

    private static ObjectTemplate Build(World world, string key, string path, ReadModel read, SharedTextures textures)
    {
        var (file, character, geometry) = read;
        var name = Path.GetFileNameWithoutExtension(path);
        var materials = file.LogicalMaterials.Select(material => ReadMaterial(material, key, path, textures)).ToArray();
        var meshes = new Dictionary<int, MeshParts>();
        var root = new SceneObject(world, name, null, constructing: true);
        var objects = new SceneObject[character.Nodes.Count];
        for (var i = 0; i < character.Nodes.Count; i++)
            objects[i] = MakeNode(world, character.Nodes[i], root, objects);
        for (var i = 0; i < character.Nodes.Count; i++)
        {
            var node = character.Nodes[i];
            if (node.Mesh < 0)
                continue;
            if (!meshes.TryGetValue(node.Mesh, out var parts))
                meshes[node.Mesh] = parts = Parts(geometry[node.Mesh], key, materials);
            AddRenderer(node, objects[i], parts, objects);
            AddBlendShapes(node, objects[i], file.LogicalMeshes[node.Mesh]);
        }
        var animator = root.AddComponent<Animator>();
        animator.Humanoid = character.Humanoid;
        if (character.Clips.Count > 0)
            root.AddComponent<ModelClipPlayer>().Clips = [.. character.Clips];
        return new ObjectTemplate(root) { Name = key };
    }

    private static SceneObject MakeNode(World world, ModelNode node, SceneObject root, SceneObject[] objects)
    {
        var made = new SceneObject(world, node.Name, null, constructing: true);
        made.Transform.SetParent(node.Parent < 0 ? root.Transform : objects[node.Parent].Transform, false);
        made.Transform.SetLocalPositionAndRotation(node.Position, node.Rotation);
        made.Transform.LocalScale = node.Scale;
        return made;
    }

    private static void AddRenderer(ModelNode node, SceneObject target, MeshParts parts, SceneObject[] objects)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = parts.Mesh;
        renderer.Materials = parts.Materials;
        if (node.SkinJoints.Count == 0 || parts.Joints.Length == 0)
            return;
        var skin = target.AddComponent<SkinBinding>();
        skin.Joints = node.SkinJoints.Select(joint => objects[joint].Transform).ToArray();
        skin.InverseBindMatrices = [.. node.InverseBindMatrices];
        var skinned = target.AddComponent<CpuSkinnedMesh>();
        skinned.BindMesh = parts.Mesh;
        skinned.Joints = parts.Joints;
        skinned.Weights = parts.Weights;
    }

    // A mesh with blend shapes gets their weights, and its skinned posing the shapes' position offsets in vertex order.
    private static void AddBlendShapes(ModelNode node, SceneObject target, GltfMesh source)
    {
        if (node.MorphNames.Count == 0)
            return;
        target.AddComponent<MorphWeights>().SetShapes(node.MorphNames);
        if (target.GetComponent<CpuSkinnedMesh>() is not { } skinned)
            return;
        var offsets = new Vector3[node.MorphNames.Count][];
        for (var shape = 0; shape < offsets.Length; shape++)
        {
            var shapeOffsets = new List<Vector3>();
            foreach (var primitive in source.Primitives)
            {
                var count = primitive.GetVertexAccessor("POSITION").Count;
                if (
                    shape < primitive.MorphTargetsCount
                    && primitive.GetMorphTargetAccessors(shape).TryGetValue("POSITION", out var accessor)
                )
                    shapeOffsets.AddRange(accessor.AsVector3Array().Select(GltfHandedness.Point));
                else
                    shapeOffsets.AddRange(Enumerable.Repeat(Vector3.Zero, count));
            }
            offsets[shape] = [.. shapeOffsets];
        }
        skinned.BlendShapeOffsets = offsets;
    }

    // The materials are the world's, so they are joined to the geometry at the build.
    private static MeshParts Parts(MeshGeometry geometry, string key, Material[] materials) =>
        new(
            geometry.Mesh,
            [.. geometry.MaterialSlots.Select(slot => slot < 0 ? DefaultMaterial(key) : materials[slot])],
            geometry.Joints,
            geometry.Weights
        );

    private static MeshGeometry ReadGeometry(GltfMesh source, string key)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uvs = new List<Vector2>();
        var lightmapUvs = new List<Vector2>();
        var joints = new List<Vector4>();
        var weights = new List<Vector4>();
        var colors = new List<Rgba>();
        var subMeshes = new List<int[]>();
        var slots = new List<int>();
        foreach (var primitive in source.Primitives)
        {
            var start = positions.Count;
            var count = AppendVertices(primitive, positions, normals, tangents, uvs, lightmapUvs, joints, weights);
            AppendColors(primitive, start, count, colors);
            subMeshes.Add(ReadTriangles(primitive, start, count));
            slots.Add(primitive.Material?.LogicalIndex ?? -1);
        }
        var mesh = new Mesh($"{key}/{source.Name}") { Vertices = [.. positions] };
        mesh.Normals = [.. normals];
        if (colors.Count == positions.Count)
            mesh.Colors = [.. colors];
        if (uvs.Count == positions.Count)
            mesh.Uv0 = [.. uvs];
        if (lightmapUvs.Count == positions.Count)
            mesh.Uv1 = [.. lightmapUvs];
        if (source.Extras?["lightmapSize"] is JsonArray { Count: 2 } size)
            mesh.LightmapSize = (size[0]!.GetValue<int>(), size[1]!.GetValue<int>());
        foreach (var triangles in subMeshes)
            mesh.AddSubMesh(triangles);
        if (normals.Count != positions.Count)
            mesh.RecalculateNormals();
        if (tangents.Count == positions.Count)
            mesh.Tangents = [.. tangents];
        else if (uvs.Count == positions.Count)
            mesh.RecalculateTangents();
        var skinned = joints.Count == positions.Count && weights.Count == positions.Count;
        return new MeshGeometry(mesh, [.. slots], skinned ? [.. joints] : [], skinned ? [.. weights] : []);
    }

    private static int AppendVertices(
        MeshPrimitive primitive,
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector4> tangents,
        List<Vector2> uvs,
        List<Vector2> lightmapUvs,
        List<Vector4> joints,
        List<Vector4> weights
    )
    {
        var points = primitive.GetVertexAccessor("POSITION");
        var start = positions.Count;
        positions.AddRange(GltfAccessors.Vector3s(points));
        ToEngineFrame(CollectionsMarshal.AsSpan(positions)[start..]);
        if (primitive.GetVertexAccessor("NORMAL") is { } normalAccessor)
        {
            start = normals.Count;
            normals.AddRange(GltfAccessors.Vector3s(normalAccessor));
            ToEngineFrame(CollectionsMarshal.AsSpan(normals)[start..]);
        }
        if (primitive.GetVertexAccessor("TANGENT") is { } tangentAccessor)
        {
            start = tangents.Count;
            tangents.AddRange(GltfAccessors.Vector4s(tangentAccessor));
            foreach (ref var tangent in CollectionsMarshal.AsSpan(tangents)[start..])
                tangent = Tangent(tangent);
        }
        if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uvAccessor)
            uvs.AddRange(GltfAccessors.Vector2s(uvAccessor));
        if (primitive.GetVertexAccessor("TEXCOORD_1") is { } lightmapAccessor)
            lightmapUvs.AddRange(GltfAccessors.Vector2s(lightmapAccessor));
        if (primitive.GetVertexAccessor("JOINTS_0") is { } jointAccessor)
            joints.AddRange(jointAccessor.AsVector4Array());
        if (primitive.GetVertexAccessor("WEIGHTS_0") is { } weightAccessor)
            weights.AddRange(GltfAccessors.Vector4s(weightAccessor));
        return points.Count;
    }

    // A primitive without vertex colours beside one that has them is white, so its material's colour shows as it is.
    private static void AppendColors(MeshPrimitive primitive, int start, int count, List<Rgba> colors)
    {
        if (primitive.GetVertexAccessor("COLOR_0") is not { } accessor)
        {
            if (colors.Count > 0)
                colors.AddRange(Enumerable.Repeat(Rgba.White, count));
            return;
        }
        colors.AddRange(Enumerable.Repeat(Rgba.White, start - colors.Count));
        if (accessor.Dimensions == DimensionType.VEC3)
            colors.AddRange(GltfAccessors.Vector3s(accessor).Select(c => new Rgba(c.X, c.Y, c.Z)));
        else
            colors.AddRange(GltfAccessors.Vector4s(accessor).Select(c => new Rgba(c.X, c.Y, c.Z, c.W)));
    }

    private static void ToEngineFrame(Span<Vector3> vectors)
    {
        foreach (ref var vector in vectors)
            vector = GltfHandedness.Point(vector);
    }

    // Mirroring x flips the frame's handedness, so the bitangent's sign flips with it to keep pointing the same way.
    private static Vector4 Tangent(Vector4 file) =>
        new(GltfHandedness.Point(new Vector3(file.X, file.Y, file.Z)), -file.W);

    private static int[] ReadTriangles(MeshPrimitive primitive, int start, int count)
    {
        var indices = GltfAccessors.TriangleCorners(primitive);
        // Mirroring x turns each triangle's winding around, so two corners swap to keep the faces outward.
        for (var i = 0; i < indices.Length; i += 3)
            (indices[i], indices[i + 1], indices[i + 2]) = (
                start + indices[i],
                start + indices[i + 2],
                start + indices[i + 1]
            );
        if (indices.Length == 0 && count > 0)
            throw new InvalidDataException($"A mesh primitive of {count} vertices has no triangles.");
        return indices;
    }

    private static Material ReadMaterial(GltfMaterial source, string key, string modelPath, SharedTextures textures)
    {
        var material = new Material(Material.LitShader, $"{key}/{source.Name}") { DoubleSided = source.DoubleSided };
        // A blended material (window glass) is drawn after the opaque world, so what lies behind it shows through.
        if (source.Alpha == AlphaMode.BLEND)
            material.RenderQueue = RenderQueue.Transparent;
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var color = baseColor.Color;
            material.Color = new Rgba(color.X, color.Y, color.Z, color.W);
            if (baseColor.Texture?.PrimaryImage?.Content is { } image)
                material.MainTexture = Texture2D.FromImageFile(image.Content.Span, $"{key}/{source.Name}/base");
            else if (source.Extras?["baseMap"]?.GetValue<string>() is { } baseMap)
                material.MainTexture = textures.Get(modelPath, baseMap);
        }
        if (source.FindChannel("Normal")?.Texture?.PrimaryImage?.Content is { } normalImage)
            material.NormalMap = Texture2D.FromImageFile(normalImage.Content.Span, $"{key}/{source.Name}/normal");
        else if (source.Extras?["normalMap"]?.GetValue<string>() is { } normalMap)
            material.NormalMap = textures.Get(modelPath, normalMap);
        if (material.NormalMap is Texture2D normals)
            normals.IsLinear = true;
        if (source.FindChannel("Emissive") is { } emissive)
        {
            var glow = emissive.Color;
            var strength = source.Extras?["emissionStrength"]?.GetValue<float>() ?? 1f;
            material.SetColor("_EmissionColor", new Rgba(glow.X * strength, glow.Y * strength, glow.Z * strength));
        }
        if (source.FindChannel("MetallicRoughness") is { } surface)
        {
            material.SetFloat(MetallicProperty, surface.GetFactor("MetallicFactor"));
            material.SetFloat("_Smoothness", 1f - surface.GetFactor("RoughnessFactor"));
        }
        return material;
    }

    private static Material DefaultMaterial(string key) => new(Material.LitShader, $"{key}/default");

    // Textures named in extras are shared files, found in the nearest folder above the model that holds them; each
    // loads once a model, as the store's asset of that file where it is one of the store's art files.
    private sealed class SharedTextures(ArtDependencies dependencies)
    {
        private readonly Dictionary<string, Texture2D> _loaded = [];

        public Texture2D? Get(string modelPath, string relative)
        {
            for (
                var folder = Path.GetDirectoryName(Path.GetFullPath(modelPath));
                folder is not null;
                folder = Path.GetDirectoryName(folder)
            )
            {
                var file = Path.Combine(folder, relative);
                if (_loaded.TryGetValue(file, out var known))
                    return known;
                if (!File.Exists(file))
                    continue;
                var texture =
                    dependencies.ClaimFile<Texture2D>(file)
                    ?? Texture2D.FromImageFile(File.ReadAllBytes(file), relative);
                _loaded[file] = texture;
                return texture;
            }
            return null;
        }
    }

    /// <summary>A parsed file, the model converted from it, and the geometry of each mesh its nodes show, by the mesh's index in the file.</summary>
    private sealed record ReadModel(ModelRoot File, CharacterModel Character, Dictionary<int, MeshGeometry> Geometry);

    /// <summary>A mesh as read, with the file's index of each sub-mesh's material, -1 for none.</summary>
    private sealed record MeshGeometry(Mesh Mesh, int[] MaterialSlots, Vector4[] Joints, Vector4[] Weights);

    private sealed record MeshParts(Mesh Mesh, Material?[] Materials, Vector4[] Joints, Vector4[] Weights);
}
