using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>One locale's strings of one table collection, as content writes it: a collection name, a locale code and entries.</summary>
/// <remarks>
/// A file under <c>tables/strings/</c> such as <c>hud.ru.yaml</c> starts with <c>!StringTable</c>, then gives <c>collection: Hud</c>,
/// <c>locale: ru</c> and <c>entries: { Collected: "Найдено {collected}" }</c>.
/// </remarks>
public sealed class StringTable : Asset, IContentTable
{
    public string Collection = "";

    public string Locale = "";

    public Dictionary<string, string> Entries = [];

    public IEnumerable<string> EntryNames => Entries.Keys;

    /// <summary>Adds this table's entries to a localization system.</summary>
    public void AddTo(LocalizationSystem system)
    {
        if (string.IsNullOrWhiteSpace(Collection) || string.IsNullOrWhiteSpace(Locale))
            throw new InvalidOperationException($"String table '{Name}' needs a collection and a locale.");
        system.Strings.Add(Collection, Locale, Entries);
    }
}
