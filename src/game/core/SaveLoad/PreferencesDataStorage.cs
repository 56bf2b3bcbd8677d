using Rimehall.Engine.Content;

namespace CodeBase.SaveLoad;

/// <summary>Keeps saved documents in the engine's preferences store, flushing it after every write and delete.</summary>
/// <remarks>Every operation finishes before it returns; the tasks it hands back are already complete.</remarks>
public sealed class PreferencesDataStorage(IPreferences preferences) : IDataStorage
{
    public Task<DataStorageReadResult> ReadAsync(string key, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled<DataStorageReadResult>(cancellationToken);
        var result = preferences.Has(key)
            ? DataStorageReadResult.Found(preferences.Get(key) ?? "")
            : DataStorageReadResult.Missing();
        return Task.FromResult(result);
    }

    public Task WriteAsync(string key, string serializedData, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        preferences.Set(key, serializedData);
        preferences.Flush();
        return Task.CompletedTask;
    }

    public void Delete(string key)
    {
        preferences.Delete(key);
        preferences.Flush();
    }
}
