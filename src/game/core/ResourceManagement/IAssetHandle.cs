namespace CodeBase.ResourceManagement;

/// <summary>One loaded asset's claim on the store.</summary>
public interface IAssetHandle
{
    /// <summary>Gives the loaded asset back to the store.</summary>
    void Release();
}
