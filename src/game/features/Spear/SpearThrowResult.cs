namespace CodeBase.GameplayFeatures.Spear;

/// <summary>How a spear duel ended.</summary>
public enum SpearThrowResult
{
    Draw = 0,
    PlayerWin = 1,
    NpcWin = 2,
}
