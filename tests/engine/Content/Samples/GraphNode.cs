namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample graph node; each type names its ports.</summary>
public abstract class GraphNode
{
    public int Id;

    public abstract IReadOnlyList<string> Ports { get; }
}
