namespace CodeBase.Flow.Graph;

/// <summary>Where a graph variable lives: in one running graph, or in the gameplay session's value registry.</summary>
public enum UniversalFlowVariableScope
{
    Local = 0,
    Global = 1,
}
