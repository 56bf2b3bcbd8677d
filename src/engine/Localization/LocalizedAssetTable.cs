using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>One locale's voice clips, animation clips or timelines of one table collection, as content writes it: a kind, a collection, a locale and entries naming assets by key.</summary>
/// <remarks>
/// A file under <c>tables/assets/</c> such as <c>Cutscenes.ru.yaml</c> starts with <c>!LocalizedAssetTable</c>, then gives
/// <c>kind: Timelines</c>, <c>collection: Cutscenes</c>, <c>locale: ru</c> and <c>entries: { intro: timelines/intro.ru }</c>.
/// The entries' assets stay loaded for the life of the world's localization.
/// </remarks>
public sealed class LocalizedAssetTable : Asset, IContentTable
{
    public TableKind Kind = TableKind.Timelines;

    public string Collection = "";

    public string Locale = "";

    public Dictionary<string, Asset> Entries = [];

    public IEnumerable<string> EntryNames => Entries.Keys;

    /// <summary>Adds this table's entries to the tables of its kind.</summary>
    /// <exception cref="InvalidOperationException">The table names no collection or locale, or is a string table.</exception>
    public void AddTo(LocalizationSystem system)
    {
        if (string.IsNullOrWhiteSpace(Collection) || string.IsNullOrWhiteSpace(Locale))
            throw new InvalidOperationException($"Asset table '{Name}' needs a collection and a locale.");
        if (Kind == TableKind.Strings)
            throw new InvalidOperationException($"Asset table '{Name}' cannot hold strings; use a string table.");
        system.AssetTables(Kind).Add(Collection, Locale, Entries);
    }
}
