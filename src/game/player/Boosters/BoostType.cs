namespace CodeBase.Boosters;

/// <summary>The kinds of timed bonus.</summary>
public enum BoostType
{
    Speed = 0,
    NpcOutline = 1,
    Life = 2,
}
