namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A node that prints a message.</summary>
public sealed class PrintNode : GraphNode
{
    public string Message = "";

    public override IReadOnlyList<string> Ports => ["In", "Flow Out"];
}
