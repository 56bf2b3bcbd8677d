namespace CodeBase.Npc.Actor;

/// <summary>Why an NPC's one-shot or held clip ended.</summary>
public enum NpcClipEndReason
{
    Completed = 0,
    Interrupted = 1,
}
