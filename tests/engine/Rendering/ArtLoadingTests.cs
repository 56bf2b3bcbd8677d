/*
 * Checks that art files (glTF models, PNG textures, WAV and Ogg sounds) become engine meshes,
 * materials, skins, clips and textures with the right values and lifetimes. Most tests copy real
 * art from the repository into a temporary content folder, mount it to get a world and an asset
 * store, then load a scene or a template and read the components that result. The others work
 * without a content folder: one reads a model straight from the repository, one wires a skin by
 * hand and one writes a tiny model with the glTF library. Wherever a folder is mounted it is
 * declared before the world, so the world is disposed first and the folder after it.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tests.Content;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Mesh = Rimehall.Engine.Rendering.Mesh;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class ArtLoadingTests
{
    /// <summary>
    /// The walker stands at x = 2, which the check on its bounds relies on. The engine builds the
    /// crate's box itself, so its faces give the winding that the glTF faces are compared with.
    /// </summary>
    private const string Scene = """
        - name: Walker
          from: characters/automaton.glb
          position: [2, 0, 0]
          components:
            ModelClipPlayer: { clip: Idle }
        - name: Crate
          components:
            ShapeMesh:
              color: [0.4, 0.3, 0.2, 1]
              parts: [ { kind: Box, size: [1, 1, 1], bevel: 0.05 } ]
        """;

    /// <summary>
    /// The caller owns the folder and must dispose it. The model has to land at this path under art
    /// because the scene's "from" key names it there.
    /// </summary>
    private static ContentFolder Folder()
    {
        var folder = new ContentFolder(("scenes/yard.yaml", Scene));
        Directory.CreateDirectory(Path.Combine(folder.Root, "art", "characters"));
        File.Copy(
            Path.Combine(RepositoryFolder.Content, "art", "characters", "automaton.glb"),
            Path.Combine(folder.Root, "art", "characters", "automaton.glb")
        );
        var image = new Texture2D(2, 2, "chequer");
        image.Fill(new Rgba(1f, 0f, 0f));
        File.WriteAllBytes(Path.Combine(folder.Root, "art", "chequer.png"), image.EncodeToPng());
        return folder;
    }

    [Fact]
    public async Task A_glTF_model_is_placed_from_content_with_its_materials_skeleton_and_clip()
    {
        using var folder = Folder();
        var (world, _) = folder.Mount();
        // In the deconstruction above, _ is a discard; here it is a real local that keeps the
        // world until the test ends and then disposes it.
        using var _ = world;
        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);
        var walker = Root(world, "Walker");
        var renderer = walker.GetComponentInChildren<MeshRenderer>()!;
        var skinned = renderer.Object.GetComponent<CpuSkinnedMesh>()!;
        Assert.NotNull(walker.GetComponent<Animator>());
        Assert.True(renderer.Mesh!.VertexCount > 100);
        // The renderer shows the skin's posed mesh, not the bind mesh, so the vertex checks below
        // see the animated figure.
        Assert.Same(skinned.PosedMesh, renderer.Mesh);
        var brass = renderer.Material!;
        Assert.Equal(0.71f, brass.Color.R, 2);
        Assert.Equal(0.85f, brass.GetFloat(GltfTemplateReader.MetallicProperty), 2);
        Assert.Equal(0.6f, brass.GetFloat("_Smoothness"), 2);
        // MeshForDraw brings the vertices to the current pose, and ToArray copies them so that
        // later posing cannot change this record.
        var before = renderer.MeshForDraw()!.Vertices.ToArray();
        world.Step(0.5f);
        // Half a second of the clip has passed, yet the vertices stay as they were: a step does
        // not pose the mesh, and the new pose reaches it only when MeshForDraw is called on the
        // next line.
        Assert.Equal(before, renderer.Mesh.Vertices);
        Assert.NotEqual(before, renderer.MeshForDraw()!.Vertices);
        // The figure stands on the floor at its object, upright, in a body's height, and its box holds every vertex.
        var bounds = renderer.Bounds;
        Assert.InRange(bounds.Min.Y, -0.1f, 0.1f);
        Assert.InRange(bounds.Max.Y, 1.2f, 2.5f);
        Assert.InRange(bounds.Center.X, 1.5f, 2.5f);
        var toWorld = renderer.Transform.LocalToWorld;
        // The box is grown a little because vertices that lie on its faces can fall just outside
        // through rounding in the transform.
        var held = bounds.Expand(1e-4f);
        Assert.All(renderer.Mesh.Vertices, v => Assert.True(held.Contains(Vector3.Transform(v, toWorld))));
    }

    [Fact]
    public async Task The_drawn_mesh_takes_its_blend_shapes_so_a_full_mouth_shape_drops_the_jaw_three_centimetres()
    {
        using var folder = Folder();
        var (world, _) = folder.Mount();
        using var _ = world;
        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);
        var skinned = Root(world, "Walker").GetComponentInChildren<CpuSkinnedMesh>()!;
        var shapes = skinned.Object.GetComponent<MorphWeights>()!;
        // The weight below is set by index, so this also proves that index 0 is the mouth.
        Assert.Equal(["MouthOpen"], shapes.Names);
        world.Step(0.1f);
        skinned.PoseForDraw();
        // Copied because the same posed mesh is read again after the weight changes.
        var shut = skinned.PosedMesh!.Vertices.ToArray();

        shapes.SetWeight(0, MorphWeights.MaxWeight);
        // A step of zero seconds leaves the clip at the same moment, so the two poses differ by
        // the mouth shape alone and not by the body's movement.
        world.Step(0f);
        skinned.PoseForDraw();

        var open = skinned.PosedMesh.Vertices;
        // Positive values are points that moved down. A point at height 1.50 when shut and 1.47
        // when open gives a drop of 0.03, the middle of the range checked next.
        var drops = shut.Select((point, i) => point.Y - open[i].Y).ToArray();
        Assert.InRange(drops.Max(), 0.025f, 0.035f);
        Assert.True(drops.Count(drop => MathF.Abs(drop) > 1e-5f) < drops.Length / 10, "only the jaw moves");
        // Setting a weight, stepping and posing is the work of one frame at 60 Hz, so it must
        // allocate no managed memory once it is running.
        var stepBytes = Allocations.FewestPerRound(() =>
        {
            shapes.SetWeight(0, 50f);
            world.Step(1f / 60f);
            skinned.PoseForDraw();
        });
        Assert.Equal(0, stepBytes);
    }

    [Fact]
    public async Task Converted_glTF_faces_wind_like_the_engine_own_meshes()
    {
        using var folder = Folder();
        var (world, _) = folder.Mount();
        using var _ = world;
        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);
        // The bind mesh holds the converted geometry before any pose, so its winding comes from
        // the reader and not from skinning.
        var skinned = Root(world, "Walker").GetComponentInChildren<CpuSkinnedMesh>()!;
        // Comparing the two signs, rather than asking for a positive volume, keeps the test right
        // whichever winding sense the engine uses.
        var box = Root(world, "Crate").GetComponent<MeshRenderer>()!.Mesh!;
        // A closed mesh whose faces wind outward in one sense has a signed volume of that sign.
        Assert.Equal(MathF.Sign(SignedVolume(box)), MathF.Sign(SignedVolume(skinned.BindMesh!)));
    }

    [Fact]
    public void A_kit_prop_keeps_its_lightmap_layout_and_wears_the_shared_texture_its_material_names()
    {
        using var folder = WallLampKit();
        var (world, store) = folder.Mount();
        using var _ = world;
        var lamp = world.Instantiate(store.Load<ObjectTemplate>("props/wall-lamp.glb").Asset);
        var renderer = lamp.GetComponentInChildren<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        // One second coordinate for each vertex shows that the layout came through whole.
        Assert.Equal(mesh.VertexCount, mesh.Uv1.Length);
        Assert.True(mesh.LightmapSize.Width > 0, "the layout's size in texels comes from the mesh's extras");
        Assert.All(mesh.Uv1, uv => Assert.InRange(uv.X, 0f, 1f));
        // First throws when no material name ends this way, so a model without its brass fails
        // here and not in a later check.
        var brass = renderer.Materials.First(m => m!.Name.EndsWith("Brass", StringComparison.Ordinal))!;
        var texture = Assert.IsType<Texture2D>(brass.MainTexture);
        // The texture is named by its store key, which shows that it came from the shared file.
        Assert.Equal("textures/brass.png", texture.Name);
        // The lit glass glows by the strength its extras give, not only by its normalised colour.
        var glow = renderer.Materials.First(m => m!.Name.EndsWith("Glow", StringComparison.Ordinal))!;
        Assert.True(glow.GetColor("_EmissionColor").R > 1.5f);
        Assert.False(brass.IsTransparent);
    }

    [Fact]
    public void A_kit_prop_wears_the_stores_own_shared_texture_and_lets_it_go_with_the_last_holder()
    {
        using var folder = WallLampKit();
        var (world, store) = folder.Mount();
        using var _ = world;
        // This is the first claim on the texture; loading the model on the next line adds a second
        // one through its material.
        var direct = store.Load<Texture2D>("textures/brass.png");
        var model = store.Load<ObjectTemplate>("props/wall-lamp.glb");
        // The lamp that this call places stays in the world to the end, yet it holds no claim:
        // releasing the model below is enough to unload the texture.
        var worn = BrassTexture(world, model.Asset);
        // One asset for the file: a material and the model decode it once and the device holds it once.
        Assert.Same(direct.Asset, worn);
        // Two claims less one leaves the model's, so the texture must stay loaded and alive.
        direct.Release();
        Assert.True(store.IsLoaded("textures/brass.png"), "the model still holds the texture it wears");
        Assert.False(worn.IsDestroyed);
        model.Release();
        Assert.False(store.IsLoaded("textures/brass.png"));
        Assert.True(worn.IsDestroyed, "the device lets go of a texture released with its last holder");
        // Loaded again, the model wears a fresh texture rather than the one let go.
        using var again = store.Load<ObjectTemplate>("props/wall-lamp.glb");
        var fresh = BrassTexture(world, again.Asset);
        Assert.NotSame(worn, fresh);
        Assert.False(fresh.IsDestroyed);
        // Four values for each texel, so a 2 by 2 texture would hold 16. A full array shows that
        // the reloaded texture has its pixels.
        Assert.Equal(fresh.Width * fresh.Height * 4, fresh.Pixels.Length);
    }

    /// <summary>A content folder holding the wall lamp kit prop and the shared brass texture its material names.</summary>
    private static ContentFolder WallLampKit()
    {
        var folder = Folder();
        var art = Path.Combine(folder.Root, "art");
        // File.Copy does not create folders, so both must exist before the loop runs.
        Directory.CreateDirectory(Path.Combine(art, "props"));
        Directory.CreateDirectory(Path.Combine(art, "textures"));
        // The normal map that the brass material also names is left out, so tests using this kit
        // also need the lamp to load without it.
        foreach (var file in new[] { "props/wall-lamp.glb", "textures/brass.png" })
            File.Copy(Path.Combine(RepositoryFolder.Content, "art", file), Path.Combine(art, file));
        return folder;
    }

    /// <summary>
    /// Each call places another lamp in the world and reads the texture from that instance, so the
    /// result is what a placed object wears, not what the template lists. IsType also fails on
    /// null.
    /// </summary>
    private static Texture2D BrassTexture(World world, ObjectTemplate template)
    {
        var renderer = world.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;
        var brass = renderer.Materials.First(m => m!.Name.EndsWith("Brass", StringComparison.Ordinal))!;
        return Assert.IsType<Texture2D>(brass.MainTexture);
    }

    [Fact]
    public void A_kit_prop_wears_the_normal_map_its_material_names_with_file_tangents_that_agree_with_our_own()
    {
        using var folder = Folder();
        var art = Path.Combine(folder.Root, "art");
        Directory.CreateDirectory(Path.Combine(art, "props"));
        Directory.CreateDirectory(Path.Combine(art, "textures"));
        // Unlike the plain lamp kit, this set includes the normal map, so the material can resolve
        // it.
        foreach (var file in new[] { "props/wall-lamp.glb", "textures/brass.png", "textures/brass-normal.png" })
            File.Copy(Path.Combine(RepositoryFolder.Content, "art", file), Path.Combine(art, file));
        var (world, store) = folder.Mount();
        using var _ = world;
        var lamp = world.Instantiate(store.Load<ObjectTemplate>("props/wall-lamp.glb").Asset);
        var renderer = lamp.GetComponentInChildren<MeshRenderer>()!;
        var brass = renderer.Materials.First(m => m!.Name.EndsWith("Brass", StringComparison.Ordinal))!;
        var normals = Assert.IsType<Texture2D>(brass.NormalMap);
        Assert.Equal("textures/brass-normal.png", normals.Name);
        Assert.True(normals.IsLinear, "normals are data, not colour");
        var mesh = renderer.Mesh!;
        // RecalculateTangents replaces the mesh's tangents, so the file's own must be copied
        // first.
        var fromFile = mesh.Tangents.ToArray();
        Assert.Equal(mesh.VertexCount, fromFile.Length);
        // Converting the file's frame must give the frame the engine derives from the same coordinates, bitangent sign included.
        mesh.RecalculateTangents();
        // Each primitive brings the whole shared vertex list; only the corners its triangles use are compared.
        var used = new HashSet<int>(mesh.Indices.ToArray());
        // W is only a sign, so it must match exactly. The directions may differ a little: for unit
        // vectors a dot product above 0.95 means an angle under about 18 degrees.
        var agreeing = used.Count(i =>
            fromFile[i].W == mesh.Tangents[i].W
            && Vector3.Dot(fromFile[i].AsVector3(), mesh.Tangents[i].AsVector3()) > 0.95f
        );
        // At least 95 in 100 used corners must agree; 200 corners need 190. The multiplication
        // comes first because 95 / 100 in whole numbers is 0, which would let anything pass.
        Assert.InRange(agreeing, used.Count * 95 / 100, used.Count);
    }

    [Fact]
    public void A_dressed_figures_vertex_colours_load_with_its_mesh_and_stay_on_the_posed_copy()
    {
        using var world = new World();
        var path = Path.Combine(RepositoryFolder.Content, "art", "motion", "porter-motion.glb");
        var figure = world.Instantiate(GltfTemplateReader.Read(world, "motion/porter-motion.glb", path));
        var skinned = figure.GetComponentInChildren<CpuSkinnedMesh>()!;
        var bind = skinned.BindMesh!;
        Assert.Equal(bind.VertexCount, bind.Colors.Length);
        // White is what a mesh without colours reads as, so at least one other colour proves that
        // the values came from the file.
        Assert.Contains(bind.Colors, colour => colour != Rgba.White);
        // Turning the hips by 0.5 radians, about 29 degrees, takes the figure out of its bind
        // pose, so the mesh drawn below has really been skinned.
        figure.Transform.Find("Rig/Root/Hips")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        world.Step(0.02f);
        var posed = skinned.GetComponent<MeshRenderer>()!.MeshForDraw()!;
        Assert.NotSame(bind, posed);
        Assert.Equal(bind.Colors, posed.Colors);
    }

    [Fact]
    public void A_skinned_mesh_turns_its_tangents_with_its_joints_and_keeps_their_bitangent_sign()
    {
        using var world = new World();
        var joint = new SceneObject(world, "joint");
        var body = new SceneObject(world, "body");
        // The body stays inactive while its parts are added and wired, so the skin first becomes
        // active with its bind mesh, joints and weights all in place.
        body.SetActive(false);
        var bind = new Mesh("quad") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] };
        bind.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        bind.Uv0 = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // For the first triangle the edges run to (1, 1, 0) and (1, 0, 0), and their cross product
        // is (0, 0, -1), so the faces point the same way as the normals.
        bind.SetTriangles([0, 2, 1, 0, 3, 2]);
        bind.RecalculateTangents();
        body.AddComponent<MeshRenderer>().Mesh = bind;
        var skin = body.AddComponent<SkinBinding>();
        skin.Joints = [joint.Transform];
        // With an identity inverse bind matrix, and the body at the origin, a vertex moves exactly
        // as the joint does.
        skin.InverseBindMatrices = [Matrix4x4.Identity];
        var skinned = body.AddComponent<CpuSkinnedMesh>();
        skinned.BindMesh = bind;
        // Zeroed vectors make every influence point at joint 0, the only one; the weights on the
        // next line give its first slot the full weight of 1.
        skinned.Joints = new Vector4[4];
        skinned.Weights = [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX];
        body.SetActive(true);
        // U grows along X, so the tangent is (1, 0, 0). The normal crossed with it gives (0, -1,
        // 0), while V grows along +Y, so the sign has to be -1.
        Assert.All(bind.Tangents, t => Assert.Equal(new Vector4(1, 0, 0, -1), t));
        joint.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Step(0.02f);
        var posed = body.GetComponent<MeshRenderer>()!.MeshForDraw()!;
        for (var i = 0; i < posed.VertexCount; i++)
        {
            // A quarter turn about Y takes (1, 0, 0) to (0, 0, -1). The sign in W must stay -1,
            // because a rotation does not mirror the frame.
            var expected = Vector3.Transform(Vector3.UnitX, joint.Transform.Rotation);
            Assert.True(Vector3.Distance(expected, posed.Tangents[i].AsVector3()) < 1e-4f, $"{posed.Tangents[i]}");
            Assert.Equal(-1f, posed.Tangents[i].W);
        }
    }

    [Fact]
    public void Blended_glass_is_drawn_as_transparent_so_the_night_shows_through_a_window()
    {
        using var folder = Folder();
        var art = Path.Combine(folder.Root, "art");
        Directory.CreateDirectory(Path.Combine(art, "props"));
        File.Copy(
            Path.Combine(RepositoryFolder.Content, "art", "props", "window.glb"),
            Path.Combine(art, "props", "window.glb")
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var window = world.Instantiate(store.Load<ObjectTemplate>("props/window.glb").Asset);
        // Materials are gathered from all renderers of the window, so the test does not depend on
        // how the model splits glass and frame.
        var materials = window.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).ToList();
        var glass = materials.First(m => m!.Name.EndsWith("Glass", StringComparison.Ordinal))!;
        Assert.True(glass.IsTransparent);
        // At least one material must stay opaque; otherwise a reader that marked everything
        // transparent would pass.
        Assert.Contains(materials, m => m is { IsTransparent: false });
    }

    [Fact]
    public void A_PNG_loads_as_a_texture_under_its_key()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        var texture = store.Load<Texture2D>("chequer.png").Asset;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // The image is one flat red, so this texel reads the same whatever the row order.
        Assert.Equal(1f, texture.GetPixel(1, 1).R, 2);
    }

    [Theory]
    [InlineData("voice/en/wick-dialog-glad.ogg")]
    [InlineData("sounds/footsteps/wood-1.wav")]
    public void A_recorded_sound_loads_as_a_clip_under_its_key(string key)
    {
        using var folder = new ContentFolder();
        var file = Path.Combine(folder.Root, "art", key);
        // The key has folders of its own, and they must exist under art before the copy.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Copy(Path.Combine(RepositoryFolder.Content, "art", key), file);
        var (world, store) = folder.Mount();
        using var _ = world;

        var clip = store.Load<AudioClip>(key).Asset;

        Assert.Equal(key, clip.Name);
        // A minimum length rules out a clip that loads under its key but holds no sound.
        Assert.True(clip.Length > 0.05f);
    }

    [Fact]
    public void A_model_files_clip_loads_by_its_part_key_and_lives_as_long_as_a_claim_on_it_or_the_file()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        // The text after # picks one clip out of the model file, and a claim on that part keeps
        // the whole file loaded.
        var walk = store.Load<AnimationClip>("characters/automaton.glb#Walk");
        Assert.Equal("Walk", walk.Asset.Name);
        Assert.True(walk.Asset.IsLooping);
        var template = store.Load<ObjectTemplate>("characters/automaton.glb");
        var player = template.Asset.Root.GetComponent<ModelClipPlayer>()!;
        // The part key and the template must give the same clip object, not two decoded copies.
        Assert.Same(player.Clips.Find(c => c.Name == "Walk"), walk.Asset);
        walk.Release();
        Assert.True(store.IsLoaded("characters/automaton.glb"));
        template.Release();
        Assert.False(store.IsLoaded("characters/automaton.glb"));
        // The name is misspelt on purpose. The file exists but has no such part, so the status is
        // Failed and the message lists the names it does have; a file that does not exist gives
        // Missing instead.
        var unknown = store.TryLoad<AnimationClip>("characters/automaton.glb#Wlk");
        Assert.Equal(AssetLoadStatus.Failed, unknown.Status);
        Assert.Contains("no part 'Wlk'", unknown.Errors[0].Message);
        Assert.Contains("Walk", unknown.Errors[0].Message);
        Assert.Equal(AssetLoadStatus.Missing, store.TryLoad<AnimationClip>("characters/nobody.glb#Walk").Status);
        // The failed part load had to open the file, and it must not leave a claim on it.
        Assert.False(store.IsLoaded("characters/automaton.glb"));
    }

    /// <summary>
    /// Single throws when no root has the name or when two share it, so a test never goes on with
    /// the wrong object.
    /// </summary>
    private static SceneObject Root(World world, string name) =>
        world.Scenes.ActiveScene.RootObjects.Single(root => root.Name == name);

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. Corners
    /// (1, 0, 0), (0, 1, 0), (0, 0, 1) give 1/6, and swapping two of them gives -1/6. For a closed
    /// mesh the sum does not depend on where the origin lies.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var volume = 0f;
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var triangles = mesh.GetTriangles(sub);
            for (var i = 0; i < triangles.Length; i += 3)
                volume += Vector3.Dot(
                    vertices[triangles[i]],
                    Vector3.Cross(vertices[triangles[i + 1]], vertices[triangles[i + 2]])
                );
        }
        return volume / 6f;
    }

    // glTF keeps vertex colours as floats, with or without alpha, or as normalised bytes or shorts (the glTF library
    // writes those with alpha only); a primitive without them beside one that has them reads white, so its material's
    // colour shows unchanged.
    [Theory]
    [InlineData(DimensionType.VEC3, EncodingType.FLOAT)]
    [InlineData(DimensionType.VEC4, EncodingType.FLOAT)]
    [InlineData(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE)]
    [InlineData(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT)]
    public void Vertex_colours_read_from_every_encoding_and_a_primitive_without_them_reads_white(
        DimensionType dimensions,
        EncodingType encoding
    )
    {
        // The four channels all differ, so a swapped order shows up. Each also lands on a whole
        // step of a byte: 0.2 is 51, 0.6 is 153 and 0.4 is 102.
        var colour = new Vector4(1f, 0.2f, 0.6f, 0.4f);
        var channels = dimensions == DimensionType.VEC3 ? 3 : 4;
        var bytes = new List<byte>();
        for (var vertex = 0; vertex < 3; vertex++)
        {
            for (var channel = 0; channel < channels; channel++)
                bytes.AddRange(
                    encoding switch
                    {
                        EncodingType.FLOAT => BitConverter.GetBytes(colour[channel]),
                        EncodingType.UNSIGNED_SHORT => BitConverter.GetBytes(
                            (ushort)MathF.Round(colour[channel] * ushort.MaxValue)
                        ),
                        _ => [(byte)MathF.Round(colour[channel] * byte.MaxValue)],
                    }
                );
            // Each vertex starts on four bytes, as glTF asks of a vertex attribute.
            while (bytes.Count % 4 != 0)
                bytes.Add(0);
        }
        var model = ModelRoot.CreateModel();
        var mesh = model.CreateMesh("Patch");
        // Two triangles side by side: the one at x = 0 gets no colours and the one at x = 1 does.
        foreach (var x in new[] { 0f, 1f })
        {
            var primitive = mesh.CreatePrimitive();
            float[] corners = [x, 0f, 0f, x + 1f, 0f, 0f, x, 1f, 0f];
            primitive.SetVertexAccessor(
                "POSITION",
                Attribute(model, [.. corners.SelectMany(BitConverter.GetBytes)], 0, new(DimensionType.VEC3))
            );
            var indices = model.CreateAccessor();
            // The bytes are little-endian 16-bit numbers, so 0, 0, 1, 0, 2, 0 reads as the indices
            // 0, 1, 2.
            indices.SetIndexData(
                model.UseBufferView(new byte[] { 0, 0, 1, 0, 2, 0 }, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER),
                0,
                3,
                IndexEncodingType.UNSIGNED_SHORT
            );
            primitive.SetIndexAccessor(indices);
            // The stride is the size of one vertex's colour: four floats make 48 bytes in all, so
            // 16 each. Integer encodings are flagged as normalised so that their full range maps
            // to 0 to 1.
            if (x > 0f)
                primitive.SetVertexAccessor(
                    "COLOR_0",
                    Attribute(
                        model,
                        [.. bytes],
                        bytes.Count / 3,
                        new(dimensions, encoding, encoding != EncodingType.FLOAT)
                    )
                );
        }
        model.UseScene("Patch").CreateNode("Patch").Mesh = mesh;
        var path = Path.Combine(Directory.CreateTempSubdirectory("colours-").FullName, "patch.glb");
        model.SaveGLB(path);

        using var world = new World();
        var patch = world.Instantiate(GltfTemplateReader.Read(world, "patch.glb", path));
        var read = patch.GetComponentInChildren<MeshRenderer>()!.Mesh!.Colors;

        // Both primitives end up in one engine mesh, in file order: vertices 0 to 2 are the plain
        // triangle and 3 to 5 the coloured one.
        Assert.Equal(6, read.Length);
        Assert.All(read[..3], c => Assert.Equal(Rgba.White, c));
        // Three-channel colours carry no alpha, so they must read as fully opaque.
        var alpha = channels == 4 ? colour.W : 1f;
        Assert.All(
            read[3..],
            c =>
            {
                // A byte holds steps of 1/255, so rounding is off by at most half a step, about
                // 0.00196, which the tolerance of 0.002 just covers.
                Assert.Equal(colour.X, c.R, 0.002f);
                Assert.Equal(colour.Y, c.G, 0.002f);
                Assert.Equal(colour.Z, c.B, 0.002f);
                Assert.Equal(alpha, c.A, 0.002f);
            }
        );
    }

    /// <summary>
    /// Wraps the bytes in a buffer view of their own and always reads three vertices from them. A
    /// stride of 0 means that the values are tightly packed.
    /// </summary>
    private static Accessor Attribute(ModelRoot model, byte[] bytes, int stride, AttributeFormat format)
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, stride, BufferMode.ARRAY_BUFFER), 0, 3, format);
        return accessor;
    }
}
