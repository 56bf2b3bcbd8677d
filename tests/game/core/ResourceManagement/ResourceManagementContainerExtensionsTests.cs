/*
 * Checks which resource services RegisterResourceManagement shares between scopes: the asset
 * service is separate for root and child, while the asset backend is one instance.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.ResourceManagement;

public sealed class ResourceManagementContainerExtensionsTests
{
    [Fact]
    public void Each_scope_gets_its_own_asset_service_over_shared_backends_and_disposes_it_with_itself()
    {
        using var world = new World();
        using var root = Scope.CreateRoot(world, builder => builder.RegisterResourceManagement());
        var child = root.CreateChild();

        var childAssets = child.Resolve<IAssetService>();

        Assert.NotSame(root.Resolve<IAssetService>(), childAssets);
        Assert.Same(root.Resolve<IAssetBackend>(), child.Resolve<IAssetBackend>());
        Assert.IsType<KeyedSceneBackend>(child.Resolve<ISceneBackend>());
        // The child is disposed by hand, not by a using, because the load below must meet a
        // service whose scope has already ended.
        child.Dispose();
        Settled.Failure<ObjectDisposedException>(childAssets.LoadAsync<Asset>(new AssetId("any"), default));
    }
}
