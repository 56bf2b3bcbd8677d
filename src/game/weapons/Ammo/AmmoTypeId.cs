namespace CodeBase.Inventory.Ammo;

/// <summary>Names one ammunition kind; the key under which the shared reserve counts its rounds.</summary>
/// <remarks>
/// Ids compare ordinally and case-sensitively; two unset ids are equal, while an unset id differs from an empty one.
/// Content writes it as one field, <c>value</c>.
/// </remarks>
[Serializable]
public struct AmmoTypeId : IEquatable<AmmoTypeId>
{
    // Not readonly: the content reader fills it in place; nothing else writes it after construction.
    private string? value;

    public AmmoTypeId(string? value) => this.value = value;

    /// <summary>The id text; none while unset.</summary>
    public readonly string? Value => value;

    /// <summary>The id is neither unset, empty nor only white space.</summary>
    public readonly bool IsValid => !string.IsNullOrWhiteSpace(value);

    public readonly bool Equals(AmmoTypeId other) => string.Equals(value, other.value, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is AmmoTypeId other && Equals(other);

    public override readonly int GetHashCode() =>
        value is null ? 0 : string.GetHashCode(value, StringComparison.Ordinal);

    public override readonly string ToString() => value ?? string.Empty;

    public static bool operator ==(AmmoTypeId left, AmmoTypeId right) => left.Equals(right);

    public static bool operator !=(AmmoTypeId left, AmmoTypeId right) => !left.Equals(right);
}
