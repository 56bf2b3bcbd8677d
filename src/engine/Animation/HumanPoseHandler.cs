using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Reads and writes a humanoid skeleton as muscle values, measured from the bones' rest turn taken when the handler was made.</summary>
/// <remarks>
/// A bone's muscles turn it about its local axes from its rest rotation (applied z, then x, then y, as Euler angles
/// are); an axis that no muscle drives keeps whatever turn it has, so writing back a pose just read changes nothing.
/// Bones the rig lacks are skipped, and their muscles read 0. Made for one animator; make a new one when the
/// skeleton is rebound.
/// </remarks>
public sealed class HumanPoseHandler : IDisposable
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private readonly Animator _animator;
    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Quaternion[] _rest = new Quaternion[BoneCount];
    private bool _disposed;

    /// <summary>Takes the animator's humanoid bones and their present local rotations as the rest pose.</summary>
    public HumanPoseHandler(Animator animator)
    {
        _animator = animator;
        if (!animator.IsHuman)
            throw new ArgumentException(
                $"The animator on '{animator.Name}' has no valid humanoid map.",
                nameof(animator)
            );
        for (var i = 0; i < BoneCount; i++)
        {
            _bones[i] = animator.GetBoneTransform((HumanBone)i);
            _rest[i] = _bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    public Animator Animator => _animator;

    /// <summary>Fills <paramref name="pose"/> from the skeleton as it stands.</summary>
    public void GetHumanPose(HumanPose pose)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_bones[(int)HumanBone.Hips] is { } hips)
        {
            pose.BodyPosition = _animator.Transform.InverseTransformPoint(hips.Position);
            pose.BodyRotation = Quaternion.Inverse(_animator.Transform.Rotation) * hips.Rotation;
        }
        for (var i = 0; i < HumanMuscles.Count; i++)
        {
            var muscle = HumanMuscles.Get(i);
            pose.Muscles[i] = _bones[(int)muscle.Bone] is { } bone
                ? muscle.ToValue(Component(Turn(muscle.Bone, bone), muscle.Axis))
                : 0f;
        }
    }

    /// <summary>Poses the skeleton from <paramref name="pose"/>.</summary>
    public void SetHumanPose(HumanPose pose)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_bones[(int)HumanBone.Hips] is { } hips)
            hips.SetPositionAndRotation(
                _animator.Transform.TransformPoint(pose.BodyPosition),
                _animator.Transform.Rotation * pose.BodyRotation
            );
        var start = 0;
        while (start < HumanMuscles.Count)
        {
            var bone = HumanMuscles.Get(start).Bone;
            var end = start;
            while (end < HumanMuscles.Count && HumanMuscles.Get(end).Bone == bone)
                end++;
            WriteBone(bone, pose.Muscles, start, end);
            start = end;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Array.Clear(_bones);
    }

    private void WriteBone(HumanBone bone, float[] muscles, int start, int end)
    {
        if (_bones[(int)bone] is not { } transform)
            return;
        var angles = Turn(bone, transform);
        for (var i = start; i < end; i++)
        {
            var muscle = HumanMuscles.Get(i);
            angles = With(angles, muscle.Axis, muscle.ToDegrees(muscles[i]));
        }
        transform.LocalRotation = _rest[(int)bone] * Rotation3.Euler(angles);
    }

    /// <summary>The bone's turn from rest as signed Euler degrees, each in (-180, 180].</summary>
    private Vector3 Turn(HumanBone bone, Transform transform)
    {
        var euler = Rotation3.ToEuler(Quaternion.Inverse(_rest[(int)bone]) * transform.LocalRotation);
        return new Vector3(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static float Component(Vector3 angles, int axis) =>
        axis switch
        {
            0 => angles.X,
            1 => angles.Y,
            _ => angles.Z,
        };

    private static Vector3 With(Vector3 angles, int axis, float degrees) =>
        axis switch
        {
            0 => angles with { X = degrees },
            1 => angles with { Y = degrees },
            _ => angles with { Z = degrees },
        };
}
