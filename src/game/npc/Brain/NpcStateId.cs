/*
 * Pursuit is the state in which NpcAllyAlert calls allies, while Stunned and Distracted bar a
 * capture in NpcCapture; an unset value reads as None.
 */
namespace CodeBase.Npc.Brain;

/// <summary>The eighteen states of an NPC's brain.</summary>
public enum NpcStateId
{
    None = 0,
    MovingToWorkPoint = 1,
    Working = 2,
    Patrol = 3,
    PatrolTogether = 4,
    CallingForHelp = 5,
    Pursuit = 6,
    SearchLastKnownPosition = 7,
    InspectHidingPlace = 8,
    InspectDecoy = 9,
    InspectAnomaly = 10,
    InspectNoise = 11,
    Stunned = 12,
    Distracted = 13,
    CaptureReset = 14,
    ReturnHome = 15,
    RoamHome = 16,
    LeaveSafeZone = 17,
}
