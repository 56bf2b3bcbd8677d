using CodeBase.Utility.Localization;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>A selector panel as its proxy drives it: a list of items, a column of actions, an unlock hint and a close button.</summary>
public interface ISkinSelectorView
{
    /// <summary>Raised with the owner id and variant id of the clicked item.</summary>
    event Action<string, string>? OnItemClicked;

    /// <summary>Raised with the key of the clicked action.</summary>
    event Action<string>? OnActionClicked;

    event Action? OnCloseClicked;

    /// <summary>Removes every list item; the action buttons stay.</summary>
    void Clear();

    SkinSelectorItemView AddItem(SkinSelectorItemData data);

    void SetItemState(string ownerId, string variantId, bool unlocked, bool selected);

    /// <summary>Marks exactly the item with these ids as selected.</summary>
    void UpdateSelection(string ownerId, string variantId);

    /// <summary>Shows one button per action in order; while <paramref name="busy"/> none can be pressed.</summary>
    void SetActions(IReadOnlyList<SkinSelectorActionData> actions, bool busy);

    /// <summary>Shows the hint, or hides it for none.</summary>
    void SetUnlockHint(LocalizedStringWrapper? description);
}
