using CodeBase.Utility.Localization;

namespace CodeBase.ContentUnlock;

/// <summary>How far one rule of a content id has come, and what the player can do about it now.</summary>
/// <param name="Remaining">Rewarded advertisements still needed; 0 for a rule without an advertisement count.</param>
/// <param name="RequiredCount">Rewarded advertisements the rule asks for in all.</param>
/// <param name="CurrencyPrice">The price in whole units; 0 for a rule without a price.</param>
/// <param name="AdvertsOffered">False on a build where no rewarded advertisement can ever be had.</param>
public sealed record UnlockRouteState(
    string? RuleId,
    LocalizedStringWrapper? Description,
    int Remaining,
    int RequiredCount,
    bool CanWatchReward,
    int CurrencyPrice,
    bool CanPurchase,
    bool AdvertsOffered = true
);
