using Rimehall.Engine.Scopes;

namespace CodeBase.Flow.Graph;

/// <summary>Registers the flow-graph services in a scope.</summary>
public static class UniversalFlowGraphContainerExtensions
{
    /// <summary>The resolver per scope as itself, and the graph system per scope as itself and every interface it implements.</summary>
    public static void RegisterUniversalFlowGraph(this ScopeBuilder builder)
    {
        builder.PerScope<UniversalFlowSystemResolver>().AsSelf();
        builder.PerScope<UniversalFlowGraphSystem>().AsSelf().AsInterfaces();
    }
}
