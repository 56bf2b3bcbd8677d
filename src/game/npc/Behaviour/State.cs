namespace CodeBase.Npc.Behaviour;

/// <summary>The mode a graph-driven NPC is in, as its graph's actions record it.</summary>
public enum State
{
    Main = 0,
    Work = 1,
    CheckDecoy = 2,
    Patrol = 3,
    PatrolTogether = 4,
    Pursuit = 5,
    PursuitLost = 6,
    SpottedPlayer = 7,
    CheckHidingPlace = 8,
    CheckNoise = 9,
    CheckAnomaly = 10,
    Stunned = 11,
    Distracted = 12,
}
