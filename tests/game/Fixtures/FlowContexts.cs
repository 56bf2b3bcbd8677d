using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>Builds the run context of a flow graph as a runner would, for tests that drive nodes by hand.</summary>
internal static class FlowContexts
{
    /// <summary>A fresh, unstarted context of <paramref name="graph"/> run by <paramref name="owner"/>.</summary>
    /// <param name="services">
    /// The game services the nodes find; an empty list makes every lookup fail as it does in a scope without them,
    /// and null gives the context no resolver at all, so lookups fail silently and global defaults wait.
    /// </param>
    /// <param name="exposed">The runner's overrides of the graph's exposed values.</param>
    public static UniversalFlowExecutionContext For(
        UniversalFlowGraphAsset graph,
        Component? owner = null,
        IEnumerable<IGraphContext>? services = null,
        IReadOnlyList<UniversalFlowExposedOverride>? exposed = null
    ) => new(graph, owner, null, exposed, services is null ? null : new UniversalFlowSystemResolver(services));
}
