using System.Diagnostics.CodeAnalysis;
using CodeBase.Flow.Interfaces;

namespace CodeBase.Flow.Graph;

/// <summary>The flow graphs' view of the gameplay session's value registry, where their global variables live.</summary>
public interface IUniversalFlowValueRegistry : IGraphContext
{
    /// <summary>The value in <typeparamref name="T"/>'s table only: no conversion, no other table.</summary>
    bool TryGetValue<T>(string key, [MaybeNullWhen(false)] out T value);

    /// <summary>Stores the payload in the table of the value's type; blank keys and empty values store nothing.</summary>
    void SetFlowValue(string? key, UniversalFlowValue value);

    /// <summary>The stored value of any type, from the first table in creation order that holds the key.</summary>
    bool TryGetFlowValue(string? key, out UniversalFlowValue value);

    /// <summary>The value in the table of <paramref name="type"/>; on a miss, false with that type's empty value.</summary>
    bool TryGetFlowValue(string? key, UniversalFlowValueType type, out UniversalFlowValue value);
}
