using Rimehall.Engine.Scopes;

namespace CodeBase.Boosters;

/// <summary>Registers the boosts of a play in the gameplay core scope and their handlers in each level scope.</summary>
public static class BoostersContainerExtensions
{
    /// <summary>The boost table and the panel's proxy, each as itself and its interfaces.</summary>
    public static void RegisterBoosters(this ScopeBuilder builder)
    {
        builder.Singleton<BoostersData>().AsSelf().AsInterfaces();
        builder.Singleton<BoostersViewProxy>().AsSelf().AsInterfaces();
    }

    /// <summary>The level's three boost handlers, each as itself and its interfaces.</summary>
    public static void RegisterSceneBoosters(this ScopeBuilder builder)
    {
        builder.Singleton<SpeedBoosterHandler>().AsSelf().AsInterfaces();
        builder.Singleton<OutlineBoosterHandler>().AsSelf().AsInterfaces();
        builder.Singleton<LifeBoosterHandler>().AsSelf().AsInterfaces();
    }
}
