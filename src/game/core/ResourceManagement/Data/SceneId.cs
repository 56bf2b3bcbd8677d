namespace CodeBase.ResourceManagement.Data;

/// <summary>The key of a scene, loaded by the scene backend, so that authored fields take the right kind of asset.</summary>
public record SceneId : AssetId
{
    public SceneId() { }

    public SceneId(string? key)
        : base(key) { }
}
