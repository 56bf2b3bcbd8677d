using CodeBase.Utility.Localization;

namespace CodeBase.ContentUnlock;

/// <summary>One authored route to a piece of content: every condition must hold.</summary>
[Serializable]
public sealed class UnlockRuleConfig
{
    private string? ruleId;
    private LocalizedStringWrapper? description;
    private List<UnlockConditionConfig?>? conditions = [];

    /// <summary>Unique over the whole configuration; the saved advertisement counter is kept under it.</summary>
    public string? RuleId
    {
        get => ruleId;
        init => ruleId = value;
    }

    /// <summary>The text the selector panels show for this route.</summary>
    public LocalizedStringWrapper? Description
    {
        get => description;
        init => description = value;
    }

    public List<UnlockConditionConfig?>? Conditions
    {
        get => conditions;
        init => conditions = value;
    }
}
