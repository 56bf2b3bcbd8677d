namespace CodeBase.Flow.Interfaces;

/// <summary>Marks a service that flow-graph nodes may look up by type through their execution context.</summary>
public interface IGraphContext { }
