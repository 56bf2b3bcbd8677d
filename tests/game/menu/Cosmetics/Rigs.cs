using CodeBase.Cosmetics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

/// <summary>Small humanoid models built by hand: a root with an animator over hips, head, hands and feet.</summary>
internal static class Rigs
{
    private static readonly string[] Limbs = ["LeftFoot", "RightFoot", "LeftHand", "RightHand"];

    /// <summary>A model named <paramref name="name"/> whose root animator uses the standard bone map.</summary>
    public static Animator Humanoid(World world, string name)
    {
        var root = new SceneObject(world, name);
        var animator = root.AddComponent<Animator>();
        animator.Humanoid = HumanoidMap.Standard();
        var hips = Child(root, "Hips");
        var head = Child(hips, "Head");
        Child(head, "Face").AddComponent<Animator>();
        foreach (var limb in Limbs)
            Child(hips, limb);
        return animator;
    }

    /// <summary>A character skin: a humanoid model with its variant on the root and its face animator as the lip-sync one.</summary>
    public static NpcSkinVariant Skin(World world, string name)
    {
        var body = Humanoid(world, name);
        var skin = body.Object.AddComponent<NpcSkinVariant>();
        skin.animator = body;
        skin.lipSyncAnimator = body.Transform.Find("Hips/Head/Face")!.GetComponent<Animator>();
        skin.avatar = new HumanoidMap { Name = name + "Map" };
        foreach (var (bone, boneName) in HumanoidMap.Standard().Bones)
            skin.avatar[bone] = boneName;
        return skin;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}
