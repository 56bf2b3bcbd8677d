using CodeBase.Npc.Points;

namespace CodeBase.Npc.Perception;

/// <summary>A point an enemy notices and inspects while it is active, such as a door left open.</summary>
public class Anomaly : NpcPoint;
