using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>A reference to one entry of a voice, clip or timeline table collection: an asset per locale.</summary>
/// <remarks>Open to named kinds that fix the table kind, so that a field's type says what it refers to.</remarks>
public class LocalizedAsset<T>
    where T : Asset
{
    public LocalizedAsset() { }

    public LocalizedAsset(TableKind kind, string table, string key)
    {
        Kind = kind;
        Table = table;
        Key = key;
    }

    public TableKind Kind { get; set; } = TableKind.VoiceClips;

    public string Table { get; set; } = "";

    public string Key { get; set; } = "";

    public bool IsEmpty => string.IsNullOrWhiteSpace(Table) || string.IsNullOrWhiteSpace(Key);

    /// <summary>The asset for the selected locale; none at once when the reference is empty, none when missing.</summary>
    public async Task<T?> LoadAsync(LocalizationSystem system)
    {
        if (IsEmpty)
            return null;
        await system.Initialization;
        return system.SelectedLocale is { } locale ? system.FindAsset(Kind, Table, locale.Code, Key) as T : null;
    }
}
