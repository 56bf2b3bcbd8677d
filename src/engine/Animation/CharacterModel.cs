using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>A model read from glTF, already in the engine's frame: its node tree, skins, blend shape names, humanoid map and clips.</summary>
public sealed class CharacterModel : Asset
{
    public List<ModelNode> Nodes { get; init; } = [];

    public List<AnimationClip> Clips { get; init; } = [];

    public HumanoidMap? Humanoid { get; set; }

    public AnimationClip? FindClip(string name) => Clips.FirstOrDefault(clip => clip.Name == name);

    /// <summary>Builds the model's objects under a new root named after the model, with an animator on the root.</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        var root = new SceneObject(world, Name);
        if (parent is not null)
            root.Transform.SetParent(parent, keepWorldPose: false);
        var objects = new SceneObject[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            var created = new SceneObject(world, node.Name);
            created.Transform.SetParent(
                node.Parent < 0 ? root.Transform : objects[node.Parent].Transform,
                keepWorldPose: false
            );
            created.Transform.SetLocalPositionAndRotation(node.Position, node.Rotation);
            created.Transform.LocalScale = node.Scale;
            objects[i] = created;
        }
        for (var i = 0; i < Nodes.Count; i++)
            AddParts(Nodes[i], objects[i], objects);
        var animator = root.AddComponent<Animator>();
        animator.Humanoid = Humanoid;
        return root;
    }

    private static void AddParts(ModelNode node, SceneObject target, SceneObject[] objects)
    {
        if (node.MorphNames.Count > 0)
            target.AddComponent<MorphWeights>().SetShapes(node.MorphNames);
        if (node.SkinJoints.Count == 0)
            return;
        var skin = target.AddComponent<SkinBinding>();
        skin.Joints = node.SkinJoints.Select(joint => objects[joint].Transform).ToArray();
        skin.InverseBindMatrices = [.. node.InverseBindMatrices];
    }
}
