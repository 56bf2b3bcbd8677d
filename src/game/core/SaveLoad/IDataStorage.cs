namespace CodeBase.SaveLoad;

/// <summary>One text value per case-sensitive key, kept in the platform's preferences store.</summary>
public interface IDataStorage
{
    Task<DataStorageReadResult> ReadAsync(string key, CancellationToken cancellationToken);

    /// <summary>Stores the text under the key, replacing any earlier value, and makes it durable.</summary>
    Task WriteAsync(string key, string serializedData, CancellationToken cancellationToken);

    /// <summary>Removes the key (an absent key is no error) and makes that durable; runs at once.</summary>
    void Delete(string key);
}
