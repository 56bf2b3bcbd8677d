namespace CodeBase.Inventory.Hotbar;

/// <summary>The two switches that gate every inventory input: input at all, and changes of the selection.</summary>
public sealed class InventoryInputState
{
    /// <summary>Whether the inventory accepts input at all; off at start. While off nothing is used, selected or dropped.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>Whether the selection may change; off while a minigame hands the player one fixed weapon.</summary>
    public bool IsSelectionEnabled { get; private set; } = true;

    /// <summary>Raised with the new value of <see cref="IsEnabled"/> when it changes.</summary>
    public event Action<bool>? Changed;

    /// <summary>Stores a new value of <see cref="IsEnabled"/> and announces it; an unchanged value raises nothing.</summary>
    public void SetEnabled(bool enabled)
    {
        if (IsEnabled == enabled)
            return;
        IsEnabled = enabled;
        Changed?.Invoke(enabled);
    }

    /// <summary>Stores whether the selection may change, without notice.</summary>
    public void SetSelectionEnabled(bool enabled) => IsSelectionEnabled = enabled;
}
