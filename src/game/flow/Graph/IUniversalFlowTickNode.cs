namespace CodeBase.Flow.Graph;

/// <summary>A node that its graph ticks once a frame while the graph is active.</summary>
public interface IUniversalFlowTickNode
{
    /// <param name="deltaTime">The frame's scaled time in seconds.</param>
    void Tick(UniversalFlowExecutionContext context, float deltaTime);
}
