/*
 * Flattens the node tree of one glTF scene into a list and builds a CharacterModel from it. A
 * node's place in that list is its index for parents, skin joints and animation channels, so
 * Convert collects the nodes before it reads anything else. The name paths built from the same
 * list tie each clip's curves to their nodes. Load and Read both end in Convert, and Load then
 * replaces the file name with the content key. Positions, rotations and inverse bind matrices are
 * mirrored through GltfHandedness on the way.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Rimehall.Engine.Animation;

/// <summary>Reads skeletons, skins, blend shape names and clips from a glTF file into a <see cref="CharacterModel"/> in the engine's frame.</summary>
/// <remarks>
/// Optional extras carry what glTF has no field for: on the file, <c>humanoid</c> (bone to node name); on an
/// animation, <c>loop</c>, <c>motionRoot</c> (a node path) and <c>events</c> (time, name, text, number, integer).
/// Without a humanoid entry, a model whose nodes carry the standard bone names gets the standard map.
/// Cubic curves are sampled to linear keys at <see cref="CubicSampleRate"/>. Morph weights (0..1) become blend shape weights (0..100).
/// </remarks>
public static class GltfModelReader
{
    public const float CubicSampleRate = 30f;

    /// <summary>Reads a model for the content store under its content key; fits <c>AssetStore.RegisterLoader(".glb", GltfModelReader.Load)</c>.</summary>
    public static CharacterModel Load(string key, string path)
    {
        var model = Read(path);
        model.Name = key;
        return model;
    }

    public static CharacterModel Read(string path) =>
        Convert(GltfFile.Read(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Reads a character model from a file already parsed, so that a reader needing more of it parses it once.</summary>
    internal static CharacterModel Convert(ModelRoot model, string name)
    {
        // Only nodes under this scene get an index; ReadClip drops channels that target others,
        // and a skin joint outside it makes the lookup in ReadNode throw.
        var scene = model.DefaultScene ?? model.LogicalScenes[0];
        var order = new List<Node>();
        var parents = new List<int>();
        foreach (var top in scene.VisualChildren)
            Collect(top, -1, order, parents);
        var indexOf = new Dictionary<Node, int>();
        for (var i = 0; i < order.Count; i++)
            indexOf[order[i]] = i;
        var paths = BuildPaths(order, parents);
        var character = new CharacterModel { Name = name };
        for (var i = 0; i < order.Count; i++)
            character.Nodes.Add(ReadNode(order[i], parents[i], indexOf));
        // Needs the node list filled, because without a humanoid entry the choice rests on the
        // node names.
        character.Humanoid = ReadHumanoid(model.Extras, character.Nodes);
        foreach (var animation in model.LogicalAnimations)
            character.Clips.Add(ReadClip(animation, indexOf, paths));
        return character;
    }

    /// <summary>
    /// Walks depth first and adds a node before its children, so a parent's index is below its
    /// children's. A root with children A and C, where A holds B, gives root, A, B, C with parents
    /// -1, 0, 1, 0.
    /// </summary>
    private static void Collect(Node node, int parent, List<Node> order, List<int> parents)
    {
        var index = order.Count;
        order.Add(node);
        parents.Add(parent);
        foreach (var child in node.VisualChildren)
            Collect(child, index, order, parents);
    }

    private static string[] BuildPaths(List<Node> order, List<int> parents)
    {
        var paths = new string[order.Count];
        // Parents come first in the list, so the parent's path is already built when a child
        // appends its own name.
        for (var i = 0; i < order.Count; i++)
            paths[i] = parents[i] < 0 ? NodeName(order[i]) : $"{paths[parents[i]]}/{NodeName(order[i])}";
        return paths;
    }

    /// <summary>
    /// An unnamed node is called after its index in the file, which can differ from its place in
    /// the flattened list.
    /// </summary>
    private static string NodeName(Node node) =>
        string.IsNullOrEmpty(node.Name) ? $"Node{node.LogicalIndex}" : node.Name;

    private static ModelNode ReadNode(Node node, int parent, Dictionary<Node, int> indexOf)
    {
        var local = node.LocalTransform.GetDecomposed();
        // Scale goes over unchanged, since mirroring x on both sides of a scale along the axes
        // cancels out.
        var result = new ModelNode(
            NodeName(node),
            parent,
            GltfHandedness.Point(local.Translation),
            GltfHandedness.Rotation(local.Rotation),
            local.Scale
        )
        {
            Mesh = node.Mesh?.LogicalIndex ?? -1,
        };
        if (node.Mesh is { } mesh)
            result.MorphNames.AddRange(MorphNames(mesh));
        if (node.Skin is { } skin)
            for (var i = 0; i < skin.JointsCount; i++)
            {
                // Joints and inverse bind matrices are added in step, so entry i of one list
                // belongs to entry i of the other.
                var (joint, inverseBind) = skin.GetJoint(i);
                result.SkinJoints.Add(indexOf[joint]);
                result.InverseBindMatrices.Add(GltfHandedness.Matrix(inverseBind));
            }
        return result;
    }

    /// <summary>
    /// The first primitive sets the count, and names come from the mesh's targetNames extra, with
    /// the index filling gaps: three targets and two names end in Shape2. ReadNode and
    /// AddMorphCurves both name shapes here, which keeps a clip's curves matched to the node's
    /// shapes.
    /// </summary>
    private static IEnumerable<string> MorphNames(Mesh mesh)
    {
        var count = mesh.Primitives.Count > 0 ? mesh.Primitives[0].MorphTargetsCount : 0;
        var names = mesh.Extras?["targetNames"] as JsonArray;
        for (var i = 0; i < count; i++)
            yield return names is not null && i < names.Count ? names[i]!.GetValue<string>() : $"Shape{i}";
    }

    private static HumanoidMap? ReadHumanoid(JsonNode? extras, List<ModelNode> nodes)
    {
        // A humanoid entry rules out the standard map, even if none of its bones is usable;
        // unknown bone names and null nodes are passed over.
        if (extras?["humanoid"] is JsonObject entries)
        {
            var map = new HumanoidMap { Name = "humanoid" };
            foreach (var (bone, node) in entries)
                if (Enum.TryParse<HumanBone>(bone, out var human) && node is not null)
                    map[human] = node.GetValue<string>();
            return map;
        }
        var standard = HumanoidMap.Standard();
        var names = nodes.Select(node => node.Name).ToHashSet(StringComparer.Ordinal);
        // One missing name is enough to give no map, and case counts.
        return standard.Bones.Values.All(names.Contains) ? standard : null;
    }

    private static AnimationClip ReadClip(
        SharpGLTF.Schema2.Animation animation,
        Dictionary<Node, int> indexOf,
        string[] paths
    )
    {
        var clip = new AnimationClip
        {
            Name = animation.Name ?? $"Clip{animation.LogicalIndex}",
            Length = animation.Duration,
        };
        var bones = new Dictionary<string, TransformCurves>(StringComparer.Ordinal);
        var times = new KeyTimes();
        foreach (var channel in animation.Channels)
        {
            if (channel.TargetNode is not { } node || !indexOf.TryGetValue(node, out var index))
                continue;
            var path = paths[index];
            // A channel carries a single property, so translation, rotation and scale of one node
            // are gathered over several passes into the same entry.
            var curves = bones.GetValueOrDefault(path) ?? new TransformCurves(path);
            switch (channel.TargetNodePath)
            {
                case PropertyPath.translation:
                    curves = curves with
                    {
                        Position = Vectors(channel.GetTranslationSampler(), GltfHandedness.Point, times),
                    };
                    break;
                case PropertyPath.rotation:
                    curves = curves with { Rotation = Rotations(channel.GetRotationSampler(), times) };
                    break;
                case PropertyPath.scale:
                    curves = curves with { Scale = Vectors(channel.GetScaleSampler(), value => value, times) };
                    break;
                // Weights go to the clip's properties, and the continue skips the store below, so
                // a node with only morph channels gets no empty bone entry.
                case PropertyPath.weights:
                    AddMorphCurves(clip, path, node, channel.GetMorphSampler(), times);
                    continue;
                default:
                    continue;
            }
            bones[path] = curves;
        }
        clip.Bones.AddRange(bones.Values);
        ReadClipExtras(clip, animation.Extras);
        return clip;
    }

    private static void ReadClipExtras(AnimationClip clip, JsonNode? extras)
    {
        if (extras is null)
            return;
        clip.IsLooping = extras["loop"]?.GetValue<bool>() ?? false;
        clip.MotionRoot = extras["motionRoot"]?.GetValue<string>();
        if (extras["events"] is not JsonArray events)
            return;
        foreach (var entry in events)
        {
            if (entry is null)
                continue;
            clip.Events.Add(
                new ClipEvent(
                    entry["time"]?.GetValue<float>() ?? 0f,
                    entry["name"]?.GetValue<string>() ?? "",
                    entry["text"]?.GetValue<string>() ?? "",
                    entry["number"]?.GetValue<float>() ?? 0f,
                    entry["integer"]?.GetValue<int>() ?? 0
                )
            );
        }
        // Orders events by time whatever their order in the file; List.Sort does not promise to
        // keep the order of equal times.
        clip.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>
    /// The caller picks the conversion: positions are mirrored, scales pass through as they are.
    /// Cubic samplers arrive already sampled and so count as linear.
    /// </summary>
    private static Vector3Curve Vectors(
        IAnimationSampler<Vector3> sampler,
        Func<Vector3, Vector3> convert,
        KeyTimes times
    )
    {
        var keys = Keys(sampler);
        return new Vector3Curve(
            times.Share(keys.Select(key => key.Time).ToArray()),
            keys.Select(key => convert(key.Value)).ToArray(),
            sampler.InterpolationMode == AnimationInterpolationMode.STEP
        );
    }

    private static RotationCurve Rotations(IAnimationSampler<Quaternion> sampler, KeyTimes times)
    {
        var keys = Keys(sampler);
        return new RotationCurve(
            times.Share(keys.Select(key => key.Time).ToArray()),
            keys.Select(key => GltfHandedness.Rotation(Quaternion.Normalize(key.Value))).ToArray(),
            sampler.InterpolationMode == AnimationInterpolationMode.STEP
        );
    }

    private static void AddMorphCurves(
        AnimationClip clip,
        string path,
        Node node,
        IAnimationSampler<float[]> sampler,
        KeyTimes shared
    )
    {
        var keys = Keys(sampler);
        var names = node.Mesh is { } mesh ? MorphNames(mesh).ToArray() : [];
        var times = shared.Share(keys.Select(key => key.Time).ToArray());
        for (var target = 0; target < names.Length; target++)
        {
            var index = target;
            // Each key holds the weights of all targets, and this picks out one target's column. A
            // weight of 0.5 becomes 50, and a key too short for the target gives 0.
            var values = keys.Select(key => index < key.Value.Length ? key.Value[index] * MorphWeights.MaxWeight : 0f)
                .ToArray();
            var curve = new FloatCurve(times, values, sampler.InterpolationMode == AnimationInterpolationMode.STEP);
            clip.Properties.Add(new PropertyCurve(path, MorphWeights.PropertyPrefix + names[target], curve));
        }
    }

    private static List<(float Time, T Value)> Keys<T>(IAnimationSampler<T> sampler)
    {
        // Linear and stepped samplers keep their own keys; the callers pass the stepped flag on to
        // the curve.
        if (sampler.InterpolationMode != AnimationInterpolationMode.CUBICSPLINE)
            return sampler.GetLinearKeys().Select(key => (key.Key, key.Value)).ToList();
        var cubic = sampler.GetCubicKeys().ToList();
        var curve = sampler.CreateCurveSampler(true);
        var start = cubic[0].Key;
        var end = cubic[^1].Key;
        // Spreads the samples evenly with one exactly on each end, so the spacing is at most 1 /
        // CubicSampleRate. A curve of 0.25 s gives 7.5, rounded up to 8, plus 1: 9 keys, 0.03125 s
        // apart. The minimum of 2 keeps count - 1 from being zero when there is a single key.
        var count = Math.Max(2, (int)MathF.Ceiling((end - start) * CubicSampleRate) + 1);
        return Enumerable
            .Range(0, count)
            .Select(i => start + (end - start) * i / (count - 1))
            .Select(time => (time, curve.GetPoint(time)))
            .ToList();
    }

    /// <summary>The key-time arrays of one clip read so far, so that channels keyed at the same times share one array.</summary>
    /// <remarks>Curves that share their key times find a time's keys once for all of them, and the clip takes less memory.</remarks>
    private sealed class KeyTimes
    {
        private readonly List<float[]> _arrays = [];

        /// <summary>
        /// Compares times exactly, without tolerance, and returns the earlier array on a match.
        /// Callers must use the returned array and leave its contents alone, since other curves of
        /// the clip may hold it.
        /// </summary>
        public float[] Share(float[] times)
        {
            foreach (var existing in _arrays)
                if (existing.AsSpan().SequenceEqual(times))
                    return existing;
            _arrays.Add(times);
            return times;
        }
    }
}
