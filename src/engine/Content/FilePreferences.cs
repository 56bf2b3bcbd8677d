using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Rimehall.Engine.Content;

/// <summary>Preferences kept as one JSON file in a folder the host chooses, replaced atomically and durably.</summary>
/// <remarks>
/// A flush writes a temporary file beside the old one, forces it to disk and renames it over the old file, so a crash
/// at any point leaves either the old or the new file whole. Keys live inside the file and never become paths.
/// A file that cannot be read is renamed aside with a timestamp and never overwritten; the store then starts empty.
/// When it cannot even be moved (a read-only folder), it stays where it is and every flush is refused, so defaults
/// never replace it. A flush the disk refuses (full, read-only) fails, removes its partial temporary file and leaves
/// the old file whole.
/// </remarks>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>Key of a refused flush's exception data naming the unreadable file it would not overwrite.</summary>
    public const string KeptInPlaceData = "preferences.keptInPlace";

    private const string TemporarySuffix = ".tmp";
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _dirty;
    private string? _keptInPlace;

    /// <param name="folder">The user's data folder for the game (see <see cref="UserDataFolder"/>).</param>
    public FilePreferences(string folder, TimeProvider? clock = null)
    {
        Folder = folder;
        _clock = clock ?? TimeProvider.System;
        Read();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    string? IPreferences.Location => FilePath;

    /// <summary>Where an unreadable file was moved at start (or where it stayed, when it could not be moved), or none.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Runs after the temporary file is on disk and before it replaces the old one; tests fail here.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>Opens the temporary file a flush writes; tests give a disk that refuses or fills up.</summary>
    internal Func<string, Stream> CreateTemporary { get; set; } =
        path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The data folder for <paramref name="product"/>: <c>$XDG_DATA_HOME/product</c> or <c>~/.local/share/product</c> on Linux, the local application data folder elsewhere.</summary>
    public static string UserDataFolder(string product)
    {
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), product);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                ".local",
                "share"
            );
        return Path.Combine(dataHome, product);
    }

    /// <summary>Every key held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        _dirty = true;
    }

    public bool Delete(string key)
    {
        if (!_values.Remove(key))
            return false;
        _dirty = true;
        return true;
    }

    public void Flush()
    {
        if (!_dirty)
            return;
        if (_keptInPlace is not null)
            throw new IOException(
                $"The unreadable file '{_keptInPlace}' could not be moved aside, so it is not overwritten."
            )
            {
                Data = { [KeptInPlaceData] = _keptInPlace },
            };
        Directory.CreateDirectory(Folder);
        var temporary = FilePath + TemporarySuffix;
        try
        {
            WriteTemporary(temporary);
            BeforeReplace?.Invoke();
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch
        {
            RemovePartial(temporary);
            throw;
        }
        SyncFolder(Folder);
        _dirty = false;
    }

    private void WriteTemporary(string temporary)
    {
        using var stream = CreateTemporary(temporary);
        JsonSerializer.Serialize(stream, _values);
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    // A full disk keeps what was written of the temporary file; it is removed so the space comes back.
    private static void RemovePartial(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Forces the rename itself to disk: on Linux a rename is durable only once its folder is synced.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var descriptor = Open(folder, ReadOnlyDirectory);
        if (descriptor < 0)
            return;
        FileSync(descriptor);
        Close(descriptor);
    }

    // O_RDONLY: the same number on every Linux architecture, and enough to sync a folder.
    private const int ReadOnlyDirectory = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);

    private void Read()
    {
        if (!File.Exists(FilePath))
            return;
        Dictionary<string, string>? stored;
        try
        {
            using var stream = File.OpenRead(FilePath);
            stored = JsonSerializer.Deserialize<Dictionary<string, string>>(stream);
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            stored = null;
        }
        if (stored is null || stored.Values.Any(value => value is null))
        {
            SetAside();
            return;
        }
        foreach (var (key, value) in stored)
            _values[key] = value;
    }

    private void SetAside()
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path.Combine(Folder, $"preferences.unreadable-{stamp}.json");
        for (var attempt = 2; File.Exists(target); attempt++)
            target = Path.Combine(Folder, $"preferences.unreadable-{stamp}-{attempt}.json");
        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _keptInPlace = FilePath;
            SetAsidePath = FilePath;
        }
    }
}
