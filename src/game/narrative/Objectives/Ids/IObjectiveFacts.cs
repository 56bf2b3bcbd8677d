namespace CodeBase.Quests.Objectives;

/// <summary>The path through which objective code and puzzle props read, write and follow the bool facts of the story.</summary>
/// <remarks>Every key is used by its <see cref="ObjectiveFactKey.Value"/>, so a key without text acts as the empty key.</remarks>
public interface IObjectiveFacts
{
    /// <summary>The bool under <paramref name="key"/>; false (and false) when no bool is stored there, also when another type is.</summary>
    bool TryGetValue(ObjectiveFactKey key, out bool value);

    /// <summary>Writes the bool; the key's subscribers are called on every write, also an unchanged one.</summary>
    void SetValue(ObjectiveFactKey key, bool value);

    /// <summary>Which value type, if any, is stored under the key; reports a fact stored with a type other than bool.</summary>
    bool TryGetStoredType(ObjectiveFactKey key, out Type? type);

    /// <summary>Follows bool writes of the key; a value already held is delivered once, at the level's start.</summary>
    void Subscribe(ObjectiveFactKey key, Action<bool> callback);

    void Unsubscribe(ObjectiveFactKey key, Action<bool> callback);
}
