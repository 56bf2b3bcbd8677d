namespace CodeBase.Npc.Config;

/// <summary>What an unalarmed NPC does: walk between work points, or stay near a home point.</summary>
public enum NpcRoutineKind
{
    Work = 0,
    Home = 1,
}
