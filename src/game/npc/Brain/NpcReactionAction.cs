namespace CodeBase.Npc.Brain;

/// <summary>What the reaction policy makes of a stimulus.</summary>
public enum NpcReactionAction
{
    Ignore = 0,
    Refresh = 1,
    Transition = 2,
}
