using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>One bone's weighted sums of the clips played in one evaluation, per channel, with the weight each channel got.</summary>
/// <remarks>Rotations are summed as 4-vectors turned to the rest rotation's side, and normalised when written.</remarks>
internal struct BoneSums
{
    public Vector3 Position;
    public Vector4 Rotation;
    public Vector3 Scale;
    public float PositionWeight;
    public float RotationWeight;
    public float ScaleWeight;
}
