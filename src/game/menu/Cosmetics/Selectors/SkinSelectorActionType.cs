namespace CodeBase.Cosmetics.Selectors;

/// <summary>The kind of one action button of a cosmetic selector.</summary>
public enum SkinSelectorActionType
{
    /// <summary>A label only: a route's description, or the state of an item already worn.</summary>
    None = 0,

    /// <summary>Equip the selected item.</summary>
    Select = 1,

    /// <summary>Watch one rewarded advertisement for a rule that counts them.</summary>
    ShowRewardAd = 2,

    /// <summary>Unlock by paying the rule's price in soft currency.</summary>
    BuyWithCurrency = 3,
}
