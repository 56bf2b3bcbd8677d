namespace CodeBase.Flow.Graph.Debug;

/// <summary>The kind of a flow debug record.</summary>
public enum UniversalFlowDebugEventType
{
    Graph = 0,
    Flow = 1,
    Data = 2,
    Variable = 3,
    Event = 4,
    Warning = 5,
}
