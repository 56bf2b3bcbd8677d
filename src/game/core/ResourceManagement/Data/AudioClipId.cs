namespace CodeBase.ResourceManagement.Data;

/// <summary>The key of an audio clip, so that authored fields take the right kind of asset.</summary>
public record AudioClipId : AssetId
{
    public AudioClipId() { }

    public AudioClipId(string? key)
        : base(key) { }
}
