using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>One binding of an action: a single control path, or a composite made of named parts.</summary>
public sealed class InputBinding
{
    private readonly List<(string Part, ControlPath Path)> _parts = [];
    private float _strongestAmount;

    public InputBinding(ControlPath path, PressBehavior press = PressBehavior.None)
    {
        Path = path;
        Press = press;
    }

    public InputBinding(CompositeKind composite, PressBehavior press = PressBehavior.None)
    {
        Composite = composite;
        Press = press;
    }

    /// <summary>The binding's own press interaction; it overrides the action's while this binding drives the press.</summary>
    public PressBehavior Press { get; }

    public ControlPath Path { get; }

    public CompositeKind Composite { get; }

    public IReadOnlyList<(string Part, ControlPath Path)> Parts => _parts;

    /// <summary>The strongest control of the latest read, and the source it came from; none when nothing was actuated.</summary>
    internal (ControlPath Path, IControlSource? Source) Strongest { get; private set; }

    public void AddPart(string part, ControlPath path) => _parts.Add((part.ToLowerInvariant(), path));

    /// <summary>The binding's value across the sources: the strongest reading of each control.</summary>
    public Vector2 Read(IReadOnlyList<IControlSource> sources)
    {
        _strongestAmount = 0f;
        Strongest = default;
        switch (Composite)
        {
            case CompositeKind.None:
                return ReadControl(Path, sources);
            case CompositeKind.Axis1D:
                return new Vector2(Sum("positive", sources) - Sum("negative", sources), 0f);
            default:
                var vector = new Vector2(
                    Sum("right", sources) - Sum("left", sources),
                    Sum("up", sources) - Sum("down", sources)
                );
                return vector.LengthSquared() > 1f ? Vector2.Normalize(vector) : vector;
        }
    }

    private float Sum(string part, IReadOnlyList<IControlSource> sources)
    {
        var strongest = 0f;
        for (var i = 0; i < _parts.Count; i++)
            if (_parts[i].Part == part)
                strongest = MathF.Max(strongest, ReadControl(_parts[i].Path, sources).X);
        return strongest;
    }

    private Vector2 ReadControl(ControlPath path, IReadOnlyList<IControlSource> sources)
    {
        // By index: a foreach over the interface would box the list's enumerator in every frame.
        var strongest = Vector2.Zero;
        for (var i = 0; i < sources.Count; i++)
        {
            if (!sources[i].TryRead(path, out var value) || value.LengthSquared() <= strongest.LengthSquared())
                continue;
            strongest = value;
            if (value.LengthSquared() > _strongestAmount)
            {
                _strongestAmount = value.LengthSquared();
                Strongest = (path, sources[i]);
            }
        }
        return strongest;
    }
}
