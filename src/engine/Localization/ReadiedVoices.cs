using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Localization;

/// <summary>Holds the voice clips of a set of lines for the selected locale, read and decoded, until it is disposed.</summary>
/// <remarks>
/// Made while a loading screen is up for the lines a level can say, so that saying one in play neither reads a file
/// nor waits for a decode. The clips are read side by side on worker threads and decode there, behind whatever the
/// main thread does next, until <see cref="FinishDecodes"/> waits for the rest; a change of locale readies the new
/// locale's clips in the same way and then lets go of the old ones. While it is held, the localization finds a line's
/// clip here before it looks anywhere else; disposing gives every clip back.
/// </remarks>
public sealed class ReadiedVoices : IDisposable
{
    private readonly AssetStore _store;
    private readonly LocalizationSystem _system;
    private readonly string[] _lines;
    private readonly Dictionary<string, AssetHandle<AudioClip>> _held = new(StringComparer.Ordinal);
    private string? _localeCode;
    private bool _disposed;

    internal ReadiedVoices(AssetStore store, LocalizationSystem system, IEnumerable<string> lines)
    {
        _store = store;
        _system = system;
        _lines = lines.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        Ready(system.SelectedLocale);
        system.SelectedLocaleChanged += OnLocaleChanged;
        system.AddReadied(this);
    }

    /// <summary>The locale whose clips are held; none when no locale is offered.</summary>
    public string? LocaleCode => _localeCode;

    /// <summary>Lines whose clips are held now.</summary>
    public int Count => _held.Count;

    /// <summary>True when every held clip is decoded, so that saying any of them waits for nothing.</summary>
    public bool IsDecoded => _held.Values.All(handle => handle.Asset.IsDecoded);

    /// <summary>Waits here for the held clips still decoding; one that cannot be decoded is logged and let go, so that its line fails where it is said, as it would unreadied.</summary>
    public void FinishDecodes()
    {
        foreach (var (line, handle) in _held.ToList())
        {
            try
            {
                handle.Asset.FinishDecode();
            }
            catch (InvalidDataException failure)
            {
                _store.World.Log.Error($"Localization: {failure.Message}");
                _held.Remove(line);
                handle.Release();
            }
        }
    }

    /// <summary>The held clip of a line of the voice collection in that locale; none when it is not held here.</summary>
    internal AudioClip? Find(string collection, string localeCode, string key) =>
        _localeCode is not null
        && string.Equals(collection, LocalizationContent.VoiceCollection, StringComparison.Ordinal)
        && string.Equals(localeCode, _localeCode, StringComparison.OrdinalIgnoreCase)
        && _held.TryGetValue(key, out var handle)
            ? handle.Asset
            : null;

    /// <summary>Gives back every held clip and stops following the locale; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _system.SelectedLocaleChanged -= OnLocaleChanged;
        _system.RemoveReadied(this);
        ReleaseAll(_held.Values.ToList());
        _held.Clear();
        _localeCode = null;
    }

    private void OnLocaleChanged(Locale locale) => Ready(locale);

    private void Ready(Locale? locale)
    {
        var earlier = _held.Values.ToList();
        _held.Clear();
        _localeCode = locale?.Code;
        if (locale is not null)
            Claim(locale.Code);
        ReleaseAll(earlier);
    }

    private void Claim(string localeCode)
    {
        var clips = _lines
            .Select(line => (Line: line, Key: LocalizationContent.VoiceClipKey(localeCode, line)))
            .Where(clip => clip.Key is not null && _store.Exists(clip.Key))
            .Select(clip => (clip.Line, Key: clip.Key!))
            .ToList();
        using (_store.ReadAhead(clips.Select(clip => clip.Key).Where(key => !_store.IsLoaded(key))))
            foreach (var (line, key) in clips)
            {
                var result = _store.TryLoad<AudioClip>(key);
                if (result.Handle is { } handle)
                    _held[line] = handle;
                else
                    _store.World.Log.Error(
                        $"Localization: voice clip '{key}' was not loaded: {string.Join("; ", result.Errors)}"
                    );
            }
    }

    private static void ReleaseAll(List<AssetHandle<AudioClip>> handles)
    {
        foreach (var handle in handles)
            handle.Release();
    }
}
