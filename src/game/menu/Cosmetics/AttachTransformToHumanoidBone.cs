using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>Parents authored props and accessories to bones of a humanoid animator, each with a local offset.</summary>
public sealed class AttachTransformToHumanoidBone : Component
{
    private const string Owner = "AttachTransformToHumanoidBone";

    internal Animator? animator;

    internal List<BoneAttachment> attachments = [];

    /// <summary>Sets the animator, then attaches every authored attachment to it.</summary>
    public void Attach(Animator? animator)
    {
        this.animator = animator;
        Attach();
    }

    /// <summary>Attaches every authored attachment to the current animator; a missing bone warns and the rest still attach.</summary>
    public void Attach()
    {
        if (!Liveness.IsAlive(animator))
        {
            Warn("AttachTransformToHumanoidBone: Animator is not assigned.");
            return;
        }
        if (!animator.IsHuman)
        {
            Warn("AttachTransformToHumanoidBone: Animator avatar is not humanoid.");
            return;
        }
        foreach (var attachment in attachments)
        {
            if (!Liveness.IsAlive(attachment.transform))
                continue;
            if (animator.GetBoneTransform(attachment.bone) is not { } bone)
                Warn(
                    string.Format(
                        "{0}: Bone {1} was not found for {2}.",
                        Owner,
                        attachment.bone,
                        attachment.transform.Name
                    )
                );
            else
                Place(attachment.transform, bone, attachment.localPosition, attachment.localRotation);
        }
    }

    /// <summary>Attaches one transform given by the caller; this form does not ask whether the rig is humanoid.</summary>
    /// <param name="localRotation">Euler angles, degrees.</param>
    public void Attach(Transform? target, HumanBone bone, Vector3 localPosition, Vector3 localRotation)
    {
        if (!Liveness.IsAlive(animator))
        {
            Warn("AttachTransformToHumanoidBone: Animator is not assigned.");
            return;
        }
        if (!Liveness.IsAlive(target))
        {
            Warn("AttachTransformToHumanoidBone: Target is null.");
            return;
        }
        if (animator.GetBoneTransform(bone) is not { } parent)
            Warn(string.Format("{0}: Bone {1} was not found.", Owner, bone));
        else
            Place(target, parent, localPosition, localRotation);
    }

    private static void Place(Transform target, Transform bone, Vector3 localPosition, Vector3 localRotation)
    {
        target.SetParent(bone, keepWorldPose: false);
        target.LocalPosition = localPosition;
        target.LocalRotation = Rotation3.Euler(localRotation);
    }

    private void Warn(string message) => World.Log.Warning(message, this);

    /// <summary>One prop placed on a bone.</summary>
    [Serializable]
    public sealed record BoneAttachment
    {
        public Transform? transform;

        public HumanBone bone;

        public Vector3 localPosition;

        /// <summary>Euler angles, degrees.</summary>
        public Vector3 localRotation;
    }
}
