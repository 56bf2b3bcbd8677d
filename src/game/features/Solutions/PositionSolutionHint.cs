using System.Numerics;
using Rimehall.Engine.Maths;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Moves its object to the placement that an integer answer names, counting from 1.</summary>
public sealed class PositionSolutionHint : SolutionHint
{
    internal Placement[] placements = [];

    protected override void Apply(FeatureSolution solution)
    {
        if (!solution.TryGetValue<int>(out var number) || number < 1 || number > placements.Length)
            return;
        var placement = placements[number - 1];
        Transform.SetPositionAndRotation(placement.Position, placement.Rotation);
    }

    /// <summary>A world pose: position in metres, rotation as Euler degrees.</summary>
    [Serializable]
    public sealed class Placement
    {
        internal Vector3 position;
        internal Vector3 eulerAngles;

        public Vector3 Position => position;

        public Quaternion Rotation => Rotation3.Euler(eulerAngles);
    }
}
