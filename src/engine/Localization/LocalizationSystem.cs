using System.Globalization;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>The locales, the selected locale, and the string, voice, clip and timeline tables of one world.</summary>
/// <remarks>
/// Initialization is awaitable: content fills the tables and locales, then calls <see cref="CompleteInitialization"/>.
/// The locale-changed event runs synchronously inside the setter, after the new locale is in force and every string
/// binding has delivered its text in it. Entries of
/// on-demand tables load when first asked for, for the locale asked, and stay loaded until the system is disposed,
/// which gives back the tables and all they loaded: an entry in use (a playing timeline) is never taken from under it.
/// </remarks>
public sealed class LocalizationSystem : IDisposable
{
    private readonly List<Locale> _locales = [];
    private readonly List<OnDemandAssetTable> _onDemand = [];
    private readonly List<ReadiedVoices> _readied = [];

    // What content handed over to be disposed with the system, such as the clips of lines nothing readied.
    private readonly List<IDisposable> _owned = [];

    // The string bindings that follow the locale: a list rather than the event, as a label shown and hidden every few
    // frames binds and unbinds each time, and an event copies its whole list of listeners at each subscription.
    private readonly List<LocalizedStringBinding> _bindings = [];
    private readonly TaskCompletionSource _initialized = new(TaskCreationOptions.None);
    private Locale? _selected;

    public LocalizedTables<string> Strings { get; } = new();

    public LocalizedTables<Asset> VoiceClips { get; } = new();

    public LocalizedTables<Asset> Clips { get; } = new();

    public LocalizedTables<Asset> Timelines { get; } = new();

    /// <summary>The offered locales, in menu order.</summary>
    public IReadOnlyList<Locale> Locales => _locales;

    /// <summary>Completes when the locales, the tables and the selected locale are ready.</summary>
    public Task Initialization => _initialized.Task;

    public bool IsInitialized => _initialized.Task.IsCompleted;

    private bool _completing;
    private Locale? _numbersLocale;
    private NumberFormatInfo? _numbers;

    internal bool IsInitializedOrCompleting => _completing || IsInitialized;

    /// <summary>Raised after the selected locale changed, with the new one.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The locale in force; the first offered one until another is chosen; none before any is added.</summary>
    public Locale? SelectedLocale
    {
        get => _selected ?? (_locales.Count > 0 ? _locales[0] : null);
        set
        {
            if (value is null || value == SelectedLocale)
                return;
            if (!_locales.Contains(value))
                throw new ArgumentException($"Locale '{value.Code}' is not offered.", nameof(value));
            _selected = value;
            // Walk a copy: a label told its new text may bind or unbind others.
            foreach (var binding in _bindings.ToArray())
                binding.Deliver();
            SelectedLocaleChanged?.Invoke(value);
        }
    }

    /// <summary>How the selected locale writes numbers, made once per locale; the process's culture while none is offered.</summary>
    /// <remarks>For texts written every frame: reading it allocates nothing once the locale's format is made.</remarks>
    public IFormatProvider SelectedNumberFormat
    {
        get
        {
            var locale = SelectedLocale;
            if (locale is null)
                return CultureInfo.CurrentCulture;
            if (locale != _numbersLocale || _numbers is null)
            {
                _numbersLocale = locale;
                _numbers = locale.CreateNumberFormat();
            }
            return _numbers;
        }
    }

    /// <summary>The selected locale once initialization is done.</summary>
    public async Task<Locale?> GetSelectedLocaleAsync()
    {
        await Initialization;
        return SelectedLocale;
    }

    /// <summary>The localization of a world, made on first use.</summary>
    public static LocalizationSystem Of(World world) =>
        world.TryGetService<LocalizationSystem>() ?? world.AddService(new LocalizationSystem());

    public void AddLocale(Locale locale)
    {
        if (_locales.Any(known => string.Equals(known.Code, locale.Code, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"Locale '{locale.Code}' is offered twice.", nameof(locale));
        _locales.Add(locale);
    }

    /// <summary>Raised once, inside <see cref="CompleteInitialization"/>, before awaiting code resumes.</summary>
    public event Action? Initialized;

    public void CompleteInitialization()
    {
        if (IsInitialized)
            return;
        _completing = true;
        Initialized?.Invoke();
        Initialized = null;
        _initialized.TrySetResult();
    }

    /// <summary>
    /// Finds an asset that no table lists, by kind, collection, locale code and key, or gives none; content sets it
    /// so that voice clips are found in their folder and loaded when first asked for.
    /// </summary>
    public Func<TableKind, string, string, string, Asset?>? MissingAssetFinder { get; set; }

    /// <summary>
    /// The table's asset for the locale, else a clip held by a <see cref="ReadiedVoices"/>, else the on-demand
    /// table's (loaded now if not yet), else what <see cref="MissingAssetFinder"/> finds; none when none has one, and
    /// none for a readied clip that failed to load, which would fail anywhere else too.
    /// </summary>
    public Asset? FindAsset(TableKind kind, string collection, string localeCode, string key) =>
        AssetTables(kind).Find(collection, localeCode, key)
        ?? FindReadied(kind, collection, localeCode, key)
        ?? (
            Readies(kind, collection, localeCode, key)
                ? null
                : FindOnDemand(kind, collection, localeCode)?.Find(key)
                    ?? MissingAssetFinder?.Invoke(kind, collection, localeCode, key)
        );

    private Asset? FindReadied(TableKind kind, string collection, string localeCode, string key)
    {
        if (kind != TableKind.VoiceClips)
            return null;
        foreach (var voices in _readied)
            if (voices.Find(collection, localeCode, key) is { } clip)
                return clip;
        return null;
    }

    /// <summary>
    /// Starts reading, on a worker, an asset that no table lists and that <see cref="MissingAssetFinder"/> would load
    /// on the asking thread, and gives that read, for the finder to take once it is over; none when there is nothing to
    /// read. Content sets it beside the finder, so that a voice line nothing readied reads its clip off the game's thread.
    /// </summary>
    public Func<TableKind, string, string, string, Task?>? MissingAssetReading { get; set; }

    /// <summary>How long a line waits for its clip to be read and decoded before it goes on without it, with a warning.</summary>
    /// <remarks>
    /// A clip is late by its decode, a few frames; only a read or decode that hangs comes near this. It is long
    /// enough that a machine whose workers are all busy (a run stepped by hand among many, say) is not taken for one
    /// that hangs: such a run holds its frame for the clip, and a line gone silent would change what the run does.
    /// </remarks>
    public TimeSpan ClipWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The read or decode that a voice clip still waits for: a readied one's (see <see cref="ReadiedVoices.Readying"/>),
    /// else the read <see cref="MissingAssetReading"/> starts; none when there is nothing to wait for.
    /// </summary>
    internal Task? Readying(TableKind kind, string collection, string localeCode, string key)
    {
        if (kind != TableKind.VoiceClips)
            return null;
        foreach (var voices in _readied)
            if (voices.Readying(collection, localeCode, key) is { } readying)
                return readying;
        if (
            Readies(kind, collection, localeCode, key)
            || AssetTables(kind).Find(collection, localeCode, key) is not null
            || FindOnDemand(kind, collection, localeCode) is not null
        )
            return null;
        return MissingAssetReading?.Invoke(kind, collection, localeCode, key);
    }

    /// <summary>True while a <see cref="ReadiedVoices"/> holds, or is still readying, the clip of this line in that locale.</summary>
    internal bool Readies(TableKind kind, string collection, string localeCode, string key)
    {
        if (kind != TableKind.VoiceClips)
            return false;
        foreach (var voices in _readied)
            if (voices.Readies(collection, localeCode, key))
                return true;
        return false;
    }

    internal void Follow(LocalizedStringBinding binding) => _bindings.Add(binding);

    internal void Unfollow(LocalizedStringBinding binding) => _bindings.Remove(binding);

    internal void AddReadied(ReadiedVoices voices) => _readied.Add(voices);

    internal void RemoveReadied(ReadiedVoices voices) => _readied.Remove(voices);

    /// <summary>Adds a table whose entries load when first asked for; it replaces, and releases, one of the same kind, collection and locale.</summary>
    public void AddOnDemand(OnDemandAssetTable table)
    {
        if (FindOnDemand(table.Kind, table.Collection, table.LocaleCode) is { } earlier)
        {
            earlier.Release();
            _onDemand.Remove(earlier);
        }
        _onDemand.Add(table);
    }

    /// <summary>The on-demand table of that kind, collection and locale; none when there is none.</summary>
    public OnDemandAssetTable? FindOnDemand(TableKind kind, string collection, string localeCode)
    {
        foreach (var table in _onDemand)
            if (
                table.Kind == kind
                && string.Equals(table.Collection, collection, StringComparison.Ordinal)
                && string.Equals(table.LocaleCode, localeCode, StringComparison.OrdinalIgnoreCase)
            )
                return table;
        return null;
    }

    /// <summary>Disposes <paramref name="owned"/> with the system.</summary>
    internal void DisposeWith(IDisposable owned) => _owned.Add(owned);

    /// <summary>Gives back every on-demand table and what it loaded, and what was handed over to be disposed with it; a second call does nothing.</summary>
    public void Dispose()
    {
        foreach (var owned in _owned)
            owned.Dispose();
        _owned.Clear();
        foreach (var table in _onDemand)
            table.Release();
        _onDemand.Clear();
    }

    public LocalizedTables<Asset> AssetTables(TableKind kind) =>
        kind switch
        {
            TableKind.VoiceClips => VoiceClips,
            TableKind.Clips => Clips,
            TableKind.Timelines => Timelines,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "String tables hold no assets."),
        };

    /// <summary>The raw entry of a string table for the selected locale; none when missing.</summary>
    public string? FindString(string collection, string key) =>
        SelectedLocale is { } locale ? Strings.Find(collection, locale.Code, key) : null;
}
