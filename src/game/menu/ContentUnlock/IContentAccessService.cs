namespace CodeBase.ContentUnlock;

/// <summary>Which content ids are unlocked, how each can be unlocked, and the two ways the player works towards one.</summary>
public interface IContentAccessService
{
    /// <summary>Raised whenever the unlocked set or a route's state may have changed; listeners re-read what they show.</summary>
    event Action? Changed;

    /// <summary>Loads the configuration and the saved progress once; later calls return once the first has succeeded.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>True when the content is free or earned; false before initialization, after disposal and for a blank id.</summary>
    bool IsUnlocked(string? contentId);

    /// <summary>The unlock state and one route per authored rule; never changes state.</summary>
    ContentAccessState GetState(string? contentId);

    /// <summary>Shows one rewarded advertisement and counts it for the rule.</summary>
    Task<RewardUnlockResult> WatchRewardAsync(string? contentId, string? ruleId, CancellationToken cancellationToken);

    /// <summary>Pays the rule's price from the wallet and earns the content, saving both together.</summary>
    Task<CurrencyUnlockResult> PurchaseWithCurrencyAsync(
        string? contentId,
        string? ruleId,
        CancellationToken cancellationToken
    );
}
