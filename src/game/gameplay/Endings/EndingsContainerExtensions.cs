using Rimehall.Engine.Scopes;

namespace CodeBase.Endings;

/// <summary>Registers the ending system in the scope of one play and the ending state in each level.</summary>
public static class EndingsContainerExtensions
{
    /// <summary>The result screen first, then the ending system as itself and as its interfaces.</summary>
    public static ScopeBuilder RegisterEndings(this ScopeBuilder builder)
    {
        builder.RegisterEndingResults();
        builder.Singleton<EndingSystem>().AsSelf().AsInterfaces();
        return builder;
    }

    /// <summary>The level's ending state, once per level, as its interfaces.</summary>
    public static ScopeBuilder RegisterSceneEndings(this ScopeBuilder builder)
    {
        builder.PerScope<EndingState>().AsInterfaces();
        return builder;
    }
}
