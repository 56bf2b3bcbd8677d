using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>The work routine of an NPC that walks between work points and patrols.</summary>
public sealed class NpcWorkRoutine : Component
{
    internal NpcPointsList? pointsList;
    internal List<SceneObject> patrolWaypoints = [];
    internal bool mainPointTurn = true;

    public NpcPointsList? PointsList => Liveness.IsAlive(pointsList) ? pointsList : null;

    public IReadOnlyList<SceneObject> PatrolWaypoints => patrolWaypoints ??= [];

    public bool MainPointTurn => mainPointTurn;
}
