namespace CodeBase.Npc.Config;

/// <summary>The kind of character an NPC profile describes.</summary>
public enum NpcArchetype
{
    MainEnemy = 0,
    Minion = 1,
    Companion = 2,
}
