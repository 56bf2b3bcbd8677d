using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>The home routine of an NPC that stays near a home point, roaming within a radius of it.</summary>
public sealed class NpcHomeRoutine : Component
{
    internal MinionHomePoint? homePoint;

    [RuntimeOnly]
    private float? _roamRadius;

    public MinionHomePoint? HomePoint => Liveness.IsAlive(homePoint) ? homePoint : null;

    /// <summary>Metres: the roam radius when set, else the home point's radius, else 4.</summary>
    public float Radius => _roamRadius ?? HomePoint?.Radius ?? MinionHomePoint.DefaultRadius;

    /// <summary>The home point's position, else <paramref name="startPosition"/> (world metres).</summary>
    public Vector3 GetPosition(Vector3 startPosition) => HomePoint?.Transform.Position ?? startPosition;

    /// <param name="radius">Metres.</param>
    public void SetRoamRadius(float radius) => _roamRadius = radius;
}
