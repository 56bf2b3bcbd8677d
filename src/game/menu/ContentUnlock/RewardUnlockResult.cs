namespace CodeBase.ContentUnlock;

/// <summary>What one request to watch a rewarded advertisement for a rule came to.</summary>
public enum RewardUnlockResult
{
    /// <summary>Watched, counted and saved; the content is still locked.</summary>
    Progressed = 0,

    /// <summary>Watched, counted and saved; the content is now unlocked.</summary>
    Unlocked = 1,

    /// <summary>The advertisement was not watched to the end, or could not be shown.</summary>
    NotRewarded = 2,

    /// <summary>Another advertisement is running, or one counted for another rule waits to be saved.</summary>
    Busy = 3,

    /// <summary>The service is not ready, an id is blank, the content is unlocked, or the rule cannot be watched now.</summary>
    InvalidRule = 4,

    /// <summary>Saving the counted advertisement failed; it stays counted and is saved by the next commit.</summary>
    PersistenceFailed = 5,

    /// <summary>The caller's token was cancelled, or the service was disposed meanwhile.</summary>
    Cancelled = 6,
}
