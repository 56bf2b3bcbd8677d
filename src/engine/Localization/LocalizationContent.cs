using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>Fills a world's localization from content, and checks that every table speaks every offered language.</summary>
/// <remarks>
/// The offered languages come from the data asset <see cref="LocaleListKey"/>; string tables are the data assets
/// whose keys start with <see cref="StringsFolder"/>, one file per collection and language, and voice, clip and timeline
/// tables those under <see cref="AssetsFolder"/>.
/// </remarks>
public static class LocalizationContent
{
    public const string LocaleListKey = "locales";

    public const string StringsFolder = "strings/";

    /// <summary>The key prefix of the voice, clip and timeline tables (<see cref="LocalizedAssetTable"/>).</summary>
    public const string AssetsFolder = "assets/";

    /// <summary>The voice-clip collection whose entries are the clips under <c>art/voice/&lt;locale&gt;/&lt;key&gt;.ogg</c>.</summary>
    public const string VoiceCollection = "Voice";

    public const string VoiceFolder = "voice/";

    /// <summary>Adds the offered languages and every string table, then completes the system's initialization.</summary>
    /// <remarks>
    /// A content folder without a locale list offers no language; a list with a problem is logged, and a locale whose
    /// separators cannot write a number keeps the plain ones. A table that cannot be read is logged and left out,
    /// so one broken file costs its own texts and not the game's start.
    /// </remarks>
    public static void Load(AssetStore store, LocalizationSystem system)
    {
        if (system.IsInitialized)
            return;
        var locales = ReadLocales(store, out var listProblem);
        foreach (var locale in locales)
            system.AddLocale(locale);
        if (listProblem is not null && store.Index.Contains(LocaleListKey, ContentKind.Data))
            store.World.Log.Error($"Localization: {listProblem}");
        foreach (var key in StringTableKeys(store.Index))
        {
            var result = store.TryLoad<StringTable>(key);
            if (result.Handle is not { } handle)
            {
                store.World.Log.Error($"Localization: string table '{key}' was not loaded: {Describe(result.Errors)}");
                continue;
            }
            try
            {
                handle.Asset.AddTo(system);
            }
            catch (InvalidOperationException failure)
            {
                store.World.Log.Error($"Localization: {failure.Message}");
            }
            finally
            {
                handle.Release();
            }
        }
        LoadAssetTables(store, system);
        var unreadied = new UnreadiedVoices(store, system);
        system.DisposeWith(unreadied);
        system.MissingAssetFinder = unreadied.Find;
        system.MissingAssetReading = unreadied.Readying;
        system.CompleteInitialization();
    }

    // An asset table's handle is kept by the system, which loads each entry when first asked for and gives the
    // entries back with the table.
    private static void LoadAssetTables(AssetStore store, LocalizationSystem system)
    {
        foreach (var key in TableKeys(store.Index, AssetsFolder))
        {
            var result = store.TryLoad<LocalizedAssetTable>(key);
            if (result.Handle is not { } handle)
            {
                store.World.Log.Error($"Localization: asset table '{key}' was not loaded: {Describe(result.Errors)}");
                continue;
            }
            var tableKey = key;
            try
            {
                handle.Asset.AddTo(system, handle, assetKey => LoadEntry(store, tableKey, assetKey));
            }
            catch (InvalidOperationException failure)
            {
                handle.Release();
                store.World.Log.Error($"Localization: {failure.Message}");
            }
        }
    }

    private static IAssetHandle? LoadEntry(AssetStore store, string tableKey, string assetKey)
    {
        var result = store.TryLoad<Asset>(assetKey);
        if (result.Handle is null)
            store.World.Log.Error(
                $"Localization: '{assetKey}' of asset table '{tableKey}' was not loaded: {Describe(result.Errors)}"
            );
        return result.Handle;
    }

    /// <summary>
    /// Holds the clips of these lines of the voice collection (<see cref="VoiceCollection"/>) for the selected locale,
    /// and for each locale chosen later, until the result is disposed; see <see cref="ReadiedVoices"/>.
    /// </summary>
    public static ReadiedVoices ReadyVoices(AssetStore store, IEnumerable<string> lines) =>
        new(store, LocalizationSystem.Of(store.World), lines);

    /// <summary>The content key of a voice line's clip in a locale; none unless both are plain names (letters, digits, '-' and '_'), so that a key never reaches into another folder.</summary>
    public static string? VoiceClipKey(string localeCode, string line) =>
        IsPlainName(line) && IsPlainName(localeCode) ? VoiceFolder + localeCode + "/" + line + ".ogg" : null;

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// The problems of the content's localization: a missing or empty locale list, a table in an unknown language,
    /// a collection lacking a language, an entry missing in one language, and placeholders that differ between them.
    /// A folder with neither a locale list nor string tables has nothing to check.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(AssetStore store)
    {
        var errors = new List<ContentError>();
        if (!store.Index.Contains(LocaleListKey, ContentKind.Data) && !StringTableKeys(store.Index).Any())
            return errors;
        var locales = ReadLocales(store, out var listProblem);
        if (listProblem is not null)
        {
            errors.Add(listProblem);
            return errors;
        }
        var codes = locales.Select(l => l.Code).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var collections = LoadTables<StringTable, string>(
            store,
            StringTableKeys(store.Index),
            codes,
            t => t.Locale,
            t => t.Collection,
            StringComparer.Ordinal,
            errors
        );
        foreach (var (collection, tables) in collections)
            CheckCollection(collection, tables, locales, errors);
        CheckReferences(store, collections, errors);
        CheckAssetTables(store, locales, codes, errors);
        return errors;
    }

    /// <summary>Every string reference content wrote names a collection and one of its entries: a missing one shows as "".</summary>
    private static void CheckReferences(
        AssetStore store,
        Dictionary<string, List<(StringTable Table, string File)>> collections,
        List<ContentError> errors
    )
    {
        if (store.StringReferences is not { } references)
            return;
        foreach (var (file, line, collection, key) in references.Distinct())
        {
            if (!collections.TryGetValue(collection, out var tables))
                errors.Add(
                    new ContentError(
                        file,
                        line,
                        $"unknown string table '{collection}'{NearestName.Hint(collection, collections.Keys)}"
                    )
                );
            else if (!tables.Any(t => t.Table.Entries.ContainsKey(key)))
                errors.Add(
                    new ContentError(
                        file,
                        line,
                        $"unknown entry '{key}' of string table '{collection}'{NearestName.Hint(key, tables.SelectMany(t => t.Table.Entries.Keys).Distinct())}"
                    )
                );
        }
    }

    private static void CheckAssetTables(
        AssetStore store,
        IReadOnlyList<Locale> locales,
        HashSet<string> codes,
        List<ContentError> errors
    )
    {
        var collections = LoadTables<LocalizedAssetTable, (TableKind, string)>(
            store,
            TableKeys(store.Index, AssetsFolder),
            codes,
            t => t.Locale,
            t => (t.Kind, t.Collection),
            null,
            errors
        );
        foreach (var ((_, collection), tables) in collections)
        {
            CheckCoverage(
                collection,
                [.. tables.Select(t => (t.Table.Locale, t.Table.Entries, t.File))],
                locales,
                errors
            );
            foreach (var (table, file) in tables)
                CheckEntriesLoad(store, table, file, errors);
        }
    }

    // The game loads an entry only when it is asked for, so the check loads each once to find a wrong key early.
    private static void CheckEntriesLoad(
        AssetStore store,
        LocalizedAssetTable table,
        string file,
        List<ContentError> errors
    )
    {
        foreach (var (key, assetKey) in table.Entries.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            var result = store.TryLoad<Asset>(assetKey);
            if (result.Handle is { } handle)
            {
                handle.Release();
                continue;
            }
            errors.Add(
                new ContentError(
                    file,
                    1,
                    $"entry '{key}' of '{table.Collection}' names '{assetKey}', which does not load: {Describe(result.Errors)}"
                )
            );
        }
    }

    // Loads the table under each key, reports one in a language the locale list lacks, and groups the rest, in key order.
    private static Dictionary<TGroup, List<(TTable Table, string File)>> LoadTables<TTable, TGroup>(
        AssetStore store,
        IEnumerable<string> keys,
        HashSet<string> codes,
        Func<TTable, string> locale,
        Func<TTable, TGroup> group,
        IEqualityComparer<TGroup>? comparer,
        List<ContentError> errors
    )
        where TTable : Asset
        where TGroup : notnull
    {
        var collections = new Dictionary<TGroup, List<(TTable Table, string File)>>(comparer);
        foreach (var key in keys)
        {
            var file = store.Index.Entries[key].Path;
            var result = store.TryLoad<TTable>(key);
            if (result.Handle is not { } handle)
                continue;
            var table = handle.Asset;
            handle.Release();
            if (!codes.Contains(locale(table)))
            {
                errors.Add(new ContentError(file, 1, $"locale '{locale(table)}' is not in the locale list"));
                continue;
            }
            if (!collections.TryGetValue(group(table), out var tables))
                collections[group(table)] = tables = [];
            tables.Add((table, file));
        }
        return collections;
    }

    // Every locale has a table of the collection, and every table has every entry that any of them has.
    private static void CheckCoverage(
        string collection,
        IReadOnlyList<(string Locale, Dictionary<string, string> Entries, string File)> tables,
        IReadOnlyList<Locale> locales,
        List<ContentError> errors
    )
    {
        foreach (var locale in locales)
            if (!tables.Any(t => string.Equals(t.Locale, locale.Code, StringComparison.OrdinalIgnoreCase)))
                errors.Add(
                    new ContentError(tables[0].File, 1, $"collection '{collection}' has no '{locale.Code}' table")
                );
        var allKeys = tables.SelectMany(t => t.Entries.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (tableLocale, entries, file) in tables)
        foreach (var key in allKeys.Order(StringComparer.Ordinal))
            if (!entries.ContainsKey(key))
                errors.Add(new ContentError(file, 1, $"entry '{key}' of '{collection}' is missing in '{tableLocale}'"));
    }

    private static void CheckCollection(
        string collection,
        List<(StringTable Table, string File)> tables,
        IReadOnlyList<Locale> locales,
        List<ContentError> errors
    )
    {
        CheckCoverage(collection, [.. tables.Select(t => (t.Table.Locale, t.Table.Entries, t.File))], locales, errors);
        var reference = tables[0];
        foreach (var (table, file) in tables.Skip(1))
        {
            foreach (var (key, text) in table.Entries)
            {
                if (!reference.Table.Entries.TryGetValue(key, out var other))
                    continue;
                var names = PlaceholderNames(text);
                if (!names.SetEquals(PlaceholderNames(other)))
                    errors.Add(
                        new ContentError(
                            file,
                            1,
                            $"entry '{key}' of '{collection}' has placeholders {{{string.Join(", ", names.Order())}}} in '{table.Locale}' but {{{string.Join(", ", PlaceholderNames(other).Order())}}} in '{reference.Table.Locale}'"
                        )
                    );
            }
        }
    }

    private static IReadOnlyList<Locale> ReadLocales(AssetStore store, out ContentError? problem)
    {
        problem = null;
        if (!store.Index.Contains(LocaleListKey, ContentKind.Data))
        {
            problem = new ContentError(
                $"tables/{LocaleListKey}.yaml",
                1,
                "the locale list is missing: the game would offer no language"
            );
            return [];
        }
        var result = store.TryLoad<LocaleList>(LocaleListKey);
        var file = store.Index.Entries[LocaleListKey].Path;
        if (result.Handle is not { } handle)
        {
            problem = new ContentError(file, 1, $"the locale list was not read: {Describe(result.Errors)}");
            return [];
        }
        // A missing list, entry, code or name reads as empty, so the check below reports it instead of failing on it.
        var entries = (handle.Asset.Locales ?? []).Select(entry => entry ?? new LocaleList.LocaleEntry()).ToList();
        var locales = entries.Select(entry => new Locale(entry.Code?.Trim() ?? "", entry.Name?.Trim() ?? "")).ToList();
        for (var i = 0; i < locales.Count; i++)
        {
            var entry = entries[i];
            if (SeparatorProblem(entry.DecimalSeparator, entry.GroupSeparator) is { } separators)
                problem = new ContentError(
                    file,
                    1,
                    $"locale '{locales[i].Code}' {separators}; it writes numbers as \"1,234.5\" instead"
                );
            else
                locales[i] = locales[i] with
                {
                    DecimalSeparator = entry.DecimalSeparator,
                    GroupSeparator = entry.GroupSeparator,
                };
            if (entry.PercentDecimals is < 0 or > Locale.MaxPercentDecimals)
                problem = new ContentError(
                    file,
                    1,
                    $"locale '{locales[i].Code}' writes percentages with {entry.PercentDecimals} decimals, "
                        + $"outside 0 to {Locale.MaxPercentDecimals}; it writes them with {Locale.InvariantPercentDecimals} instead"
                );
            else
                locales[i] = locales[i] with { PercentDecimals = entry.PercentDecimals };
        }
        handle.Release();
        if (locales.Count == 0 || locales.Any(l => l.Code.Length == 0 || l.Name.Length == 0))
        {
            problem = new ContentError(
                file,
                1,
                "every offered locale needs a code and a name, and at least one is needed"
            );
            return [];
        }
        if (locales.DistinctBy(l => l.Code, StringComparer.OrdinalIgnoreCase).Count() != locales.Count)
        {
            problem = new ContentError(file, 1, "a locale code is offered twice");
            return [];
        }
        return locales;
    }

    // A number format refuses an empty decimal separator, and one that equals the group separator reads back wrong.
    private static string? SeparatorProblem(string? decimalSeparator, string? groupSeparator)
    {
        if (string.IsNullOrEmpty(decimalSeparator))
            return "needs a decimal separator";
        if (groupSeparator is null)
            return "needs a group separator (an empty one groups nothing)";
        return decimalSeparator == groupSeparator
            ? $"separates both decimals and groups with '{decimalSeparator}'"
            : null;
    }

    private static IEnumerable<string> StringTableKeys(ContentIndex index) => TableKeys(index, StringsFolder);

    private static IEnumerable<string> TableKeys(ContentIndex index, string folder) =>
        index
            .KeysOf(ContentKind.Data)
            .Where(k => k.StartsWith(folder, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    private static HashSet<string> PlaceholderNames(string text)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '{')
                continue;
            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }
            var close = text.IndexOf('}', i + 1);
            if (close < 0)
                break;
            names.Add(text[(i + 1)..close]);
            i = close;
        }
        return names;
    }

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 0 ? "unknown reason" : string.Join("; ", errors.Select(e => e.ToString()));
}
