using Rimehall.Engine.Scopes;

namespace CodeBase.Endings;

/// <summary>Registers the result screen, its presenter and the completion service in the scope of one play.</summary>
public static class EndingResultsContainerExtensions
{
    /// <summary>Each as itself and as its interfaces, in the order the play's load units follow.</summary>
    public static ScopeBuilder RegisterEndingResults(this ScopeBuilder builder)
    {
        builder.Singleton<EndingViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<EndingCompletionService>().AsSelf().AsInterfaces();
        builder.Singleton<EndingResultPresenter>().AsSelf();
        return builder;
    }
}
