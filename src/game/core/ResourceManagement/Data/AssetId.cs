namespace CodeBase.ResourceManagement.Data;

/// <summary>Names an asset of the store by its key, as authored data refers to it.</summary>
/// <remarks>The key is not checked here: a bad key fails only when something is loaded under it.</remarks>
public record AssetId
{
    public string value = "";

    public AssetId() { }

    public AssetId(string? key) => value = key ?? "";

    /// <summary>The key of the asset in the store.</summary>
    public string Value => value;

    /// <remarks>Sealed so that the kinds of id read as their key too, not as a record of their members.</remarks>
    public sealed override string ToString() => value;

    public static implicit operator AssetId(string? key) => new(key);

    public static implicit operator string(AssetId id) => id.value;
}
