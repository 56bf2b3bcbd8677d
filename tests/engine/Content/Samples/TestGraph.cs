using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample graph asset read by its own reader: nodes with their connections beside them.</summary>
[ContentReader(typeof(TestGraphReader))]
public sealed class TestGraph : Asset
{
    public List<GraphNode> Nodes = [];
    public List<GraphLink> Links = [];
}
