using Rimehall.Engine.Scopes;

namespace CodeBase.Collectibles;

/// <summary>Registers the collectibles services.</summary>
public static class CollectiblesContainerExtensions
{
    /// <summary>The collectibles service of the root scope, as itself and as every interface it implements.</summary>
    public static ScopeBuilder RegisterCollectibles(this ScopeBuilder builder)
    {
        builder.Singleton<CollectibleService>().AsSelf().AsInterfaces();
        return builder;
    }
}
