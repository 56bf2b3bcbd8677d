using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Localization;

/// <summary>Holds the voice clips of a set of lines for the selected locale, read and decoded, until it is disposed.</summary>
/// <remarks>
/// Made while a loading screen is up for the lines a level can say, so that saying one in play neither reads a file
/// nor waits for a decode. Making it only queues the clips, one after another, on the low-priority thread of
/// <see cref="BackgroundReads"/>, which reads and decodes them into buffers it reuses while the level loads and plays
/// on; nothing waits for them. A line asked for is claimed as it is asked for. One said before the thread has reached
/// its clip waits for it (<see cref="Readying"/>, which <see cref="LocalizedAsset{T}.LoadAsync"/> awaits): the read is
/// handed to a worker of the pool then, so the line is late by the decode alone, a few frames, and the asking thread
/// neither reads nor decodes it. <see cref="FinishDecodes"/> claims them all and waits. A change of locale lets go of the old
/// locale's clips and queues the new one's the same way, so the change itself reads nothing. While it is held, the
/// localization finds a line's clip here before it looks anywhere else; disposing gives every clip back and drops
/// what the thread has not reached.
/// </remarks>
public sealed class ReadiedVoices : IDisposable
{
    private readonly AssetStore _store;
    private readonly LocalizationSystem _system;
    private readonly string[] _lines;
    private readonly Dictionary<string, AssetHandle<AudioClip>> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unclaimed = new(StringComparer.Ordinal);

    // Lines whose clip failed to load, so that the localization looks for it nowhere else: it would fail there too.
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private IDisposable? _reading;
    private string? _localeCode;
    private bool _disposed;

    internal ReadiedVoices(AssetStore store, LocalizationSystem system, IEnumerable<string> lines)
    {
        _store = store;
        _system = system;
        _lines = lines.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        StartReading(system.SelectedLocale);
        system.SelectedLocaleChanged += OnLocaleChanged;
        system.AddReadied(this);
    }

    /// <summary>The locale whose clips are held; none when no locale is offered.</summary>
    public string? LocaleCode => _localeCode;

    /// <summary>Lines whose clips are held now.</summary>
    public int Count => _held.Count;

    /// <summary>True when every clip is claimed and decoded, so that saying any of them waits for nothing; a clip not claimed yet counts as not decoded.</summary>
    public bool IsDecoded => _unclaimed.Count == 0 && _held.Values.All(handle => handle.Asset.IsDecoded);

    /// <summary>Claims every clip not claimed yet and waits here for those still decoding.</summary>
    /// <remarks>A clip that cannot be decoded is logged and let go, so that its line fails where it is said, as it would unreadied.</remarks>
    public void FinishDecodes()
    {
        ClaimAll();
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
                _failed.Add(line);
                handle.Release();
            }
        }
    }

    /// <summary>The clip of a line of the voice collection in that locale, claimed now if it is read but not claimed yet; none when it is not readied here.</summary>
    /// <remarks>A clip the background thread has not read yet is read and decoded here: ask <see cref="Readying"/> first.</remarks>
    internal AudioClip? Find(string collection, string localeCode, string key)
    {
        if (!Holds(collection, localeCode))
            return null;
        if (_held.TryGetValue(key, out var handle))
            return handle.Asset;
        return _unclaimed.Remove(key, out var clipKey) ? Claim(key, clipKey)?.Asset : null;
    }

    /// <summary>The read or decode that a line's clip still waits for, now handed to a worker of the pool if it was waiting its turn on the background thread; none when the clip is at hand or not readied here.</summary>
    /// <remarks>Once it is over, <see cref="Find"/> claims the clip without reading or decoding on the asking thread; it fails as the read did, which the claim reports.</remarks>
    internal Task? Readying(string collection, string localeCode, string key)
    {
        if (!Holds(collection, localeCode))
            return null;
        if (_held.TryGetValue(key, out var handle))
            return handle.Asset.Decoding;
        return _unclaimed.TryGetValue(key, out var clipKey) ? _store.HurryRead(clipKey) : null;
    }

    /// <summary>True when the clip of this line in that locale is held here, still waits to be claimed, or failed to load here.</summary>
    internal bool Readies(string collection, string localeCode, string key) =>
        Holds(collection, localeCode)
        && (_held.ContainsKey(key) || _unclaimed.ContainsKey(key) || _failed.Contains(key));

    private bool Holds(string collection, string localeCode) =>
        _localeCode is not null
        && string.Equals(collection, LocalizationContent.VoiceCollection, StringComparison.Ordinal)
        && string.Equals(localeCode, _localeCode, StringComparison.OrdinalIgnoreCase);

    /// <summary>Gives back every held clip and stops following the locale; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _system.SelectedLocaleChanged -= OnLocaleChanged;
        _system.RemoveReadied(this);
        StopReading();
        ReleaseAll(_held.Values.ToList());
        _held.Clear();
        _localeCode = null;
    }

    private void OnLocaleChanged(Locale locale)
    {
        var earlier = _held.Values.ToList();
        _held.Clear();
        StartReading(locale);
        ReleaseAll(earlier);
    }

    private void StartReading(Locale? locale)
    {
        StopReading();
        _failed.Clear();
        _localeCode = locale?.Code;
        if (locale is null)
            return;
        foreach (var line in _lines)
            if (LocalizationContent.VoiceClipKey(locale.Code, line) is { } clipKey && _store.Exists(clipKey))
                _unclaimed[line] = clipKey;
        _reading = _store.ReadAheadInBackground(
            _lines
                .Where(_unclaimed.ContainsKey)
                .Select(line => _unclaimed[line])
                .Where(key => !_store.IsLoaded(key))
                .ToList()
        );
    }

    private void StopReading()
    {
        _unclaimed.Clear();
        _reading?.Dispose();
        _reading = null;
    }

    private void ClaimAll()
    {
        foreach (var (line, clipKey) in _unclaimed.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToList())
            Claim(line, clipKey);
        StopReading();
    }

    private AssetHandle<AudioClip>? Claim(string line, string clipKey)
    {
        _unclaimed.Remove(line);
        var result = _store.TryLoad<AudioClip>(clipKey);
        if (result.Handle is { } handle)
            _held[line] = handle;
        else
        {
            _failed.Add(line);
            _store.World.Log.Error(
                $"Localization: voice clip '{clipKey}' was not loaded: {string.Join("; ", result.Errors)}"
            );
        }
        return result.Handle;
    }

    private static void ReleaseAll(List<AssetHandle<AudioClip>> handles)
    {
        foreach (var handle in handles)
            handle.Release();
    }
}
