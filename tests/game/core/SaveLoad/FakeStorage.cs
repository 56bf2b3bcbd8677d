using CodeBase.SaveLoad;

namespace Rimehall.Game.Tests.SaveLoad;

/// <summary>A store of documents in memory that journals every change and can pause or fail any operation.</summary>
internal sealed class FakeStorage : IDataStorage
{
    public FakeStorage(Dictionary<string, string>? stored = null) =>
        Stored = stored ?? new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The documents, shared with any later store made over the same dictionary (a restarted run).</summary>
    public Dictionary<string, string> Stored { get; }

    /// <summary>Every operation in order: "read key", "write key", "delete key".</summary>
    public List<string> Journal { get; } = [];

    /// <summary>Awaited at the start of every read and write, given its journal line; null runs at once.</summary>
    public Func<string, Task>? Pause { get; set; }

    /// <summary>Called with the journal line of each write and delete before it applies; may throw.</summary>
    public Action<string>? BeforeChange { get; set; }

    /// <summary>Called with the journal line of each write and delete once it has applied; may throw.</summary>
    public Action<string>? AfterChange { get; set; }

    public async Task<DataStorageReadResult> ReadAsync(string key, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Journal.Add("read " + key);
        if (Pause is not null)
            await Pause("read " + key);
        return Stored.TryGetValue(key, out var text)
            ? DataStorageReadResult.Found(text)
            : DataStorageReadResult.Missing();
    }

    public async Task WriteAsync(string key, string serializedData, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Journal.Add("write " + key);
        if (Pause is not null)
            await Pause("write " + key);
        BeforeChange?.Invoke("write " + key);
        Stored[key] = serializedData;
        AfterChange?.Invoke("write " + key);
    }

    public void Delete(string key)
    {
        Journal.Add("delete " + key);
        BeforeChange?.Invoke("delete " + key);
        Stored.Remove(key);
        AfterChange?.Invoke("delete " + key);
    }

    public IEnumerable<string> Changes => Journal.Where(line => !line.StartsWith("read ", StringComparison.Ordinal));
}
