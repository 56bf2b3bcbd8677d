using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Rimehall.Engine.Tasks;

namespace CodeBase.Flow.RuntimeValues;

/// <summary>The gameplay core scope's blackboard of named values, one table per value type, with subscribers called on every set.</summary>
/// <remarks>
/// Values are held as given: records and scalars by value, objects by reference. Tables keep the order in which
/// their types were first used in the session, and the untyped lookups take the first table holding a key, so a key
/// stored under two types reads through the older type. A replay delivers the value captured when it was
/// scheduled, even after a newer one was set, and a subscription made during play is replayed only at the next
/// level start. Callbacks may set, subscribe, unsubscribe or dispose. Main thread only.
/// </remarks>
public sealed class RuntimeValueRegistry : IRuntimeValueRegistry, IDisposable
{
    private readonly OrderedDictionary<Type, IValueTable> _typedRegistries = [];
    private readonly Dictionary<Type, object> _typedObservers = [];
    private bool _disposed;
    private TaskSource? _tcs = new();
    private CancellationTokenSource? _cts = new();

    public bool IsDisposed => _disposed;

    public void SetValue<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Table<T>()[key] = value;
        if (!Observers<T>().TryGetValue(key, out var observers))
            return;
        var count = observers.Count;
        var pass = ArrayPool<Observer<T>>.Shared.Rent(count);
        try
        {
            observers.CopyTo(pass);
            for (var i = 0; i < count && !_disposed; i++)
                pass[i].Callback(value);
        }
        finally
        {
            Array.Clear(pass, 0, count);
            ArrayPool<Observer<T>>.Shared.Return(pass);
        }
    }

    public bool TryGetValue<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Table<T>().TryGetValue(key, out value);
    }

    public bool TryGetRawValue(string? key, out object? value)
    {
        ThrowIfDisposed();
        value = null;
        if (string.IsNullOrWhiteSpace(key))
            return false;
        foreach (var table in _typedRegistries.Values)
            if (table.TryGetRaw(key, out value))
                return true;
        return false;
    }

    public bool TryGetStoredType(string key, [NotNullWhen(true)] out Type? type)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        foreach (var (valueType, table) in _typedRegistries)
            if (table.Contains(key))
            {
                type = valueType;
                return true;
            }
        type = null;
        return false;
    }

    public void Subscribe<T>(string key, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callback);
        var index = Observers<T>();
        if (!index.TryGetValue(key, out var observers))
            index.Add(key, observers = []);
        if (observers.Exists(observer => observer.Callback == callback))
            return;
        var observer = new Observer<T>(callback);
        observers.Add(observer);
        if (!Table<T>().TryGetValue(key, out var value))
            return;
        _tcs ??= new TaskSource();
        _cts ??= new CancellationTokenSource();
        Replay(key, observer, value, _tcs.Task, _cts.Token).Forget(this);
    }

    public void Unsubscribe<T>(string key, Action<T> callback)
    {
        if (_disposed)
            return;
        ArgumentNullException.ThrowIfNull(key);
        var index = Observers<T>();
        if (!index.TryGetValue(key, out var observers))
            return;
        observers.RemoveAll(observer => observer.Callback == callback);
        if (observers.Count == 0)
            index.Remove(key);
    }

    public void NotifySceneSubscribers() => _tcs?.TrySetResult();

    public void ClearTasks()
    {
        var cts = _cts;
        var tcs = _tcs;
        _cts = null;
        _tcs = null;
        cts?.Cancel();
        tcs?.TrySetCanceled();
        cts?.Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _typedRegistries.Clear();
        _typedObservers.Clear();
        ClearTasks();
    }

    private async Task Replay<T>(string key, Observer<T> observer, T value, Task signal, CancellationToken token)
    {
        await signal;
        if (_disposed || token.IsCancellationRequested || !IsSubscribed(key, observer))
            return;
        observer.Callback(value);
    }

    private bool IsSubscribed<T>(string key, Observer<T> observer) =>
        Observers<T>().TryGetValue(key, out var observers) && observers.Contains(observer);

    private Dictionary<string, T> Table<T>()
    {
        ThrowIfDisposed();
        if (_typedRegistries.TryGetValue(typeof(T), out var table))
            return ((ValueTable<T>)table).Values;
        var created = new ValueTable<T>();
        _typedRegistries.Add(typeof(T), created);
        return created.Values;
    }

    private Dictionary<string, List<Observer<T>>> Observers<T>()
    {
        ThrowIfDisposed();
        if (_typedObservers.TryGetValue(typeof(T), out var index))
            return (Dictionary<string, List<Observer<T>>>)index;
        var created = new Dictionary<string, List<Observer<T>>>(StringComparer.Ordinal);
        _typedObservers.Add(typeof(T), created);
        return created;
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(RuntimeValueRegistry));
    }

    /// <summary>One subscription; a replay runs only while this very record is still subscribed.</summary>
    public sealed class Observer<T>(Action<T> callback)
    {
        public Action<T> Callback { get; } = callback;
    }

    /// <summary>The untyped face of one type's table, for the lookups that walk every table.</summary>
    private interface IValueTable
    {
        bool Contains(string key);

        bool TryGetRaw(string key, out object? value);
    }

    /// <summary>The values of one type by key.</summary>
    private sealed class ValueTable<T> : IValueTable
    {
        public Dictionary<string, T> Values { get; } = new(StringComparer.Ordinal);

        public bool Contains(string key) => Values.ContainsKey(key);

        public bool TryGetRaw(string key, out object? value)
        {
            var found = Values.TryGetValue(key, out var typed);
            value = typed;
            return found;
        }
    }
}
