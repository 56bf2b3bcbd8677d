using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>The extra bones of a character with their matching and inertialization weights, listed in match bone order.</summary>
/// <remarks>The search takes entry i as the weights of extra bone i; the inertializer finds an entry by bone name, ignoring case.</remarks>
public sealed class MotionPoseCalibration : Asset
{
    private BoneWeight[]? extraBoneWeights = [];

    public BoneWeight[]? ExtraBoneWeights
    {
        get => extraBoneWeights;
        init => extraBoneWeights = value;
    }

    /// <summary>The weights of one extra bone.</summary>
    public sealed record BoneWeight
    {
        /// <summary>The bone's name in the character's hierarchy.</summary>
        public string boneName { get; init; } = "";
        public float positionWeight { get; init; }
        public float velocityWeight { get; init; }
        public float inertializationWeight { get; init; }

        /// <summary>Largest offset the inertializer carries for the bone, metres.</summary>
        public float inertializationMaxOffset { get; init; }
    }
}
