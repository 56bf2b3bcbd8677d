namespace CodeBase.Flow.Graph;

/// <summary>Whether a connection carries execution or a value; stored by number in authored graphs.</summary>
public enum UniversalFlowConnectionKind
{
    Flow = 0,
    Data = 1,
}
