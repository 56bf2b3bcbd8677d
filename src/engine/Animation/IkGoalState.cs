using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Where a limb end should go and how strongly (weights 0..1), as set during an IK pass.</summary>
internal struct IkGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
