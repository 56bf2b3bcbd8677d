using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>One locale's voice clips, animation clips or timelines of one table collection, as content writes it: a kind, a collection, a locale and entries naming assets by key.</summary>
/// <remarks>
/// A file under <c>tables/assets/</c> such as <c>Cutscenes.ru.yaml</c> starts with <c>!LocalizedAssetTable</c>, then gives
/// <c>kind: Timelines</c>, <c>collection: Cutscenes</c>, <c>locale: ru</c> and <c>entries: { intro: timelines/intro.ru }</c>.
/// Entries name their assets by content key; each is loaded when first asked for, for the locale asked, and given
/// back with the table (<see cref="OnDemandAssetTable"/>), so that a game start loads none of them.
/// </remarks>
public sealed class LocalizedAssetTable : Asset, IContentTable
{
    public TableKind Kind = TableKind.Timelines;

    public string Collection = "";

    public string Locale = "";

    /// <summary>Entry key to the content key of its asset.</summary>
    public Dictionary<string, string> Entries = [];

    public IEnumerable<string> EntryNames => Entries.Keys;

    /// <summary>Adds this table to the system as an on-demand table; its entries load through <paramref name="load"/> when first asked for.</summary>
    /// <param name="system">The localization the table joins.</param>
    /// <param name="table">The claim on this table, given back when the system releases it.</param>
    /// <param name="load">Claims the asset under a content key; none when it cannot be loaded.</param>
    /// <exception cref="InvalidOperationException">The table names no collection or locale, or is a string table.</exception>
    public void AddTo(LocalizationSystem system, IAssetHandle table, Func<string, IAssetHandle?> load)
    {
        if (string.IsNullOrWhiteSpace(Collection) || string.IsNullOrWhiteSpace(Locale))
            throw new InvalidOperationException($"Asset table '{Name}' needs a collection and a locale.");
        if (Kind == TableKind.Strings)
            throw new InvalidOperationException($"Asset table '{Name}' cannot hold strings; use a string table.");
        system.AddOnDemand(new OnDemandAssetTable(Kind, Collection, Locale, Entries, load, table));
    }
}
