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

    /// <summary>Makes every change so far durable; a refused write fails here and the durable copy stays as it was.</summary>
    void Flush();

    /// <summary>The file the values are kept in, for messages to the player; none for a store in memory.</summary>
    string? Location => null;

    /// <summary>Where a stored file that could not be read was moved when the store opened, or none.</summary>
    string? SetAsidePath => null;
}
