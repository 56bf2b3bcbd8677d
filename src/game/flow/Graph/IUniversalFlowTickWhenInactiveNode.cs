namespace CodeBase.Flow.Graph;

/// <summary>Marks a tick node that its graph ticks also while the graph is switched off.</summary>
public interface IUniversalFlowTickWhenInactiveNode : IUniversalFlowTickNode;
