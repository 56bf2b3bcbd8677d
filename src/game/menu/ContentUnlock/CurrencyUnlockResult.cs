namespace CodeBase.ContentUnlock;

/// <summary>What one request to buy content with soft currency came to.</summary>
public enum CurrencyUnlockResult
{
    /// <summary>The price was spent and the content earned, both saved together.</summary>
    Unlocked = 0,

    /// <summary>The content was unlocked already; nothing was spent.</summary>
    AlreadyUnlocked = 1,

    /// <summary>The balance is below the price; nothing was spent.</summary>
    InsufficientFunds = 2,

    /// <summary>The service or wallet is not ready, an id is blank, or the rule is no payable route now.</summary>
    InvalidRule = 3,

    /// <summary>The spend or its save failed; nothing was spent.</summary>
    PersistenceFailed = 4,

    /// <summary>The caller's token was cancelled, or the service was disposed while waiting.</summary>
    Cancelled = 5,
}
