using Rimehall.Engine.Content;

namespace CodeBase.Quests.Objectives;

/// <summary>Names a stage of a staged objective chain.</summary>
/// <remarks>Compared by exact ordinal text; a missing text counts as the empty one. Content writes it as plain text.</remarks>
[Serializable]
[ContentReader(typeof(ObjectiveTextIdReader))]
public readonly struct ObjectiveStageId : IEquatable<ObjectiveStageId>
{
    internal readonly string? value;

    public ObjectiveStageId(string? value) => this.value = value;

    /// <summary>The text, or the empty string when none was set.</summary>
    public string Value => value ?? string.Empty;

    public bool Equals(ObjectiveStageId other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ObjectiveStageId other && Equals(other);

    public override int GetHashCode() => string.GetHashCode(Value, StringComparison.Ordinal);

    public override string ToString() => Value;

    public static bool operator ==(ObjectiveStageId left, ObjectiveStageId right) => left.Equals(right);

    public static bool operator !=(ObjectiveStageId left, ObjectiveStageId right) => !left.Equals(right);
}
