namespace CodeBase.ContentUnlock;

/// <summary>One authored condition of an unlock rule; which fields count depends on its type.</summary>
[Serializable]
public sealed class UnlockConditionConfig
{
    private ConditionType type = ConditionType.RewardCount;
    private int requiredCount;
    private string? requiredLevel;
    private int requiredDifficulty;
    private int requiredEndingIndex;
    private int currencyPrice = 1;

    public ConditionType Type
    {
        get => type;
        init => type = value;
    }

    /// <summary>Rewarded advertisements needed, for <see cref="ConditionType.RewardCount"/>.</summary>
    public int RequiredCount
    {
        get => requiredCount;
        init => requiredCount = value;
    }

    /// <summary>The level id, for the two level conditions.</summary>
    public string? RequiredLevel
    {
        get => requiredLevel;
        init => requiredLevel = value;
    }

    /// <summary>The lowest difficulty id that counts, for the two level conditions.</summary>
    public int RequiredDifficulty
    {
        get => requiredDifficulty;
        init => requiredDifficulty = value;
    }

    /// <summary>The ending index, for <see cref="ConditionType.LevelEndingDifficulty"/>.</summary>
    public int RequiredEndingIndex
    {
        get => requiredEndingIndex;
        init => requiredEndingIndex = value;
    }

    /// <summary>The price in whole units of soft currency, for <see cref="ConditionType.CurrencyPurchase"/>.</summary>
    public int CurrencyPrice
    {
        get => currencyPrice;
        init => currencyPrice = value;
    }
}
