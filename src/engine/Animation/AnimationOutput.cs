namespace Rimehall.Engine.Animation;

/// <summary>Connects a node of a graph to the animator it poses; while it lives it drives that animator instead of the animator's own controller.</summary>
public sealed class AnimationOutput
{
    internal AnimationOutput(AnimationGraph graph, string name, Animator target, AnimationNode? source)
    {
        Graph = graph;
        Name = name;
        Target = target;
        Source = source;
    }

    public AnimationGraph Graph { get; }

    public string Name { get; }

    public Animator Target { get; }

    public AnimationNode? Source { get; set; }

    /// <summary>False while the output is switched off; the animator then falls back to its own controller.</summary>
    public bool IsActive { get; set; } = true;

    internal bool Drives =>
        IsActive
        && Graph.IsValid
        && (Graph.IsPlaying || Graph.TimeMode == GraphTimeMode.Manual)
        && Source is { IsValid: true };
}
