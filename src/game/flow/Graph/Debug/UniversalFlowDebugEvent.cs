namespace CodeBase.Flow.Graph.Debug;

/// <summary>One record of what a flow graph did.</summary>
/// <param name="Frame">The engine's frame counter when the record was made.</param>
/// <param name="TimeSeconds">Real (unscaled) seconds since the world started.</param>
/// <param name="Graph">The name of the graph asset; empty when none.</param>
/// <param name="Owner">The name of the owning component's scene object; empty when none.</param>
/// <param name="NodeId">The node concerned; 0 when none.</param>
public readonly record struct UniversalFlowDebugEvent(
    UniversalFlowDebugEventType Type,
    int Frame,
    float TimeSeconds,
    string Graph,
    string Owner,
    int NodeId,
    string NodeTitle,
    string Message
);
