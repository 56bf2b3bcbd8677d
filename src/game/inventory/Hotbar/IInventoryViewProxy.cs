using CodeBase.Inventory.Storage;
using CodeBase.Utility.Localization;

namespace CodeBase.Inventory.Hotbar;

/// <summary>The facade through which the game shows, hides and fills the hotbar view.</summary>
public interface IInventoryViewProxy
{
    /// <summary>Raised when the player asks for a rewarded extra slot.</summary>
    event Action? OnAddSlot;

    /// <summary>Raised with the slot the player clicked.</summary>
    event Action<StorageSlot>? OnSlotSelected;

    void Show();

    void Hide();

    /// <summary>Shrinks the hotbar while a minigame runs, or restores it.</summary>
    void SetCompact(bool compact);

    /// <summary>Adds the view of a rewarded slot to the row.</summary>
    void AddAdditionalSlot(StorageSlot slot);

    /// <summary>Shows an item's display name as a short message.</summary>
    void ShowMessage(LocalizedStringWrapper componentItemName);

    /// <summary>Takes the short message down at once if it still shows <paramref name="componentItemName"/>.</summary>
    void HideMessage(LocalizedStringWrapper componentItemName);

    /// <summary>Hides the button that asks for a rewarded slot, for good.</summary>
    void HideAddSlotBtn();
}
