namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Where a dance duel stands between the dancer's moves and the player's answers.</summary>
public enum DanceSequencePhase
{
    /// <summary>No duel runs.</summary>
    Inactive = 0,

    /// <summary>Between stages, waiting for a beat of the music (or for the longest allowed wait).</summary>
    WaitingForBeat = 1,

    /// <summary>The current move was shown; the player's answer is awaited.</summary>
    WaitingForInput = 2,

    /// <summary>After a correct answer, a short pause before the next move is shown.</summary>
    WaitingForNextAction = 3,

    /// <summary>Between stages, a fixed pause that does not follow the music.</summary>
    WaitingForNextStage = 4,

    /// <summary>The last stage was answered; the player's final move is still playing.</summary>
    WaitingForPlayerAction = 5,
}
