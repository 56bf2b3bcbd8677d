namespace CodeBase.SaveLoad;

/// <summary>A stored document that could not be read into its record type.</summary>
public sealed class SaveDataCorruptedException(string key, Type dataType, Exception innerException)
    : Exception($"Save data '{key}' for type '{dataType.Name}' is corrupted.", innerException)
{
    public string Key { get; } = key;

    /// <summary>The record type the document was read as.</summary>
    public Type DataType { get; } = dataType;
}
