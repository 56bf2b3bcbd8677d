namespace CodeBase.Npc.Behaviour;

/// <summary>The named variables of one running behaviour graph; a name binds one type for the graph's life.</summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, object> _variables = new(StringComparer.Ordinal);

    /// <summary>The variable named <paramref name="name"/>, made empty on first use.</summary>
    /// <exception cref="InvalidOperationException">The name is already bound to another type.</exception>
    public BlackboardVariable<T> Variable<T>(string name)
    {
        if (!_variables.TryGetValue(name, out var found))
        {
            var made = new BlackboardVariable<T>(name);
            _variables.Add(name, made);
            return made;
        }
        return found as BlackboardVariable<T>
            ?? throw new InvalidOperationException(
                $"Blackboard variable '{name}' holds {found.GetType().GetGenericArguments()[0].Name}, not {typeof(T).Name}."
            );
    }

    /// <summary>Sets the variable named <paramref name="name"/>, making it when absent.</summary>
    public void Set<T>(string name, T? value) => Variable<T>(name).Value = value;

    public T? Get<T>(string name) => Variable<T>(name).Value;

    public bool Contains(string name) => _variables.ContainsKey(name);
}
