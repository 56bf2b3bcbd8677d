namespace CodeBase.Flow.Graph;

/// <summary>A runner's value for one exposed input of its graph; the way a graph reaches the objects of the runner's scene.</summary>
[Serializable]
public sealed class UniversalFlowExposedOverride
{
    public string? key;
    public UniversalFlowValue value;

    public string? Key => key;

    public UniversalFlowValue Value => value;
}
