using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Scopes;

namespace CodeBase.ResourceManagement;

/// <summary>Registers the scene and asset backends and a per-scope asset service.</summary>
public static class ResourceManagementContainerExtensions
{
    /// <remarks>Every scope that resolves the asset service gets its own, with its own cache and pools, disposed with it.</remarks>
    public static ScopeBuilder RegisterResourceManagement(this ScopeBuilder builder)
    {
        builder.Singleton<KeyedSceneBackend>().As<ISceneBackend>();
        builder.Singleton<KeyedAssetBackend>().As<IAssetBackend>();
        builder.PerScope<AssetService>().As<IAssetService>();
        return builder;
    }
}
