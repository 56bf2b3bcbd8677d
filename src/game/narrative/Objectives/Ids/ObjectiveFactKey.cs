using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>Names a bool fact of the story: its key in the session's runtime value registry.</summary>
/// <remarks>Compared by exact ordinal text; a missing text counts as the empty one. Content writes it as plain text.</remarks>
[Serializable]
[ContentReader(typeof(ObjectiveTextIdReader))]
public readonly struct ObjectiveFactKey : IEquatable<ObjectiveFactKey>
{
    internal readonly string? value;

    /// <summary>Keeps a missing text as the empty string.</summary>
    public ObjectiveFactKey(string? value) => this.value = value ?? string.Empty;

    /// <summary>The text, or the empty string when none was set.</summary>
    public string Value => value ?? string.Empty;

    /// <summary>True when the text is missing, empty or only white space.</summary>
    public bool IsEmpty => string.IsNullOrWhiteSpace(value);

    public bool Equals(ObjectiveFactKey other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ObjectiveFactKey other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Value, StringComparison.Ordinal);

    public override string ToString() => Value;

    public static bool operator ==(ObjectiveFactKey left, ObjectiveFactKey right) => left.Equals(right);

    public static bool operator !=(ObjectiveFactKey left, ObjectiveFactKey right) => !left.Equals(right);
}
