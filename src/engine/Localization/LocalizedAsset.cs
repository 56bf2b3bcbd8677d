using System.Diagnostics;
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
    /// calling thread never reads or decodes one: the clip comes whole, only later (see <see cref="FrameScheduler.WhenDone"/>).
    /// After each wait for a read the clip is asked for afresh, as a change of locale meanwhile, even one undone, lets
    /// go of the read waited for. The wait follows a change of locale, to the new locale's clip, so that a clip of the
    /// old one is never given, nor one given back while it decoded. It lasts at most
    /// <see cref="LocalizationSystem.ClipWaitLimit"/>: a clip not ready by then is none, with a warning, as is, quietly,
    /// one whose lines were let go while it waited (their level has ended).
    /// </remarks>
    public async Task<T?> LoadAsync(LocalizationSystem system)
    {
        if (IsEmpty)
            return null;
        await system.Initialization;
        var started = Stopwatch.GetTimestamp();
        while (true)
        {
            if (system.SelectedLocale is not { } locale)
                return null;
            var readied = system.Readies(Kind, Table, locale.Code, Key);
            if (system.Readying(Kind, Table, locale.Code, Key) is { IsCompleted: false } readying)
            {
                if (!await WhenDone(system, readying, started))
                    return TooLate(locale);
                if (system.SelectedLocale == locale && readied && !system.Readies(Kind, Table, locale.Code, Key))
                    return LetGo();
                continue;
            }
            var asset = system.FindAsset(Kind, Table, locale.Code, Key);
            if (asset is AudioClip { Decoding: { IsCompleted: false } decoding })
            {
                readied = system.Readies(Kind, Table, locale.Code, Key);
                if (!await WhenDone(system, decoding, started))
                    return TooLate(locale);
                if (system.SelectedLocale != locale)
                    continue;
                if (readied && !system.Readies(Kind, Table, locale.Code, Key))
                    return LetGo();
                if (asset.IsDestroyed)
                    continue;
            }
            return asset as T;
        }
    }

    private T? LetGo()
    {
        World.Current.Log.Debug($"Voices: line '{Key}' was let go while it waited for its clip; it goes on without it");
        return null;
    }

    private static Task<bool> WhenDone(LocalizationSystem system, Task work, long started) =>
        World.Current.Tasks.WhenDone(
            work,
            TimeSpan.FromTicks(Math.Max(0, system.ClipWaitLimit.Ticks - Stopwatch.GetElapsedTime(started).Ticks))
        );

    private T? TooLate(Locale locale)
    {
        World.Current.Log.Warning(
            $"Localization: the clip of '{Table}/{Key}' in '{locale.Code}' was not read and decoded in time; the line goes on without it"
        );
        return null;
    }
}
