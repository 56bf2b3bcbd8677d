namespace Rimehall.Engine.Animation;

/// <summary>Connects a node of a graph to the animator it poses; while it lives it drives that animator instead of the animator's own controller.</summary>
public sealed class AnimationOutput
{
    private AnimationNode? _source;
    private bool _isActive = true;

    internal AnimationOutput(AnimationGraph graph, string name, Animator target, AnimationNode? source)
    {
        Graph = graph;
        Name = name;
        Target = target;
        _source = source;
        if (source is not null)
            source.OutputUses++;
    }

    public AnimationGraph Graph { get; }

    public string Name { get; }

    public Animator Target { get; }

    public AnimationNode? Source
    {
        get => _source;
        set
        {
            if (_source is not null)
                _source.OutputUses--;
            _source = value;
            if (value is not null)
                value.OutputUses++;
            AnimationSystem.NoteDrivingChange();
        }
    }

    /// <summary>False while the output is switched off; the animator then falls back to its own controller.</summary>
    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            AnimationSystem.NoteDrivingChange();
        }
    }

    internal bool Drives =>
        IsActive
        && Graph.IsValid
        && (Graph.IsPlaying || Graph.TimeMode == GraphTimeMode.Manual)
        && Source is { IsValid: true };
}
