using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Measures a character's live pose from its skeleton in the same root space as the baked frames.</summary>
/// <remarks>Bones are looked up by name on every sample; a query samples once per match step, not every frame.</remarks>
public static class MotionPoseSampler
{
    /// <summary>Height above the lower foot up to which a slow foot counts as planted, metres.</summary>
    public const float ContactHeightMargin = 0.06f;

    /// <summary>Vertical speed up to which a low foot counts as planted, metres per second.</summary>
    public const float ContactMaxVerticalSpeed = 0.35f;

    private const float MinDeltaTime = 0.0001f;

    private static readonly string[] HipsNames = ["Hips", "Tovi:Hips", "Rig:Hips"];
    private static readonly string[] LeftFootNames = ["LeftFoot", "Tovi:LeftFoot", "Rig:LeftFoot"];
    private static readonly string[] RightFootNames = ["RightFoot", "Tovi:RightFoot", "Rig:RightFoot"];

    /// <summary>Samples hips, feet and the named extra bones under <paramref name="root"/>; velocities zero, contacts false.</summary>
    /// <returns>False with an all-zero pose when the root, the hips or a foot is missing.</returns>
    public static bool TrySample(
        Transform? root,
        Animator? animator,
        IReadOnlyList<string>? extraBoneNames,
        out MotionPoseFeature pose
    ) => TrySample(root, animator, extraBoneNames, null, out pose);

    /// <summary>As <see cref="TrySample(Transform?, Animator?, IReadOnlyList{string}?, out MotionPoseFeature)"/>, writing the extra bones into <paramref name="extraBoneBuffer"/> when it has one slot a bone.</summary>
    public static bool TrySample(
        Transform? root,
        Animator? animator,
        IReadOnlyList<string>? extraBoneNames,
        Vector3[]? extraBoneBuffer,
        out MotionPoseFeature pose
    )
    {
        pose = default;
        if (root is null || !Liveness.IsAlive(root))
            return false;
        var hips = FindBone(root, animator, HumanBone.Hips, HipsNames);
        var leftFoot = FindBone(root, animator, HumanBone.LeftFoot, LeftFootNames);
        var rightFoot = FindBone(root, animator, HumanBone.RightFoot, RightFootNames);
        if (hips is null || leftFoot is null || rightFoot is null)
            return false;
        var rotation = YawOf(root);
        pose = new MotionPoseFeature(
            ToRootSpace(root, rotation, hips.Position),
            Vector3.Zero,
            ToRootSpace(root, rotation, leftFoot.Position),
            Vector3.Zero,
            false,
            ToRootSpace(root, rotation, rightFoot.Position),
            Vector3.Zero,
            false,
            SampleExtraBones(root, rotation, extraBoneNames, extraBoneBuffer),
            null
        );
        return true;
    }

    /// <summary>The current pose with velocities measured from <paramref name="previous"/> over <paramref name="deltaTime"/> seconds, and contacts inferred.</summary>
    public static MotionPoseFeature WithVelocitiesFromPrevious(
        in MotionPoseFeature current,
        in MotionPoseFeature previous,
        float deltaTime
    ) => WithVelocitiesFromPrevious(current, previous, deltaTime, null);

    /// <summary>As the overload without a buffer, writing the extra bones' velocities into <paramref name="velocityBuffer"/> when it has the slots.</summary>
    public static MotionPoseFeature WithVelocitiesFromPrevious(
        in MotionPoseFeature current,
        in MotionPoseFeature previous,
        float deltaTime,
        Vector3[]? velocityBuffer
    )
    {
        var dt = MathF.Max(deltaTime, MinDeltaTime);
        var moving = current with
        {
            hipsVelocity = (current.hipsPosition - previous.hipsPosition) / dt,
            leftFootVelocity = (current.leftFootPosition - previous.leftFootPosition) / dt,
            rightFootVelocity = (current.rightFootPosition - previous.rightFootPosition) / dt,
            extraBoneVelocities = CalculateExtraBoneVelocities(
                previous.extraBonePositions,
                current.extraBonePositions,
                dt,
                velocityBuffer
            ),
        };
        return WithInferredFootContacts(moving);
    }

    /// <summary>The pose with each foot in contact when it is slow vertically and no higher than the lower foot plus the margin.</summary>
    public static MotionPoseFeature WithInferredFootContacts(in MotionPoseFeature pose)
    {
        var ground = MathF.Min(pose.leftFootPosition.Y, pose.rightFootPosition.Y) + ContactHeightMargin;
        return pose with
        {
            leftFootContact = IsFootContact(pose.leftFootPosition, pose.leftFootVelocity, ground),
            rightFootContact = IsFootContact(pose.rightFootPosition, pose.rightFootVelocity, ground),
        };
    }

    internal static Transform? FindBone(Transform root, Animator? animator, HumanBone bone, string[] fallbackNames)
    {
        if (
            animator is not null
            && Liveness.IsAlive(animator)
            && animator.IsHuman
            && animator.GetBoneTransform(bone) is { } mapped
        )
            return mapped;
        foreach (var name in fallbackNames)
            if (FindChildRecursive(root, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Depth-first, pre-order: the node itself when its name matches exactly, else its children in order.</summary>
    internal static Transform? FindChildRecursive(Transform parent, string name)
    {
        if (parent.Object.Name == name)
            return parent;
        for (var i = 0; i < parent.ChildCount; i++)
            if (FindChildRecursive(parent.GetChild(i), name) is { } found)
                return found;
        return null;
    }

    internal static Vector3 ToRootSpace(Transform root, Quaternion rootRotation, Vector3 worldPosition) =>
        Vector3.Transform(worldPosition - root.Position, Quaternion.Inverse(rootRotation));

    internal static Vector3[]? SampleExtraBones(
        Transform root,
        Quaternion rootRotation,
        IReadOnlyList<string>? names,
        Vector3[]? buffer = null
    )
    {
        if (names is null || names.Count == 0)
            return null;
        var positions = buffer?.Length == names.Count ? buffer : new Vector3[names.Count];
        Array.Clear(positions);
        for (var i = 0; i < names.Count; i++)
            if (!string.IsNullOrWhiteSpace(names[i]) && FindChildRecursive(root, names[i]) is { } bone)
                positions[i] = ToRootSpace(root, rootRotation, bone.Position);
        return positions;
    }

    internal static Vector3[]? CalculateExtraBoneVelocities(
        Vector3[]? previous,
        Vector3[]? next,
        float deltaTime,
        Vector3[]? buffer = null
    )
    {
        if (previous is null || next is null)
            return null;
        var count = Math.Min(previous.Length, next.Length);
        var velocities = buffer?.Length == count ? buffer : new Vector3[count];
        for (var i = 0; i < velocities.Length; i++)
            velocities[i] = (next[i] - previous[i]) / deltaTime;
        return velocities;
    }

    internal static bool IsFootContact(Vector3 position, Vector3 velocity, float groundHeight) =>
        MathF.Abs(velocity.Y) <= ContactMaxVerticalSpeed && position.Y <= groundHeight;

    /// <summary>A rotation about the vertical axis by the root's yaw alone; pitch and roll are ignored.</summary>
    private static Quaternion YawOf(Transform root) => Rotation3.Euler(0f, root.EulerAngles.Y, 0f);
}
