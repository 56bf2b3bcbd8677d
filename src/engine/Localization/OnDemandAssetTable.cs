using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>One locale's voice, clip or timeline table of one collection whose entries name assets by content key, each loaded when first asked for.</summary>
/// <remarks>
/// A loaded entry is held until <see cref="ReleaseEntries"/> or <see cref="Release"/>; the second also gives back the
/// table's own claim, so that the table and all it loaded go together. Only what is asked for is loaded, so a game
/// that speaks one language loads that language's entries alone. An entry whose asset does not load is asked
/// for once and then answers none.
/// </remarks>
public sealed class OnDemandAssetTable
{
    private readonly IReadOnlyDictionary<string, string> _assetKeys;
    private readonly Func<string, IAssetHandle?> _load;
    private readonly Dictionary<string, IAssetHandle?> _loaded = new(StringComparer.Ordinal);
    private IAssetHandle? _table;
    private bool _released;

    /// <param name="kind">What the entries hold; not strings.</param>
    /// <param name="collection">The table collection, such as <c>Cutscenes</c>.</param>
    /// <param name="localeCode">The locale the entries are for.</param>
    /// <param name="assetKeys">Entry key to the content key of its asset.</param>
    /// <param name="load">Claims the asset under a content key; none when it cannot be loaded.</param>
    /// <param name="table">The claim on the table asset the entries come from, given back by <see cref="Release"/>.</param>
    public OnDemandAssetTable(
        TableKind kind,
        string collection,
        string localeCode,
        IReadOnlyDictionary<string, string> assetKeys,
        Func<string, IAssetHandle?> load,
        IAssetHandle? table = null
    )
    {
        if (kind == TableKind.Strings)
            throw new ArgumentException("String tables hold no assets.", nameof(kind));
        Kind = kind;
        Collection = collection;
        LocaleCode = localeCode;
        _assetKeys = assetKeys;
        _load = load;
        _table = table;
    }

    public TableKind Kind { get; }

    public string Collection { get; }

    public string LocaleCode { get; }

    /// <summary>Entries whose assets are held now.</summary>
    public int LoadedCount => _loaded.Count(pair => pair.Value is { IsValid: true });

    public bool Contains(string key) => _assetKeys.ContainsKey(key);

    /// <summary>The entry's asset, loaded now if it is not held yet; none when the table has no such entry, its asset does not load or the table is released.</summary>
    public Asset? Find(string key)
    {
        if (_released || !_assetKeys.TryGetValue(key, out var assetKey))
            return null;
        if (_loaded.TryGetValue(key, out var held) && (held is null || held.IsValid))
            return held?.Asset;
        var handle = _load(assetKey);
        _loaded[key] = handle;
        return handle?.Asset;
    }

    /// <summary>Gives back every loaded entry; the next ask loads it again.</summary>
    public void ReleaseEntries()
    {
        foreach (var handle in _loaded.Values)
            handle?.Release();
        _loaded.Clear();
    }

    /// <summary>Gives back every loaded entry and the table itself, after which it finds nothing; a second call does nothing.</summary>
    public void Release()
    {
        _released = true;
        ReleaseEntries();
        _table?.Release();
        _table = null;
    }
}
