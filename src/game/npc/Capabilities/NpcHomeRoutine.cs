using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>The home routine of an NPC that stays near a home point.</summary>
public sealed class NpcHomeRoutine : Component
{
    internal MinionHomePoint? homePoint;

    public MinionHomePoint? HomePoint => Liveness.IsAlive(homePoint) ? homePoint : null;

    /// <summary>Metres.</summary>
    public float Radius => HomePoint?.Radius ?? MinionHomePoint.DefaultRadius;

    public Vector3 GetPosition(Vector3 startPosition) => HomePoint?.Transform.Position ?? startPosition;

    public void SetRoamRadius(float radius) { }
}
