namespace Rimehall.Engine.Content;

/// <summary>Text values under case-sensitive keys that outlive the program once flushed.</summary>
public interface IPreferences
{
    bool Has(string key);

    /// <summary>The value under the key, or none.</summary>
    string? Get(string key);

    /// <summary>Stores the value, replacing any earlier one; it is kept on disk from the next <see cref="Flush"/>.</summary>
    void Set(string key, string value);

    /// <summary>Removes the key; false when it was absent.</summary>
    bool Delete(string key);

    /// <summary>Makes every change so far durable.</summary>
    void Flush();
}
