namespace CodeBase.Flow.Graph;

/// <summary>Who hears a flow event: the publishing graph only, or every graph of the process.</summary>
public enum UniversalFlowEventScope
{
    Local = 0,
    Global = 1,
}
