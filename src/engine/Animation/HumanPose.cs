using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>A humanoid pose as muscle values: the hips' place and turn in the animated object's space and one value a muscle of <see cref="HumanMuscles"/>.</summary>
public sealed class HumanPose
{
    /// <summary>The hips' position in the animated object's local space, metres.</summary>
    public Vector3 BodyPosition { get; set; }

    /// <summary>The hips' rotation in the animated object's local space.</summary>
    public Quaternion BodyRotation { get; set; } = Quaternion.Identity;

    /// <summary>Indexed as <see cref="HumanMuscles"/>; 0 is the rest pose, ±1 the ends of each muscle's range.</summary>
    public float[] Muscles { get; } = new float[HumanMuscles.Count];
}
