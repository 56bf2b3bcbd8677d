using CodeBase.Inventory.Catalog;

namespace CodeBase.Inventory.Storage;

/// <summary>One hotbar position of the storage: a fixed slot kind and one stack of one item identity, or nothing.</summary>
/// <remarks>Created and written only by the storage, whose commit replaces the state and then raises <see cref="OnChanged"/>.</remarks>
public sealed class StorageSlot
{
    private State _state;

    public StorageSlot(InventorySlotType slotType) => SlotType = slotType;

    /// <summary>Raised with this slot after a commit changed it; listeners run through the storage's guarded invocation.</summary>
    public event Action<StorageSlot>? OnChanged;

    public InventorySlotType SlotType { get; }

    public bool IsEmpty => _state.IsEmpty;

    public bool IsSelected => _state.IsSelected;

    public ItemConfig? ItemConfig => _state.Config;

    public int ItemCount => _state.Count;

    public string? VariantID => _state.VariantID;

    public ItemInstanceState? Instance => _state.Instance;

    /// <summary>A copy of the current state.</summary>
    public State CaptureState() => _state;

    /// <summary>Overwrites the state without any notification.</summary>
    public void ApplyState(State state) => _state = state;

    /// <summary>Raises <see cref="OnChanged"/> with this slot through <see cref="InventoryNotifications.Invoke"/>.</summary>
    public void NotifyChanged() => InventoryNotifications.Invoke(OnChanged, this);

    public override string ToString() => $"{SlotType}: {_state}";

    /// <summary>The content of a slot: item kind, variant, count, selection and the piece's own state; the default is empty.</summary>
    /// <remarks>
    /// Equal when they hold the same configuration object, equal variant ids (ordinal), counts and selection, and
    /// equal instance ids (an absent instance counts as a null id).
    /// </remarks>
    public readonly struct State : IEquatable<State>
    {
        public State(ItemConfig? config, string? variantID, int count, bool isSelected, ItemInstanceState? instance)
        {
            Config = config;
            VariantID = variantID;
            Count = count;
            IsSelected = isSelected;
            Instance = instance;
        }

        /// <summary>The item kind held; none for an empty slot.</summary>
        public ItemConfig? Config { get; }

        public string? VariantID { get; }

        /// <summary>Pieces held; at least 1 in a non-empty state.</summary>
        public int Count { get; }

        public bool IsSelected { get; }

        /// <summary>The piece's own state, only for item kinds that carry one (such a slot holds exactly one piece).</summary>
        public ItemInstanceState? Instance { get; }

        public bool IsEmpty => Config is null;

        /// <summary>The identity held; only meaningful for a non-empty state.</summary>
        public InventoryItemData Item => new(Config?.ItemID, VariantID, Instance);

        /// <summary>The same state with <paramref name="count"/> pieces, or the empty state for 0 or less.</summary>
        public State WithCount(int count) =>
            count > 0 ? new State(Config, VariantID, count, IsSelected, Instance) : default;

        public State WithSelection(bool selected) => new(Config, VariantID, Count, selected, Instance);

        /// <summary>Whether the state holds pieces that satisfy <paramref name="requested"/> (<see cref="InventoryItemData.Matches"/>).</summary>
        public bool Matches(InventoryItemData requested) => !IsEmpty && Item.Matches(requested);

        public bool Equals(State other) =>
            ReferenceEquals(Config, other.Config)
            && string.Equals(VariantID, other.VariantID, StringComparison.Ordinal)
            && Count == other.Count
            && IsSelected == other.IsSelected
            && string.Equals(Instance?.Id, other.Instance?.Id, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is State other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Config, VariantID, Count, IsSelected, Instance?.Id);

        public static bool operator ==(State left, State right) => left.Equals(right);

        public static bool operator !=(State left, State right) => !left.Equals(right);

        public override string ToString() => IsEmpty ? "empty" : $"{Item} x{Count}{(IsSelected ? " (selected)" : "")}";
    }
}
