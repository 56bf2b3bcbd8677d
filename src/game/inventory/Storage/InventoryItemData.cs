namespace CodeBase.Inventory.Storage;

/// <summary>One item identity: catalog id, cosmetic variant and, for a piece with its own state, that state.</summary>
/// <remarks>
/// Equal when item id, variant id and instance id are equal (ordinal; an absent instance counts as a null id), so
/// the value serves as a dictionary key. The default value is the empty identity.
/// </remarks>
public readonly record struct InventoryItemData(string? ItemID, string? VariantID, ItemInstanceState? Instance)
{
    /// <summary>The empty identity, handed out when an operation finds nothing.</summary>
    public static InventoryItemData Empty => default;

    /// <summary>The instance's id, or none without an instance.</summary>
    public string? InstanceID => Instance?.Id;

    /// <summary>True when no item id is set.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(ItemID);

    public bool Equals(InventoryItemData other) =>
        string.Equals(ItemID, other.ItemID, StringComparison.Ordinal)
        && string.Equals(VariantID, other.VariantID, StringComparison.Ordinal)
        && string.Equals(InstanceID, other.InstanceID, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(ItemID, VariantID, InstanceID);

    /// <summary>
    /// Whether this held identity satisfies <paramref name="requested"/>: same item and variant id (ordinal), and the
    /// same instance only when the request names one.
    /// </summary>
    public bool Matches(InventoryItemData requested) =>
        string.Equals(ItemID, requested.ItemID, StringComparison.Ordinal)
        && string.Equals(VariantID, requested.VariantID, StringComparison.Ordinal)
        && (requested.Instance is null || string.Equals(InstanceID, requested.InstanceID, StringComparison.Ordinal));

    public override string ToString() =>
        Instance is null ? $"{ItemID}/{VariantID}" : $"{ItemID}/{VariantID}#{Instance.Id}";
}
