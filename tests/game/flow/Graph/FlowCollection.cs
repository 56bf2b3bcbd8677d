namespace Rimehall.Game.Tests.Flow.Graph;

/// <summary>Tests that touch the process-wide flow event table or debug switches run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Flow graphs";
}
