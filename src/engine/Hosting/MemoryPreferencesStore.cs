namespace Rimehall.Engine.Hosting;

/// <summary>Preferences kept only in memory, for tests and playthroughs that start from nothing.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value) => _values[key] = value;

    public bool Delete(string key) => _values.Remove(key);
}
