using Rimehall.Engine.Content;

namespace CodeBase.StringDatabase;

/// <summary>Base of the typed string ids (cutscene, item and objective-fact ids): the kind tells which ids a field holds.</summary>
/// <remarks>
/// Two ids are equal when they are of the same kind and hold the same text, so an item id never equals an
/// objective-fact id of the same text. Content that still writes the id under <c>value</c> is read into it.
/// </remarks>
[Serializable]
public abstract class StringDatabaseValue : IEquatable<StringDatabaseValue>
{
    [FormerName("value")]
    private string? id;

    protected StringDatabaseValue() { }

    protected StringDatabaseValue(string? id) => this.id = id;

    /// <summary>The id; none while content left it unset.</summary>
    public string? ID => id;

    /// <summary>The id of <paramref name="value"/>, or none for a missing value.</summary>
    public static implicit operator string?(StringDatabaseValue? value) => value?.id;

    public static bool operator ==(StringDatabaseValue? left, StringDatabaseValue? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(StringDatabaseValue? left, StringDatabaseValue? right) => !(left == right);

    public bool Equals(StringDatabaseValue? other) =>
        other is not null && other.GetType() == GetType() && string.Equals(other.id, id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as StringDatabaseValue);

    public override int GetHashCode() =>
        HashCode.Combine(GetType(), id is null ? 0 : string.GetHashCode(id, StringComparison.Ordinal));

    public override string ToString() => id ?? string.Empty;
}
