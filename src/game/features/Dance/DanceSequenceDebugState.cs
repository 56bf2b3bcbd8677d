namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>The duel's phase as the tuning overlay shows it, numbered as the phases are.</summary>
public enum DanceSequenceDebugState
{
    Inactive = 0,
    WaitingForBeat = 1,
    WaitingForInput = 2,
    WaitingForNextAction = 3,
    WaitingForNextStage = 4,
    WaitingForPlayerAction = 5,
}
