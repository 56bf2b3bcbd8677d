/*
 * Feeds the validator broken and valid configurations and compares its messages with an exact
 * list. Cases builds them with the UnlockRules helpers, which accept nulls and out-of-range
 * numbers so that malformed assets can be written down. The order of the messages is part of the
 * contract: entries are reported in list order, and the problems of a rule's conditions come
 * before those of the rule as a whole.
 */
using CodeBase.ContentUnlock;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

public sealed class UnlockConfigValidatorTests
{
    /// <summary>
    /// An entry without a content id is reported once and its rules are skipped, so the blank rule
    /// id in "blank entries" adds nothing, while an entry with a duplicate id still has its rules
    /// checked. Rule ids must be unique across the whole configuration, not just within an entry.
    /// Invalid conditions still count towards the limit of one reward counter and one price per
    /// rule: Reward(0) twice gives two count messages and then the one about multiple counters. One
    /// reward and one price may share a rule, and index and difficulty 0 are valid.
    /// </summary>
    public static TheoryData<string, UnlockConfig?, string[]> Cases =>
        new()
        {
            { "no asset", null, ["UnlockConfig or entries is null."] },
            {
                "no entries",
                new UnlockConfig { Entries = null },
                ["UnlockConfig or entries is null."]
            },
            {
                "valid",
                Config(Free("a"), Entry("b", Rule("b1", Reward(3), Price(2)), Rule("b2", Ending("lodge", 7, 0)))),
                []
            },
            {
                "blank entries",
                Config(null, Entry(" ", Rule(""))),
                ["Unlock entry has an empty contentId.", "Unlock entry has an empty contentId."]
            },
            {
                "duplicate content id, rules still checked",
                Config(Entry("a", Rule("r1", Reward(1))), Entry("a", Rule("r2"))),
                ["Duplicate contentId 'a'.", "Rule 'r2' has no conditions."]
            },
            {
                "rule id reused in another entry",
                Config(Entry("a", Rule("r", Reward(1))), Entry("b", Rule("r", Reward(1)))),
                ["Duplicate ruleId 'r'."]
            },
            {
                "null rules and null rule",
                Config(new UnlockEntryConfig { ContentId = "a", Rules = null }, Entry("b", (UnlockRuleConfig?)null)),
                ["Entry 'a' has a null rules list.", "Entry 'b' has an empty ruleId."]
            },
            {
                "ending condition with a blank level and a negative index",
                Config(Entry("a", Rule("r", Ending(" ", -1, 0)))),
                ["Rule 'r' has an invalid level or difficulty.", "Rule 'r' has a negative ending index."]
            },
            {
                "two zero reward counts",
                Config(Entry("a", Rule("r", Reward(0), Reward(0)))),
                [
                    "Rule 'r' requires a positive reward count.",
                    "Rule 'r' requires a positive reward count.",
                    "Rule 'r' has multiple reward counters.",
                ]
            },
            {
                "prices, a negative difficulty, a null and an unknown condition",
                Config(
                    Entry(
                        "a",
                        Rule(
                            "r",
                            Price(0),
                            Price(1),
                            Level("lodge", -1),
                            null,
                            new UnlockConditionConfig { Type = (ConditionType)9 }
                        )
                    )
                ),
                [
                    "Rule 'r' requires a positive currency price.",
                    "Rule 'r' has an invalid level or difficulty.",
                    "Rule 'r' has a null condition.",
                    "Rule 'r' has an unknown condition type.",
                    "Rule 'r' has multiple currency purchases.",
                ]
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_problem_is_listed_once_in_the_order_found(
        string situation,
        UnlockConfig? config,
        string[] expected
    )
    {
        // SequenceEqual makes a missing, extra or reordered message fail; the text then shows the
        // situation and what was actually returned.
        Assert.True(
            expected.SequenceEqual(UnlockConfigValidator.Validate(config)),
            situation + ": " + string.Join(" | ", UnlockConfigValidator.Validate(config))
        );
    }
}
