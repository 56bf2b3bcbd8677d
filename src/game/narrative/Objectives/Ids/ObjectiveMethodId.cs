using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>Names a method of a goal in a goal-graph chain.</summary>
/// <remarks>Compared by exact ordinal text; a missing text counts as the empty one. Content writes it as plain text.</remarks>
[Serializable]
[ContentReader(typeof(ObjectiveTextIdReader))]
public readonly struct ObjectiveMethodId : IEquatable<ObjectiveMethodId>
{
    internal readonly string? value;

    public ObjectiveMethodId(string? value) => this.value = value;

    /// <summary>The text, or the empty string when none was set.</summary>
    public string Value => value ?? string.Empty;

    public bool Equals(ObjectiveMethodId other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ObjectiveMethodId other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Value, StringComparison.Ordinal);

    public override string ToString() => Value;

    public static bool operator ==(ObjectiveMethodId left, ObjectiveMethodId right) => left.Equals(right);

    public static bool operator !=(ObjectiveMethodId left, ObjectiveMethodId right) => !left.Equals(right);
}
