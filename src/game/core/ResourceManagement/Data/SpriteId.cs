namespace CodeBase.ResourceManagement.Data;

/// <summary>The key of a sprite, so that authored fields take the right kind of asset.</summary>
public record SpriteId : AssetId
{
    public SpriteId() { }

    public SpriteId(string? key)
        : base(key) { }
}
