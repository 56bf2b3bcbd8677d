namespace CodeBase.ResourceManagement.Backends;

/// <summary>One load handle of the asset store, given back at most once.</summary>
public sealed class KeyedAssetHandle : IAssetHandle
{
    private Rimehall.Engine.Content.IAssetHandle? _loadHandle;

    public KeyedAssetHandle(Rimehall.Engine.Content.IAssetHandle loadHandle) => _loadHandle = loadHandle;

    public void Release()
    {
        if (_loadHandle is not { IsValid: true } loadHandle)
            return;
        _loadHandle = null;
        loadHandle.Release();
    }
}
