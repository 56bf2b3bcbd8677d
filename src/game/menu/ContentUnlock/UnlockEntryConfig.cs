namespace CodeBase.ContentUnlock;

/// <summary>The authored unlock rules of one content id; any one rule unlocks it, and a free entry needs none.</summary>
[Serializable]
public sealed class UnlockEntryConfig
{
    private string? contentId;
    private bool isFree;
    private List<UnlockRuleConfig?>? rules = [];

    public string? ContentId
    {
        get => contentId;
        init => contentId = value;
    }

    public bool IsFree
    {
        get => isFree;
        init => isFree = value;
    }

    public List<UnlockRuleConfig?>? Rules
    {
        get => rules;
        init => rules = value;
    }
}
