using CodeBase.Flow.RuntimeValues;

namespace CodeBase.Quests.Objectives;

/// <summary>Facts as bool values of the session's runtime value registry, stored under their fact ids; owns nothing.</summary>
public sealed class ObjectiveFacts(IRuntimeValueRegistry values) : IObjectiveFacts
{
    private readonly IRuntimeValueRegistry _values = values;

    public bool TryGetValue(ObjectiveFactKey key, out bool value) => _values.TryGetValue(key.Value, out value);

    public void SetValue(ObjectiveFactKey key, bool value) => _values.SetValue(key.Value, value);

    public bool TryGetStoredType(ObjectiveFactKey key, out Type? type) => _values.TryGetStoredType(key.Value, out type);

    public void Subscribe(ObjectiveFactKey key, Action<bool> callback) => _values.Subscribe(key.Value, callback);

    public void Unsubscribe(ObjectiveFactKey key, Action<bool> callback) => _values.Unsubscribe(key.Value, callback);
}
