/*
 * Turns a bone list, clips and an optional outfit into one GLB model. Both entry points first
 * build the joint nodes, which the clips then find by bone name. The full path also gathers box
 * and worn-piece triangles in the engine's frame at rest, mirrors them, and binds them to a skin
 * whose joint order is the order of the bone list. That shared order ties each vertex to its bone,
 * so it has to stay the same throughout a write. Loop flags, events, the humanoid map and glow
 * strength travel as glTF extras.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Art.Kit;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Rimehall.Art.Rig;

/// <summary>Writes the rig as binary glTF: the joint tree under "Rig", one skinned mesh of bevelled parts (a primitive for each paint) with a mouth shape, and the clips.</summary>
/// <remarks>
/// Everything is built in the engine's left-handed frame and mirrored into glTF's right-handed one on the way out. A
/// dressed figure's worn pieces join its parts in the one skinned mesh, and its primitives go by finish instead of by
/// paint, each vertex carrying its colour, so the whole figure draws in a batch or three.
/// </remarks>
public static class RigWriter
{
    /// <summary>
    /// Has to match the "Rig" node made in JointTree and a parentless bone named "Root". It is
    /// written as plain text, so nothing here fails if either name changes.
    /// </summary>
    public const string MotionRootPath = "Rig/Root";
    public const string MouthShape = "MouthOpen";

    /// <summary>How far the mouth shape drops the front of the jaw, metres.</summary>
    private const float MouthDrop = 0.03f;

    /// <summary>
    /// A null outfit gives one primitive for each paint with the colour in the material. An empty
    /// outfit still takes the dressed path, with primitives by finish and coloured vertices.
    /// </summary>
    public static void Write(
        IReadOnlyList<RigBone> bones,
        IReadOnlyList<RigClip> clips,
        string path,
        IReadOnlyList<RigWear>? outfit = null
    )
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Automaton");
        var nodes = JointTree(scene, bones, out var rig, out var bindPositions);
        // Kept in the order of the bone list, because the mesh builders store a bone's index in
        // that list as the vertex's joint. Any other order would hang parts on the wrong joints.
        var joints = bones.Select(bone => nodes[bone.Name]).ToArray();
        var body = scene.CreateNode("Body");
        body.Mesh = outfit is null
            ? BuildMesh(model, bones, bindPositions)
            : BuildDressedMesh(model, bones, bindPositions, outfit);
        var skin = model.CreateSkin("Automaton");
        // The mesh is built around the joints' rest positions, so the nodes must still stand at
        // rest when they are bound.
        skin.BindJoints(joints);
        skin.Skeleton = rig;
        body.Skin = skin;
        foreach (var clip in clips)
            WriteClip(model, clip, nodes);
        model.Extras = new JsonObject { ["humanoid"] = HumanoidEntries(nodes) };
        model.SaveGLB(path);
    }

    /// <summary>Writes only the joint tree and the clips, with no body: a file of clips that figures on the same joints share, each binding them by joint name.</summary>
    public static void WriteClips(IReadOnlyList<RigBone> bones, IReadOnlyList<RigClip> clips, string path)
    {
        var model = ModelRoot.CreateModel();
        // The rig node and the bind positions are dropped, since only a skin and a mesh need them.
        var nodes = JointTree(model.UseScene("Automaton"), bones, out _, out _);
        foreach (var clip in clips)
            WriteClip(model, clip, nodes);
        model.Extras = new JsonObject { ["humanoid"] = HumanoidEntries(nodes) };
        model.SaveGLB(path);
    }

    /// <summary>
    /// Parents must come before their children in the list, or the lookup of the parent throws.
    /// Joint names must be unique too, since a repeated name replaces the earlier entry in both
    /// maps.
    /// </summary>
    private static Dictionary<string, Node> JointTree(
        Scene scene,
        IReadOnlyList<RigBone> bones,
        out Node rig,
        out Dictionary<string, Vector3> bindPositions
    )
    {
        rig = scene.CreateNode("Rig");
        var nodes = new Dictionary<string, Node>();
        bindPositions = [];
        foreach (var bone in bones)
        {
            var parent = bone.Parent is null ? rig : nodes[bone.Parent];
            var node = parent.CreateNode(bone.Name);
            // Only the node gets the mirrored offset. The bind positions below stay in the
            // engine's frame, where the meshes are built before they are mirrored as a whole.
            node.LocalTransform = new AffineTransform(
                Vector3.One,
                Quaternion.Identity,
                GltfHandedness.Point(bone.Offset)
            );
            nodes[bone.Name] = node;
            // Adding offsets is enough only because joints rest without rotation or scale. A joint
            // 0.2 above a parent at height 1 binds at 1.2; a turned rest pose would need full
            // transforms here.
            bindPositions[bone.Name] = (bone.Parent is null ? Vector3.Zero : bindPositions[bone.Parent]) + bone.Offset;
        }
        return nodes;
    }

    /// <summary>
    /// Lists the HumanBone names that the rig has a joint for, each mapped to itself. Joints
    /// outside that enum are left out, and enum names without a joint are skipped.
    /// </summary>
    private static JsonObject HumanoidEntries(Dictionary<string, Node> nodes)
    {
        var entries = new JsonObject();
        foreach (var bone in Enum.GetValues<HumanBone>())
            if (nodes.ContainsKey(bone.ToString()))
                entries[bone.ToString()] = bone.ToString();
        return entries;
    }

    private static Mesh BuildMesh(
        ModelRoot model,
        IReadOnlyList<RigBone> bones,
        Dictionary<string, Vector3> bindPositions
    )
    {
        var mesh = model.CreateMesh("Automaton");
        // Paints are records, so Distinct compares their values: equal paints made separately
        // share a primitive, while a different name alone splits them.
        var paints = bones.SelectMany(bone => bone.Parts).Select(part => part.Paint).Distinct().ToArray();
        foreach (var paint in paints)
            AddPrimitive(model, mesh, bones, bindPositions, paint);
        // One weight for the one morph target, at zero so that the mouth starts in its modelled
        // shape.
        mesh.SetMorphWeights([0f]);
        // glTF has no field of its own for morph target names; listing them in the mesh's extras
        // is the common convention.
        mesh.Extras = new JsonObject { ["targetNames"] = new JsonArray(MouthShape) };
        return mesh;
    }

    /// <summary>Adds the parts in one paint as one primitive; every primitive carries the mouth shape, so the shape's vertices line up with the mesh's.</summary>
    private static void AddPrimitive(
        ModelRoot model,
        Mesh mesh,
        IReadOnlyList<RigBone> bones,
        Dictionary<string, Vector3> bindPositions,
        RigPaint paint
    )
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var jointIndices = new List<int>();
        var mouth = new List<Vector3>();
        for (var joint = 0; joint < bones.Count; joint++)
        {
            var bone = bones[joint];
            for (var index = 0; index < bone.Parts.Count; index++)
            {
                var part = bone.Parts[index];
                // Uses the same value equality as Distinct in BuildMesh, so each part lands in
                // exactly one primitive.
                if (part.Paint != paint)
                    continue;
                var first = positions.Count;
                var centre = bindPositions[bone.Name] + part.Centre;
                BevelledBox.Append(centre, part.HalfSize, positions, normals);
                // The index counts all of the head's parts, not just those in this paint, so
                // reordering the head's parts changes which box has the jaw.
                var isFace = bone.Name == "Head" && index == 0;
                for (var i = first; i < positions.Count; i++)
                {
                    jointIndices.Add(joint);
                    var local = positions[i] - centre;
                    // The jaw is the front half of the box, lower than 0.3 of its half height
                    // below the centre. The drop grows from nothing at the middle to MouthDrop at
                    // the front face: with a half depth of 0.1, a vertex at z 0.1 falls 0.03 and
                    // one at z 0.05 falls 0.015. This has to be worked out before mirroring, while
                    // positions are still in the engine's frame.
                    var isJaw = isFace && local.Y < -part.HalfSize.Y * 0.3f && local.Z > 0f;
                    mouth.Add(isJaw ? new Vector3(0f, -MouthDrop * (local.Z / part.HalfSize.Z), 0f) : Vector3.Zero);
                }
            }
        }
        MirrorIntoGltf(positions, normals, jointIndices, mouth);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", GltfAccessors.Vectors(model, positions, bounds: true));
        primitive.SetVertexAccessor("NORMAL", GltfAccessors.Vectors(model, normals, bounds: false));
        primitive.SetVertexAccessor("JOINTS_0", GltfAccessors.Joints(model, jointIndices));
        primitive.SetVertexAccessor("WEIGHTS_0", GltfAccessors.SingleWeights(model, jointIndices.Count));
        // Corners are not shared here, so the indices simply count up, three to a triangle.
        primitive.SetIndexAccessor(
            GltfAccessors.Indices(model, Enumerable.Range(0, positions.Count).ToArray(), positions.Count)
        );
        primitive.SetMorphTargetAccessors(
            0,
            new Dictionary<string, Accessor> { ["POSITION"] = GltfAccessors.Vectors(model, mouth, bounds: true) }
        );
        primitive.Material = PaintMaterial(model, paint);
    }

    private static Mesh BuildDressedMesh(
        ModelRoot model,
        IReadOnlyList<RigBone> bones,
        Dictionary<string, Vector3> bindPositions,
        IReadOnlyList<RigWear> outfit
    )
    {
        var mesh = model.CreateMesh("Automaton");
        // Keyed by the record's values. RigFinish.Of makes a new finish each time it meets a
        // glowing material, and equal ones still fall into the same batch.
        var batches = new Dictionary<RigFinish, FinishBatch>();
        FinishBatch BatchOf(RigFinish finish)
        {
            if (!batches.TryGetValue(finish, out var batch))
                batches[finish] = batch = new FinishBatch();
            return batch;
        }
        for (var joint = 0; joint < bones.Count; joint++)
        {
            var bone = bones[joint];
            for (var index = 0; index < bone.Parts.Count; index++)
            {
                var part = bone.Parts[index];
                var (finish, colour) = RigFinish.Of(part.Paint);
                var batch = BatchOf(finish);
                // Marks where this box's vertices begin in a batch that may already hold other
                // parts, so that the loop below tags only the new ones.
                var first = batch.Positions.Count;
                var centre = bindPositions[bone.Name] + part.Centre;
                BevelledBox.Append(centre, part.HalfSize, batch.Positions, batch.Normals);
                var isFace = bone.Name == "Head" && index == 0;
                for (var i = first; i < batch.Positions.Count; i++)
                {
                    batch.Joints.Add(joint);
                    batch.Colours.Add(colour);
                    var local = batch.Positions[i] - centre;
                    var isJaw = isFace && local.Y < -part.HalfSize.Y * 0.3f && local.Z > 0f;
                    batch.Mouth.Add(
                        isJaw ? new Vector3(0f, -MouthDrop * (local.Z / part.HalfSize.Z), 0f) : Vector3.Zero
                    );
                }
            }
        }
        foreach (var wear in outfit)
        {
            var joint = bones.ToList().FindIndex(bone => bone.Name == wear.Bone);
            // Thrown before the model is saved, so a misspelt bone name stops the write instead of
            // leaving the piece out.
            if (joint < 0)
                throw new ArgumentException($"the rig has no bone '{wear.Bone}' to wear a piece on");
            var piece = new KitMesh(wear.Bone);
            wear.Build(piece);
            var origin = bindPositions[wear.Bone];
            foreach (var (material, indices) in piece.Groups)
            {
                var (finish, colour) = RigFinish.Of(material);
                var batch = BatchOf(finish);
                // Shared vertices are written out once for each corner, because MirrorIntoGltf
                // takes every three entries as a triangle and swaps corners in place. Weld joins
                // them again afterwards.
                foreach (var index in indices)
                {
                    var vertex = piece.Vertices[index];
                    batch.Positions.Add(origin + vertex.Position);
                    batch.Normals.Add(vertex.Normal);
                    batch.Joints.Add(joint);
                    batch.Colours.Add(colour);
                    // Worn pieces stay still when the mouth opens, even those on the head, but the
                    // entry is needed to keep the lists the same length.
                    batch.Mouth.Add(Vector3.Zero);
                }
            }
        }
        foreach (var (finish, batch) in batches)
            AddFinishPrimitive(model, mesh, finish, batch);
        mesh.SetMorphWeights([0f]);
        mesh.Extras = new JsonObject { ["targetNames"] = new JsonArray(MouthShape) };
        return mesh;
    }

    private static void AddFinishPrimitive(ModelRoot model, Mesh mesh, RigFinish finish, FinishBatch batch)
    {
        // Must run before Weld, which breaks up the runs of three that it walks. It changes the
        // batch in place, so a second pass would mirror the figure back.
        MirrorIntoGltf(batch.Positions, batch.Normals, batch.Joints, batch.Mouth, batch.Colours);
        var welded = Weld(batch, out var indices);
        var count = welded.Positions.Count;
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", GltfAccessors.Vectors(model, welded.Positions, bounds: true));
        primitive.SetVertexAccessor("NORMAL", GltfAccessors.Vectors(model, welded.Normals, bounds: false));
        primitive.SetVertexAccessor("COLOR_0", GltfAccessors.Vectors(model, welded.Colours));
        primitive.SetVertexAccessor("JOINTS_0", GltfAccessors.Joints(model, welded.Joints));
        primitive.SetVertexAccessor("WEIGHTS_0", GltfAccessors.SingleWeights(model, count));
        primitive.SetIndexAccessor(GltfAccessors.Indices(model, indices, count));
        primitive.SetMorphTargetAccessors(
            0,
            new Dictionary<string, Accessor> { ["POSITION"] = GltfAccessors.Vectors(model, welded.Mouth, bounds: true) }
        );
        primitive.Material = FinishMaterial(model, finish);
    }

    private static Material FinishMaterial(ModelRoot model, RigFinish finish)
    {
        // White, because glTF multiplies the base colour by the vertex colour, which already holds
        // the part's own.
        var material = PlainMaterial(model, finish.Name, Vector4.One, finish.Metallic, finish.Roughness);
        var glow = MathF.Max(finish.Emission.X, MathF.Max(finish.Emission.Y, finish.Emission.Z));
        // glTF keeps the emissive factor between 0 and 1, so the largest component is split off as
        // a strength: an emission of (2, 1, 0.5) becomes the colour (1, 0.5, 0.25) at strength 2.
        // Without a glow there is nothing to divide by, and the material is left alone.
        if (glow > 0f)
        {
            var emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = new Vector4(finish.Emission / glow, 1f);
            material.Extras = new JsonObject { ["emissionStrength"] = glow };
        }
        return material;
    }

    /// <summary>
    /// One vertex for each corner that shares its position, normal, colour, joint and mouth offset with another, in the
    /// order they first appear, and the triangles as indices into them; what is drawn stays the same.
    /// </summary>
    private static FinishBatch Weld(FinishBatch batch, out int[] indices)
    {
        var welded = new FinishBatch();
        var seen = new Dictionary<(Vector3, Vector3, Vector4, int, Vector3), int>();
        indices = new int[batch.Positions.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            // Corners merge only on exactly equal values, so faces that meet at an edge with
            // different normals keep separate vertices and the edge stays sharp. Corners A B C, C
            // B D give the indices 0 1 2, 2 1 3 and four vertices instead of six.
            var key = (batch.Positions[i], batch.Normals[i], batch.Colours[i], batch.Joints[i], batch.Mouth[i]);
            if (!seen.TryGetValue(key, out var index))
            {
                index = welded.Positions.Count;
                seen.Add(key, index);
                welded.Positions.Add(key.Item1);
                welded.Normals.Add(key.Item2);
                welded.Colours.Add(key.Item3);
                welded.Joints.Add(key.Item4);
                welded.Mouth.Add(key.Item5);
            }
            indices[i] = index;
        }
        return welded;
    }

    /// <summary>The triangles of one finish, three vertices each, with what each vertex carries.</summary>
    private sealed class FinishBatch
    {
        /// <summary>
        /// Entry i of all five lists describes the same vertex, so whatever adds to or reorders one
        /// must do so to the others. In the batch that Weld returns, the triangles live in the
        /// indices and no longer in the order of the lists.
        /// </summary>
        public List<Vector3> Positions { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public List<int> Joints { get; } = [];
        public List<Vector4> Colours { get; } = [];
        public List<Vector3> Mouth { get; } = [];
    }

    /// <summary>Mirrors x and restores counter-clockwise winding seen from outside, which the mirror reverses.</summary>
    private static void MirrorIntoGltf(
        List<Vector3> positions,
        List<Vector3> normals,
        List<int> joints,
        List<Vector3> mouth,
        List<Vector4>? colours = null
    )
    {
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] = GltfHandedness.Point(positions[i]);
            normals[i] = GltfHandedness.Point(normals[i]);
            mouth[i] = GltfHandedness.Point(mouth[i]);
        }
        // Needs whole triangles: a count that is not a multiple of three would read past the end.
        for (var i = 0; i < positions.Count; i += 3)
        {
            // Winding is judged against the first corner's normal instead of being flipped
            // blindly. The triangle (0,0,0), (1,0,0), (0,1,0) with normal +z mirrors to (0,0,0),
            // (-1,0,0), (0,1,0), whose cross product points to -z, so its last two corners trade
            // places with all they carry.
            var facing = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            if (Vector3.Dot(facing, normals[i]) >= 0f)
                continue;
            (positions[i + 1], positions[i + 2]) = (positions[i + 2], positions[i + 1]);
            (normals[i + 1], normals[i + 2]) = (normals[i + 2], normals[i + 1]);
            (joints[i + 1], joints[i + 2]) = (joints[i + 2], joints[i + 1]);
            (mouth[i + 1], mouth[i + 2]) = (mouth[i + 2], mouth[i + 1]);
            // Only dressed batches have vertex colours; plain primitives pass none.
            if (colours is not null)
                (colours[i + 1], colours[i + 2]) = (colours[i + 2], colours[i + 1]);
        }
    }

    private static Material PaintMaterial(ModelRoot model, RigPaint paint) =>
        PlainMaterial(model, paint.Name, paint.Colour, paint.Metallic, paint.Roughness);

    /// <summary>A material of one colour, metalness and roughness, with no textures.</summary>
    private static Material PlainMaterial(ModelRoot model, string name, Vector4 colour, float metallic, float roughness)
    {
        var material = model.CreateMaterial(name);
        // Has to come before the lookups below, which expect the channels that this sets up.
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = colour;
        var channel = material.FindChannel("MetallicRoughness")!.Value;
        channel.SetFactor("MetallicFactor", metallic);
        channel.SetFactor("RoughnessFactor", roughness);
        return material;
    }

    /// <summary>
    /// Each bone a clip keys must be in the joint tree, or its lookup throws. The clip's Length is
    /// not written, so the last key time decides how long the animation runs.
    /// </summary>
    private static void WriteClip(ModelRoot model, RigClip clip, Dictionary<string, Node> nodes)
    {
        var animation = model.CreateAnimation(clip.Name);
        // Pairs times and keys by index: a bone with fewer keys than Times throws, and so does a
        // repeated time, since times become dictionary keys.
        foreach (var (bone, rotations) in clip.Rotations)
            animation.CreateRotationChannel(
                nodes[bone],
                clip.Times.Select((time, i) => (time, GltfHandedness.Rotation(rotations[i]))).ToDictionary(),
                true
            );
        // These values replace the joint's rest offset during playback and are not added to it, so
        // a clip must key the full local position.
        foreach (var (bone, translations) in clip.Translations)
            animation.CreateTranslationChannel(
                nodes[bone],
                clip.Times.Select((time, i) => (time, GltfHandedness.Point(translations[i]))).ToDictionary(),
                true
            );
        var events = new JsonArray();
        foreach (var (time, name, text) in clip.Events)
            events.Add(
                new JsonObject
                {
                    ["time"] = time,
                    ["name"] = name,
                    ["text"] = text,
                }
            );
        // glTF animations have no loop flag, root path or events of their own, so a reader has to
        // take them from here.
        animation.Extras = new JsonObject
        {
            ["loop"] = clip.Loop,
            ["motionRoot"] = MotionRootPath,
            ["events"] = events,
        };
    }
}
