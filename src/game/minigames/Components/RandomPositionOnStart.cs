using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.Components;

/// <summary>Puts its object at one of several authored world poses, chosen at random when it starts.</summary>
public sealed class RandomPositionOnStart : Component
{
    internal Placement[] placements = [];

    protected override void OnStart()
    {
        if (placements.Length == 0)
            return;
        var chosen = placements[World.Random.Range(0, placements.Length)];
        Transform.Position = chosen.Position;
        Transform.Rotation = chosen.Rotation;
    }

    /// <summary>A world position and Euler angles in degrees.</summary>
    public sealed record Placement
    {
        internal Vector3 position;
        internal Vector3 eulerAngles;

        public Vector3 Position => position;

        public Quaternion Rotation => Rotation3.Euler(eulerAngles);
    }
}
