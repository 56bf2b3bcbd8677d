namespace Rimehall.Engine.Hosting;

/// <summary>Strings under case-sensitive keys that outlive a run; every write and delete is stored at once.</summary>
public interface IPreferencesStore
{
    bool Has(string key);

    /// <summary>The stored string, or none.</summary>
    string? Get(string key);

    void Set(string key, string value);

    /// <summary>Removes a key; false when it was not there.</summary>
    bool Delete(string key);
}
