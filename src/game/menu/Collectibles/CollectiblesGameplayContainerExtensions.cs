using Rimehall.Engine.Scopes;

namespace CodeBase.Collectibles;

/// <summary>Registers the collectibles' in-level side with a gameplay core scope.</summary>
public static class CollectiblesGameplayContainerExtensions
{
    /// <summary>The popup proxy as a singleton, as itself and as every interface it implements.</summary>
    public static ScopeBuilder RegisterCollectiblesGameplay(this ScopeBuilder builder)
    {
        builder.Singleton<CollectibleGameplayProxy>().AsSelf().AsInterfaces();
        return builder;
    }
}
