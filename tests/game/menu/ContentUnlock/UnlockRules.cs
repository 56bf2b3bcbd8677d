/*
 * Builds unlock configurations in one nested expression, from Config through Entry or Free and
 * Rule down to the conditions. Nothing is checked here, so nulls and invalid numbers pass straight
 * through to the code under test.
 */
using CodeBase.ContentUnlock;
using CodeBase.Utility.Localization;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

/// <summary>Short builders of unlock configurations for tests.</summary>
internal static class UnlockRules
{
    public static UnlockConfig Config(params UnlockEntryConfig?[] entries) => new() { Entries = [.. entries] };

    /// <summary>
    /// C# takes a lone null argument as the whole params array, and spreading that throws. To pass
    /// one null rule, cast it, as in (UnlockRuleConfig?)null.
    /// </summary>
    public static UnlockEntryConfig Entry(string? contentId, params UnlockRuleConfig?[] rules) =>
        new() { ContentId = contentId, Rules = [.. rules] };

    public static UnlockEntryConfig Free(string contentId, params UnlockRuleConfig?[] rules) =>
        new()
        {
            ContentId = contentId,
            IsFree = true,
            Rules = [.. rules],
        };

    /// <summary>
    /// The description key follows from the id: hatAds gives Rule_hatAds, and a null id gives
    /// Rule_.
    /// </summary>
    public static UnlockRuleConfig Rule(string? ruleId, params UnlockConditionConfig?[] conditions) =>
        new()
        {
            RuleId = ruleId,
            Description = new LocalizedStringWrapper("SelectorTexts", "Rule_" + ruleId),
            Conditions = [.. conditions],
        };

    public static UnlockConditionConfig Reward(int count) =>
        new() { Type = ConditionType.RewardCount, RequiredCount = count };

    public static UnlockConditionConfig Price(int price) =>
        new() { Type = ConditionType.CurrencyPurchase, CurrencyPrice = price };

    public static UnlockConditionConfig Level(string? level, int difficulty) =>
        new()
        {
            Type = ConditionType.LevelDifficulty,
            RequiredLevel = level,
            RequiredDifficulty = difficulty,
        };

    public static UnlockConditionConfig Ending(string? level, int ending, int difficulty) =>
        new()
        {
            Type = ConditionType.LevelEndingDifficulty,
            RequiredLevel = level,
            RequiredEndingIndex = ending,
            RequiredDifficulty = difficulty,
        };
}
