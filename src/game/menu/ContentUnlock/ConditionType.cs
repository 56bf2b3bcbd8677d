namespace CodeBase.ContentUnlock;

/// <summary>What one condition of an unlock rule asks for.</summary>
public enum ConditionType
{
    /// <summary>A number of rewarded advertisements watched for the rule.</summary>
    RewardCount = 0,

    /// <summary>A level completed, by an ending that counts, at a difficulty or harder.</summary>
    LevelDifficulty = 1,

    /// <summary>One ending of a level completed at a difficulty or harder.</summary>
    LevelEndingDifficulty = 2,

    /// <summary>A price in soft currency, paid only by a purchase.</summary>
    CurrencyPurchase = 3,
}
