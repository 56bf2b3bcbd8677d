namespace CodeBase.Npc.Perception;

/// <summary>What an NPC sees and catches: the player or a companion.</summary>
public enum NpcTargetKind
{
    Player = 0,
    Companion = 1,
}
