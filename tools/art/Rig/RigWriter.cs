using System.Numerics;
using System.Text.Json.Nodes;
using Rimehall.Art.Kit;
using Rimehall.Engine.Animation;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Rimehall.Art.Rig;

/// <summary>Writes the rig as binary glTF: the joint tree under "Rig", one skinned mesh of bevelled parts (a primitive for each paint) with a mouth shape, and the clips.</summary>
/// <remarks>Everything is built in the engine's left-handed frame and mirrored into glTF's right-handed one on the way out.</remarks>
public static class RigWriter
{
    public const string MotionRootPath = "Rig/Root";
    public const string MouthShape = "MouthOpen";

    /// <summary>How far the mouth shape drops the front of the jaw, metres.</summary>
    private const float MouthDrop = 0.03f;

    public static void Write(IReadOnlyList<RigBone> bones, IReadOnlyList<RigClip> clips, string path)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Automaton");
        var rig = scene.CreateNode("Rig");
        var nodes = new Dictionary<string, Node>();
        var bindPositions = new Dictionary<string, Vector3>();
        foreach (var bone in bones)
        {
            var parent = bone.Parent is null ? rig : nodes[bone.Parent];
            var node = parent.CreateNode(bone.Name);
            node.LocalTransform = new AffineTransform(
                Vector3.One,
                Quaternion.Identity,
                GltfHandedness.Point(bone.Offset)
            );
            nodes[bone.Name] = node;
            bindPositions[bone.Name] = (bone.Parent is null ? Vector3.Zero : bindPositions[bone.Parent]) + bone.Offset;
        }
        var joints = bones.Select(bone => nodes[bone.Name]).ToArray();
        var body = scene.CreateNode("Body");
        body.Mesh = BuildMesh(model, bones, bindPositions);
        var skin = model.CreateSkin("Automaton");
        skin.BindJoints(joints);
        skin.Skeleton = rig;
        body.Skin = skin;
        foreach (var clip in clips)
            WriteClip(model, clip, nodes);
        model.Extras = new JsonObject { ["humanoid"] = HumanoidEntries(nodes) };
        model.SaveGLB(path);
    }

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
        var paints = bones.SelectMany(bone => bone.Parts).Select(part => part.Paint).Distinct().ToArray();
        foreach (var paint in paints)
            AddPrimitive(model, mesh, bones, bindPositions, paint);
        mesh.SetMorphWeights([0f]);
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
                if (part.Paint != paint)
                    continue;
                var first = positions.Count;
                var centre = bindPositions[bone.Name] + part.Centre;
                BevelledBox.Append(centre, part.HalfSize, positions, normals);
                var isFace = bone.Name == "Head" && index == 0;
                for (var i = first; i < positions.Count; i++)
                {
                    jointIndices.Add(joint);
                    var local = positions[i] - centre;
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
        primitive.SetIndexAccessor(
            GltfAccessors.Indices(model, Enumerable.Range(0, positions.Count).ToArray(), positions.Count)
        );
        primitive.SetMorphTargetAccessors(
            0,
            new Dictionary<string, Accessor> { ["POSITION"] = GltfAccessors.Vectors(model, mouth, bounds: true) }
        );
        primitive.Material = PaintMaterial(model, paint);
    }

    /// <summary>Mirrors x and restores counter-clockwise winding seen from outside, which the mirror reverses.</summary>
    private static void MirrorIntoGltf(
        List<Vector3> positions,
        List<Vector3> normals,
        List<int> joints,
        List<Vector3> mouth
    )
    {
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] = GltfHandedness.Point(positions[i]);
            normals[i] = GltfHandedness.Point(normals[i]);
            mouth[i] = GltfHandedness.Point(mouth[i]);
        }
        for (var i = 0; i < positions.Count; i += 3)
        {
            var facing = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            if (Vector3.Dot(facing, normals[i]) >= 0f)
                continue;
            (positions[i + 1], positions[i + 2]) = (positions[i + 2], positions[i + 1]);
            (normals[i + 1], normals[i + 2]) = (normals[i + 2], normals[i + 1]);
            (joints[i + 1], joints[i + 2]) = (joints[i + 2], joints[i + 1]);
            (mouth[i + 1], mouth[i + 2]) = (mouth[i + 2], mouth[i + 1]);
        }
    }

    private static Material PaintMaterial(ModelRoot model, RigPaint paint)
    {
        var material = model.CreateMaterial(paint.Name);
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = paint.Colour;
        var metallic = material.FindChannel("MetallicRoughness")!.Value;
        metallic.SetFactor("MetallicFactor", paint.Metallic);
        metallic.SetFactor("RoughnessFactor", paint.Roughness);
        return material;
    }

    private static void WriteClip(ModelRoot model, RigClip clip, Dictionary<string, Node> nodes)
    {
        var animation = model.CreateAnimation(clip.Name);
        foreach (var (bone, rotations) in clip.Rotations)
            animation.CreateRotationChannel(
                nodes[bone],
                clip.Times.Select((time, i) => (time, GltfHandedness.Rotation(rotations[i]))).ToDictionary(),
                true
            );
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
        animation.Extras = new JsonObject
        {
            ["loop"] = clip.Loop,
            ["motionRoot"] = MotionRootPath,
            ["events"] = events,
        };
    }
}
