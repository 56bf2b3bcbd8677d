using System.Diagnostics.CodeAnalysis;

namespace CodeBase.Flow.RuntimeValues;

/// <summary>The typed, observable blackboard of one gameplay session: one table per value type, nothing saved.</summary>
/// <remarks>
/// Every set calls the key's subscribers of that type, also when the value did not change. A subscriber to a key
/// that already holds a value is called back with the value held at subscription, but only once the level starts
/// (<see cref="NotifySceneSubscribers"/>). Keys are exact; the empty key is an ordinary key, an absent one an error.
/// </remarks>
public interface IRuntimeValueRegistry
{
    bool IsDisposed { get; }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in its type's table, then calls that key's subscribers of the type.</summary>
    void SetValue<T>(string key, T value);

    /// <summary>The value of <paramref name="key"/> in <typeparamref name="T"/>'s table, made empty on first use.</summary>
    bool TryGetValue<T>(string key, [MaybeNullWhen(false)] out T value);

    /// <summary>The value of the first table, in table creation order, that holds <paramref name="key"/>; false for an absent, empty or blank key.</summary>
    bool TryGetRawValue(string? key, out object? value);

    /// <summary>The type of the first table, in table creation order, that holds <paramref name="key"/>.</summary>
    bool TryGetStoredType(string key, [NotNullWhen(true)] out Type? type);

    /// <summary>
    /// Subscribes unless an equal callback (same method, same receiver) is subscribed to the key already; when the
    /// key holds a value, schedules one replay of it for the level start.
    /// </summary>
    void Subscribe<T>(string key, Action<T> callback);

    /// <summary>Removes every subscription of <paramref name="key"/> for <typeparamref name="T"/> whose callback equals <paramref name="callback"/>.</summary>
    void Unsubscribe<T>(string key, Action<T> callback);

    /// <summary>Level start: every waiting replay runs now, in the order scheduled, and new ones run at once until <see cref="ClearTasks"/>.</summary>
    void NotifySceneSubscribers();

    /// <summary>Cancels every waiting replay; the next one scheduled waits for the next level start.</summary>
    void ClearTasks();
}
