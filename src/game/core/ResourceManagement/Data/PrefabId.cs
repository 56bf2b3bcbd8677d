namespace CodeBase.ResourceManagement.Data;

/// <summary>The key of an object template, so that authored fields take the right kind of asset.</summary>
public record PrefabId : AssetId
{
    public PrefabId() { }

    public PrefabId(string? key)
        : base(key) { }

    public static implicit operator PrefabId(string? key) => new(key);
}
