using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;

namespace CodeBase.Utility.Localization;

/// <summary>The entries that a content folder's string tables define, so that content checks can refuse a text naming none.</summary>
/// <remarks>An entry counts when any language's table of its collection has it; the localization check compares languages.</remarks>
public sealed class StringTableEntries
{
    private readonly HashSet<(string Collection, string Key)> _entries = [];

    private StringTableEntries() { }

    /// <summary>Reads every string table of the store once.</summary>
    public static StringTableEntries Read(AssetStore store)
    {
        var read = new StringTableEntries();
        var keys = store.Index.KeysOf(ContentKind.Data);
        foreach (var key in keys.Where(k => k.StartsWith(LocalizationContent.StringsFolder, StringComparison.Ordinal)))
        {
            var result = store.TryLoad<StringTable>(key);
            if (result.Handle is not { } handle)
                continue;
            foreach (var entry in handle.Asset.Entries.Keys)
                read._entries.Add((handle.Asset.Collection, entry));
            handle.Release();
        }
        return read;
    }

    /// <summary>True when the reference names a table collection and an entry that the tables define.</summary>
    public bool Contains(LocalizedStringWrapper? text) =>
        text is { IsConfigured: true } && _entries.Contains((text.TableReference, text.KeyReference));
}
