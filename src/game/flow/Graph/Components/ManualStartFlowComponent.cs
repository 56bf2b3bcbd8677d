using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Components;

/// <summary>A flow entry point that game code fires by hand, such as a defeat sequence or an item's spawn point.</summary>
public sealed class ManualStartFlowComponent : Component
{
    private ContentEvent onStart = new();

    /// <summary>The code subscribers: the manual-start nodes of the graphs listening to this entry point.</summary>
    public event Action? StartRequested;

    /// <summary>The calls authored on the component, run after the code subscribers.</summary>
    public ContentEvent OnStartEvent => onStart ??= new();

    /// <summary>Runs every code subscriber in subscription order, each one's flow to its end, then the authored calls.</summary>
    public void ManualStart()
    {
        StartRequested?.Invoke();
        onStart?.Invoke();
    }
}
