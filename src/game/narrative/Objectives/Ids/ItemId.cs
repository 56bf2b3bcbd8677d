using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>Names an item kind that an objective counts; the same text as the inventory's item id, yet a type of its own.</summary>
/// <remarks>Compared by exact ordinal text; a missing text counts as the empty one. Content writes it as plain text.</remarks>
[Serializable]
[ContentReader(typeof(ObjectiveTextIdReader))]
public readonly struct ItemId : IEquatable<ItemId>
{
    internal readonly string? value;

    public ItemId(string? value) => this.value = value;

    /// <summary>The text, or the empty string when none was set.</summary>
    public string Value => value ?? string.Empty;

    /// <summary>True when the text is missing, empty or only white space.</summary>
    public bool IsEmpty => string.IsNullOrWhiteSpace(value);

    public bool Equals(ItemId other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ItemId other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Value, StringComparison.Ordinal);

    public override string ToString() => Value;

    public static bool operator ==(ItemId left, ItemId right) => left.Equals(right);

    public static bool operator !=(ItemId left, ItemId right) => !left.Equals(right);
}
