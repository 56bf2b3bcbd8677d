namespace CodeBase.Npc.Actor;

/// <summary>What an NPC's clip does at its end: stay on its last frame, or blend back to walking by itself.</summary>
public enum NpcClipEndBehaviour
{
    HoldLastPose = 0,
    ReturnToLocomotion = 1,
}
