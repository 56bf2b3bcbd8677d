namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Whether mistakes can lose a dance duel.</summary>
public enum DanceSequenceAttemptMode
{
    /// <summary>Mistakes only restart the duel.</summary>
    InfiniteAttempts = 0,

    /// <summary>The duel is lost when the mistakes reach the limit.</summary>
    LimitedMistakes = 1,
}
