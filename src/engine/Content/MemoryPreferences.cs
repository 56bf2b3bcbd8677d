namespace Rimehall.Engine.Content;

/// <summary>Preferences held in memory only, for tests and runs that must leave nothing behind.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private Dictionary<string, string> _flushed = new(StringComparer.Ordinal);

    /// <summary>Number of flushes asked for, so a test can see that a caller flushes.</summary>
    public int FlushCount { get; private set; }

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public bool Delete(string key) => _values.Remove(key);

    public void Flush()
    {
        FlushCount++;
        _flushed = new Dictionary<string, string>(_values, StringComparer.Ordinal);
    }

    /// <summary>A new store holding what this one held at its last flush, as a program started again finds its preferences on disk.</summary>
    public MemoryPreferences Reopen()
    {
        var reopened = new MemoryPreferences();
        foreach (var (key, value) in _flushed)
            reopened._values[key] = value;
        reopened._flushed = new Dictionary<string, string>(_flushed, StringComparer.Ordinal);
        return reopened;
    }
}
