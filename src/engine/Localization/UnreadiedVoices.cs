using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>The clips of voice lines that nothing readied (see <see cref="ReadiedVoices"/>), found in their locale's voice folder when first asked for.</summary>
/// <remarks>
/// A line asked for through <see cref="LocalizedAsset{T}.LoadAsync"/> has its clip read and decoded on a worker of
/// the pool first (<see cref="Readying"/>), and taken once that is over, so that the game's thread reads no file for
/// it. Each clip is claimed once and held for the locale: a change of locale gives back the old locale's clips and
/// drops their reads still waiting, so that they stay loaded no longer than they can be said. Disposing, as the
/// localization does when it is disposed, gives back every clip and drops every read.
/// </remarks>
internal sealed class UnreadiedVoices : IDisposable
{
    private readonly AssetStore _store;
    private readonly LocalizationSystem _system;

    // By clip key, with the locale whose folder holds the clip.
    private readonly Dictionary<string, (string Code, AssetHandle<AudioClip> Handle)> _held = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<string, (string Code, IDisposable Batch)> _reading = new(StringComparer.Ordinal);

    // Clips that failed to load, reported once and not read again in their locale.
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public UnreadiedVoices(AssetStore store, LocalizationSystem system)
    {
        _store = store;
        _system = system;
        system.SelectedLocaleChanged += OnLocaleChanged;
    }

    /// <summary>Gives back every clip held and drops every read still waiting; a second call does nothing.</summary>
    public void Dispose()
    {
        _system.SelectedLocaleChanged -= OnLocaleChanged;
        LetGo(_ => true);
    }

    /// <summary>The clip of a voice line for a locale, claimed now if it is not held yet, taking its read if one was started; none when there is none.</summary>
    /// <remarks>A clip whose read was not started is read here, on the asking thread. One that fails to load is reported once and is none from then on, in its locale.</remarks>
    public Asset? Find(TableKind kind, string collection, string code, string key)
    {
        if (ClipKey(kind, collection, code, key) is not { } clipKey)
            return null;
        if (_held.TryGetValue(clipKey, out var held))
            return held.Handle.Asset;
        if (_failed.Contains(clipKey))
            return null;
        if (!_reading.Remove(clipKey, out var reading) && !_store.IsLoaded(clipKey))
            NotReadied(code, key);
        var result = _store.TryLoad<AudioClip>(clipKey);
        reading.Batch?.Dispose();
        if (result.Handle is not { } handle)
        {
            _failed.Add(clipKey);
            _store.World.Log.Error(
                $"Localization: voice clip '{clipKey}' was not loaded: {string.Join("; ", result.Errors)}"
            );
            return null;
        }
        _held[clipKey] = (code, handle);
        return handle.Asset;
    }

    /// <summary>The read of a line's clip on a worker of the pool, started now unless it is under way; none when the clip is held, loaded already or missing.</summary>
    public Task? Readying(TableKind kind, string collection, string code, string key)
    {
        if (ClipKey(kind, collection, code, key) is not { } clipKey)
            return null;
        if (_held.ContainsKey(clipKey) || _failed.Contains(clipKey) || _store.IsLoaded(clipKey))
            return null;
        if (!_reading.ContainsKey(clipKey))
        {
            NotReadied(code, key);
            _reading[clipKey] = (code, _store.ReadAhead([clipKey]));
        }
        return _store.HurryRead(clipKey);
    }

    private void NotReadied(string code, string key) =>
        _store.World.Log.Debug(
            $"Voices: line '{key}' in '{code}' was not readied; its clip is read and decoded as it is asked for"
        );

    private string? ClipKey(TableKind kind, string collection, string code, string key) =>
        kind == TableKind.VoiceClips
        && collection == LocalizationContent.VoiceCollection
        && LocalizationContent.VoiceClipKey(code, key) is { } clipKey
        && _store.Exists(clipKey)
            ? clipKey
            : null;

    private void OnLocaleChanged(Locale locale)
    {
        _failed.Clear();
        LetGo(code => !IsOf(locale, code));
    }

    private void LetGo(Func<string, bool> ofLocale)
    {
        foreach (var (clipKey, reading) in _reading.ToList())
            if (ofLocale(reading.Code))
            {
                _reading.Remove(clipKey);
                reading.Batch.Dispose();
            }
        foreach (var (clipKey, held) in _held.ToList())
            if (ofLocale(held.Code))
            {
                _held.Remove(clipKey);
                held.Handle.Release();
            }
    }

    private static bool IsOf(Locale locale, string code) =>
        string.Equals(locale.Code, code, StringComparison.OrdinalIgnoreCase);
}
