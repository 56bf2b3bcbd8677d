using CodeBase.Utility.Localization;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>One action button of a selector: what it does, whether it may be pressed, and the figures its label shows.</summary>
public sealed class SkinSelectorActionData
{
    /// <summary>Names the action within the current list: "equip", "reward:", "currency:" or "description:" and a rule id, or "locked".</summary>
    public string Key = "";

    /// <summary>The unlock rule a reward or currency action works towards.</summary>
    public string? RuleId;

    public SkinSelectorActionType Type;

    /// <summary>Whether the action itself allows a press; a busy selector disables every button regardless.</summary>
    public bool Interactable;

    /// <summary>Rewarded advertisements still needed.</summary>
    public int Remaining;

    /// <summary>Rewarded advertisements the rule asks for in all.</summary>
    public int Total;

    /// <summary>The price in whole units of soft currency.</summary>
    public int CurrencyPrice;

    /// <summary>The rule's description, or the text for an item that cannot be unlocked.</summary>
    public LocalizedStringWrapper? Description;
}
