namespace CodeBase.SaveLoad;

/// <summary>Keeps saved records from one run to the next: one live object per key and table, saved on request.</summary>
/// <remarks>
/// A load never answers without a record: an absent, <c>null</c> or unreadable document gives a fresh one. Repeated
/// loads of a key from one table answer the same object; a save writes that object's state as it is when the save
/// runs. Operations run one at a time in order of arrival, and every failure arrives through the returned task.
/// </remarks>
public interface ISaveLoadService
{
    /// <summary>Writes the data table's object of the key; the key must have been loaded with <see cref="LoadDataAsync{T}"/>.</summary>
    Task SaveDataAsync(string key, CancellationToken cancellationToken);

    /// <summary>Writes the settings table's object of the key; the key must have been loaded with <see cref="LoadSettingsAsync{T}"/>.</summary>
    Task SaveSettingAsync(string key, CancellationToken cancellationToken);

    Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
        where T : class, ISettingsData, new();

    Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
        where T : class, ISavedData, new();
}
