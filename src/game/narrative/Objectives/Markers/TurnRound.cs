namespace CodeBase.Quests.Objectives;

/// <summary>Which way a marker tells the player to turn round to a thing behind the view.</summary>
public enum TurnRound
{
    None,
    Right,
    Left,
}
