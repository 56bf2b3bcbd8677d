namespace CodeBase.ContentUnlock;

/// <summary>The saved number of rewarded advertisements watched for one rule.</summary>
public sealed class RewardRuleCounter
{
    public string? ruleId;

    public int count;
}
