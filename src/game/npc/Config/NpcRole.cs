namespace CodeBase.Npc.Config;

/// <summary>The NPC component's own fallback kind, read only when it has neither settings nor a profile.</summary>
public enum NpcRole
{
    MainEnemy = 0,
    Minion = 1,
}
