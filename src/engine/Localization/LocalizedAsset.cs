using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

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
    /// <remarks>
    /// A voice clip that is still being read or decoded on another thread is waited for, across frames, so that the
    /// calling thread never decodes one: the clip comes whole, only later (see <see cref="FrameScheduler.WhenDone"/>).
    /// </remarks>
    public async Task<T?> LoadAsync(LocalizationSystem system)
    {
        if (IsEmpty)
            return null;
        await system.Initialization;
        if (system.SelectedLocale is not { } locale)
            return null;
        if (system.Readying(Kind, Table, locale.Code, Key) is { } readying)
        {
            await World.Current.Tasks.WhenDone(readying);
            if (system.SelectedLocale is not { } now)
                return null;
            locale = now;
        }
        var asset = system.FindAsset(Kind, Table, locale.Code, Key);
        if (asset is AudioClip { Decoding: { } decoding })
            await World.Current.Tasks.WhenDone(decoding);
        return asset as T;
    }
}
