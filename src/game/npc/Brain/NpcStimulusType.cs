namespace CodeBase.Npc.Brain;

/// <summary>What an NPC noticed or was told; 10 to 12 are the lifecycle kinds.</summary>
public enum NpcStimulusType
{
    PlayerVisible = 0,
    PlayerLost = 1,
    PlayerFootstepSound = 2,
    PlayerNoise = 3,
    HidingPlaceSeen = 4,
    ProjectileHit = 5,
    Distraction = 6,
    Decoy = 7,
    Noise = 8,
    Anomaly = 9,
    CaptureReset = 10,
    SystemEnabled = 11,
    SystemDisabled = 12,
    DoorNoise = 13,
}
