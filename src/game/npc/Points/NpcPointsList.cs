using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Points;

/// <summary>The work points of one NPC: a main point it returns to between the others.</summary>
public sealed class NpcPointsList : Component
{
    internal NpcPoint? mainPoint;
    internal List<NpcPoint> npcPoints = [];

    public NpcPoint? MainPoint => Liveness.IsAlive(mainPoint) ? mainPoint : null;

    public IReadOnlyList<NpcPoint> NpcPoints => npcPoints ??= [];
}
