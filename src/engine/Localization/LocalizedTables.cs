namespace Rimehall.Engine.Localization;

/// <summary>The localized tables of one kind: collection name, then locale code, then entry key.</summary>
/// <typeparam name="T">A string for string tables, an asset for voice, clip and timeline tables.</typeparam>
public sealed class LocalizedTables<T>
    where T : class
{
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, T>>> _collections = new(
        StringComparer.Ordinal
    );

    /// <summary>Adds or replaces the entries of a collection for one locale.</summary>
    public void Add(string collection, string localeCode, IReadOnlyDictionary<string, T> entries)
    {
        if (!_collections.TryGetValue(collection, out var byLocale))
            _collections[collection] = byLocale = new Dictionary<string, Dictionary<string, T>>(
                StringComparer.OrdinalIgnoreCase
            );
        if (!byLocale.TryGetValue(localeCode, out var table))
            byLocale[localeCode] = table = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
            table[key] = value;
    }

    public bool HasCollection(string collection) => _collections.ContainsKey(collection);

    /// <summary>The entry for a locale; none when the collection, locale or key is missing.</summary>
    public T? Find(string collection, string localeCode, string key) =>
        _collections.TryGetValue(collection, out var byLocale)
        && byLocale.TryGetValue(localeCode, out var table)
        && table.TryGetValue(key, out var value)
            ? value
            : null;
}
