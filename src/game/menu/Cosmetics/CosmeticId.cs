namespace CodeBase.Cosmetics;

/// <summary>Names one cosmetic by its owner id and variant id; both compare ordinally, so letter case counts.</summary>
public readonly struct CosmeticId : IEquatable<CosmeticId>
{
    // A missing string hashes alike wherever it appears, which keeps hashing consistent with equality.
    private const int MissingHash = 0x2F1D;

    public readonly string? OwnerId;

    public readonly string? VariantId;

    public CosmeticId(string? ownerId, string? variantId)
    {
        OwnerId = ownerId;
        VariantId = variantId;
    }

    public bool Equals(CosmeticId other) =>
        string.Equals(OwnerId, other.OwnerId, StringComparison.Ordinal)
        && string.Equals(VariantId, other.VariantId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CosmeticId other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Hash(OwnerId), Hash(VariantId));

    public override string ToString() => OwnerId + ":" + VariantId;

    public static bool operator ==(CosmeticId left, CosmeticId right) => left.Equals(right);

    public static bool operator !=(CosmeticId left, CosmeticId right) => !left.Equals(right);

    private static int Hash(string? text) => text is null ? MissingHash : StringComparer.Ordinal.GetHashCode(text);
}
