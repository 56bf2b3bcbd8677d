using System.Numerics;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Minion;

/// <summary>Parents props to the bones of a humanoid rig, each with its own local pose; runs once, when created.</summary>
public sealed class HumanoidAttachment : Component
{
    internal Animator? animator;
    internal List<Attachment> attachments = [];

    /// <summary>One prop and the bone it rides on.</summary>
    public sealed class Attachment
    {
        internal HumanBone bone;
        internal Transform? objectToAttach;

        /// <summary>Metres in the bone's frame.</summary>
        internal Vector3 localPositionOffset;

        /// <summary>Euler degrees in the bone's frame.</summary>
        internal Vector3 localRotationOffset;
        internal Vector3 localScale = Vector3.One;

        public HumanBone Bone => bone;

        public Transform? ObjectToAttach => objectToAttach;

        public Vector3 LocalPositionOffset => localPositionOffset;

        public Vector3 LocalRotationOffset => localRotationOffset;

        public Vector3 LocalScale => localScale;
    }

    public IReadOnlyList<Attachment> Attachments => attachments;

    protected override void OnCreated() => AttachAll();

    /// <summary>Attaches every listed prop to its bone; a missing prop is skipped, a bone the rig lacks is warned of and skipped.</summary>
    public void AttachAll()
    {
        if (!Liveness.IsAlive(animator) || !animator.IsHuman)
        {
            Log.Ai.E("Animator отсутствует или не Humanoid", this);
            return;
        }
        foreach (var attachment in attachments)
        {
            if (!Liveness.IsAlive(attachment.objectToAttach))
                continue;
            if (animator.GetBoneTransform(attachment.bone) is not { } bone)
            {
                Log.Ai.W(string.Format("Кость не найдена: {0}", attachment.bone));
                continue;
            }
            Attach(attachment.objectToAttach, bone, attachment);
        }
    }

    /// <summary>Makes <paramref name="obj"/> a child of <paramref name="bone"/> at the attachment's local pose.</summary>
    public static void Attach(Transform obj, Transform bone, Attachment settings)
    {
        obj.SetParent(bone, false);
        obj.LocalPosition = settings.localPositionOffset;
        obj.LocalRotation = Rotation3.Euler(settings.localRotationOffset);
        obj.LocalScale = settings.localScale;
    }
}
