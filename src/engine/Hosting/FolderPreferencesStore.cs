using System.Text.Json;

namespace Rimehall.Engine.Hosting;

/// <summary>Preferences in one JSON file in a folder, replaced atomically and durably on every change.</summary>
/// <remarks>
/// A key is only ever a name inside the file, never part of a path. An unreadable file is set aside under a
/// ".broken" name, so the player's next change does not silently overwrite what may still be recovered.
/// </remarks>
public sealed class FolderPreferencesStore : IPreferencesStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> _values;
    private readonly string _path;

    public FolderPreferencesStore(string folder, Action<string>? warn = null)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _values = Read(_path, warn);
    }

    public string FilePath => _path;

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Write();
    }

    public bool Delete(string key)
    {
        if (!_values.Remove(key))
            return false;
        Write();
        return true;
    }

    private static Dictionary<string, string> Read(string path, Action<string>? warn)
    {
        if (!File.Exists(path))
            return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            return new Dictionary<string, string>(stored ?? [], StringComparer.Ordinal);
        }
        catch (JsonException failure)
        {
            var aside = path + ".broken";
            File.Move(path, aside, overwrite: true);
            warn?.Invoke($"Preferences in '{path}' could not be read ({failure.Message}); kept as '{aside}'.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void Write()
    {
        var temporary = _path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _values);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, _path, overwrite: true);
    }
}
