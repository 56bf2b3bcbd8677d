using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>Names an objective, Terminal or Derived; the same text is its localization key and analytics id.</summary>
/// <remarks>Compared by exact ordinal text; a missing text counts as the empty one. Content writes it as plain text.</remarks>
[Serializable]
[ContentReader(typeof(ObjectiveTextIdReader))]
public readonly struct ObjectiveId : IEquatable<ObjectiveId>
{
    internal readonly string? value;

    public ObjectiveId(string? value) => this.value = value;

    /// <summary>The text, or the empty string when none was set.</summary>
    public string Value => value ?? string.Empty;

    /// <summary>True when the text is missing, empty or only white space.</summary>
    public bool IsEmpty => string.IsNullOrWhiteSpace(value);

    public bool Equals(ObjectiveId other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ObjectiveId other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Value, StringComparison.Ordinal);

    public override string ToString() => Value;

    public static bool operator ==(ObjectiveId left, ObjectiveId right) => left.Equals(right);

    public static bool operator !=(ObjectiveId left, ObjectiveId right) => !left.Equals(right);
}
