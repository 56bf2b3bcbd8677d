namespace CodeBase.SaveLoad;

/// <summary>Turns one saved record into one JSON document and back.</summary>
public interface ISerializer
{
    /// <summary>The document of the record, with the members of its own class.</summary>
    Task<string> SerializeAsync<T>(T data)
        where T : ISavedData;

    /// <summary>The record read from the document, or none for the document <c>null</c>; fails on a malformed one.</summary>
    Task<T?> DeserializeAsync<T>(string serializedData)
        where T : ISavedData;
}
