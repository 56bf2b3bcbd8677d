using CodeBase.CollectiblesGallery;
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement.Loading;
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

    /// <summary>The gallery of the root scope, readied at start-up, and the icons and models it keeps for the run.</summary>
    public static ScopeBuilder RegisterCollectiblesGallery(this ScopeBuilder builder)
    {
        builder
            .Singleton<CollectiblesGalleryPresenter>()
            .AsSelf()
            .As<ICollectiblesGallery>()
            .As<ILoadUnit>()
            .As<IConstructed>();
        builder.Singleton<CollectiblesRuntimeCache>().AsSelf();
        return builder;
    }

    /// <summary>The in-level popup proxy, for a gameplay core scope: a singleton, as itself and every interface it implements.</summary>
    public static ScopeBuilder RegisterCollectiblesGameplay(this ScopeBuilder builder)
    {
        builder.Singleton<CollectibleGameplayProxy>().AsSelf().AsInterfaces();
        return builder;
    }
}
