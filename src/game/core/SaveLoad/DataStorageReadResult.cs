namespace CodeBase.SaveLoad;

/// <summary>The answer of one read of the key-value store: whether the key was there, and its text.</summary>
public readonly record struct DataStorageReadResult
{
    private DataStorageReadResult(bool exists, string? serializedData)
    {
        Exists = exists;
        SerializedData = serializedData;
    }

    public bool Exists { get; }

    /// <summary>The text under the key; none when the key was absent; may be empty.</summary>
    public string? SerializedData { get; }

    public static DataStorageReadResult Missing() => new(false, null);

    public static DataStorageReadResult Found(string serializedData) => new(true, serializedData);
}
