/*
 * Walks the configuration from entries to rules to conditions, and each level appends its messages
 * to one shared list instead of throwing, so a single run can report many faults. Two id sets,
 * created afresh per run, are passed down the same path, which lets uniqueness span entries.
 * UnlockConfig.Check runs this first and relies on an empty result to dereference entries and
 * rules without null checks.
 */
using Rimehall.Engine.Objects;

namespace CodeBase.ContentUnlock;

/// <summary>Lists every problem of an unlock configuration, in the order found; an empty list means it is usable.</summary>
/// <remarks>Content ids are unique over all entries and rule ids over the whole configuration, both compared ordinally.</remarks>
public static class UnlockConfigValidator
{
    public static IReadOnlyList<string> Validate(UnlockConfig? config)
    {
        // Nothing can be walked here, so this message stands alone; an entry list that is present
        // but empty passes.
        if (!Liveness.IsAlive(config) || config.Entries is null)
            return ["UnlockConfig or entries is null."];
        var problems = new List<string>();
        var contentIds = new HashSet<string>(StringComparer.Ordinal);
        var ruleIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in config.Entries)
            ValidateEntry(entry, contentIds, ruleIds, problems);
        return problems;
    }

    private static void ValidateEntry(
        UnlockEntryConfig? entry,
        HashSet<string> contentIds,
        HashSet<string> ruleIds,
        List<string> problems
    )
    {
        // Later messages name the entry by its id, so a blank one ends the check and its rules go
        // unexamined.
        if (entry is null || string.IsNullOrWhiteSpace(entry.ContentId))
        {
            problems.Add("Unlock entry has an empty contentId.");
            return;
        }
        var contentId = entry.ContentId;
        // A duplicate does not stop the check, so a copied entry also reports its repeated rule
        // ids.
        if (!contentIds.Add(contentId))
            problems.Add("Duplicate contentId '" + contentId + "'.");
        // Null is a problem even for a free entry, while an empty list passes for any entry.
        if (entry.Rules is null)
        {
            problems.Add("Entry '" + contentId + "' has a null rules list.");
            return;
        }
        foreach (var rule in entry.Rules)
            ValidateRule(contentId, rule, ruleIds, problems);
    }

    private static void ValidateRule(
        string contentId,
        UnlockRuleConfig? rule,
        HashSet<string> ruleIds,
        List<string> problems
    )
    {
        if (rule is null || string.IsNullOrWhiteSpace(rule.RuleId))
        {
            problems.Add("Entry '" + contentId + "' has an empty ruleId.");
            return;
        }
        var ruleId = rule.RuleId;
        if (!ruleIds.Add(ruleId))
            problems.Add("Duplicate ruleId '" + ruleId + "'.");
        if (rule.Conditions is null || rule.Conditions.Count == 0)
        {
            problems.Add("Rule '" + ruleId + "' has no conditions.");
            return;
        }
        // Counted because progress is saved as one number per rule id, and a route state carries
        // one required count and one price.
        var rewardCounters = 0;
        var purchases = 0;
        foreach (var condition in rule.Conditions)
        {
            if (condition?.Type == ConditionType.RewardCount)
                rewardCounters++;
            if (condition?.Type == ConditionType.CurrencyPurchase)
                purchases++;
            // The quote is left open on purpose: "Rule 'a" plus "' has a null condition." gives
            // "Rule 'a' has a null condition."
            ValidateCondition("Rule '" + ruleId, condition, problems);
        }
        if (rewardCounters >= 2)
            problems.Add("Rule '" + ruleId + "' has multiple reward counters.");
        if (purchases >= 2)
            problems.Add("Rule '" + ruleId + "' has multiple currency purchases.");
    }

    private static void ValidateCondition(string prefix, UnlockConditionConfig? condition, List<string> problems)
    {
        if (condition is null)
        {
            problems.Add(prefix + "' has a null condition.");
            return;
        }
        switch (condition.Type)
        {
            case ConditionType.RewardCount:
                if (condition.RequiredCount < 1)
                    problems.Add(prefix + "' requires a positive reward count.");
                break;
            case ConditionType.LevelDifficulty:
            case ConditionType.LevelEndingDifficulty:
                // Difficulty 0 is valid. An ending condition runs both checks, so a blank level
                // with ending index -1 yields two messages.
                if (string.IsNullOrWhiteSpace(condition.RequiredLevel) || condition.RequiredDifficulty < 0)
                    problems.Add(prefix + "' has an invalid level or difficulty.");
                if (condition.Type == ConditionType.LevelEndingDifficulty && condition.RequiredEndingIndex < 0)
                    problems.Add(prefix + "' has a negative ending index.");
                break;
            case ConditionType.CurrencyPurchase:
                if (condition.CurrencyPrice < 1)
                    problems.Add(prefix + "' requires a positive currency price.");
                break;
            // A new condition type is rejected here until it gets its own case.
            default:
                problems.Add(prefix + "' has an unknown condition type.");
                break;
        }
    }
}
