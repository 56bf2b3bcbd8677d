using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>One binding of an action: a single control path, or a composite made of named parts.</summary>
/// <remarks>
/// Each control is found once in each source (see <see cref="IControlSource.Resolve"/>) and read by that handle in
/// every frame after; the handles are found again when a source is added or a part is.
/// </remarks>
public sealed class InputBinding
{
    private readonly List<(string Part, ControlPath Path)> _parts = [];
    private readonly List<PartRole> _roles = [];
    private float _strongestAmount;

    /// <summary>Handles by source, then by control: the binding's own path first, then each part's.</summary>
    private int[] _handles = [];
    private IReadOnlyList<IControlSource>? _resolvedFor;
    private int _resolvedSources;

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

    public void AddPart(string part, ControlPath path)
    {
        var name = part.ToLowerInvariant();
        _parts.Add((name, path));
        _roles.Add(RoleOf(name));
        _resolvedFor = null;
    }

    /// <summary>The binding's value across the sources: the strongest reading of each control.</summary>
    /// <param name="sources">The sources to read.</param>
    /// <param name="eachAxis">
    /// Keep each axis of a two-way composite on its own, each in [-1, 1], instead of shortening a diagonal to length
    /// one: two keys held together read as full on both axes. A stick, whose travel is round, is stretched out to the
    /// square alike: pushed fully into a corner it reads full on both axes, not 71% of each.
    /// </param>
    public Vector2 Read(IReadOnlyList<IControlSource> sources, bool eachAxis = false)
    {
        Resolve(sources);
        _strongestAmount = 0f;
        Strongest = default;
        switch (Composite)
        {
            case CompositeKind.None:
                var value = ReadControl(0, Path, sources);
                return eachAxis ? SquareOut(value) : value;
            case CompositeKind.Axis1D:
                return new Vector2(Sum(PartRole.Positive, sources) - Sum(PartRole.Negative, sources), 0f);
            default:
                var vector = new Vector2(
                    Sum(PartRole.Right, sources) - Sum(PartRole.Left, sources),
                    Sum(PartRole.Up, sources) - Sum(PartRole.Down, sources)
                );
                if (eachAxis)
                    return Vector2.Clamp(vector, -Vector2.One, Vector2.One);
                return vector.LengthSquared() > 1f ? Vector2.Normalize(vector) : vector;
        }
    }

    /// <summary>A point of the round stick's travel stretched along its own direction onto the square of full axes: the rim reaches the square's edge, the centre stays put, and a push along one axis reads as it is.</summary>
    private static Vector2 SquareOut(Vector2 value)
    {
        var most = MathF.Max(MathF.Abs(value.X), MathF.Abs(value.Y));
        if (most <= 0f)
            return value;
        var stretched = value * (MathF.Min(value.Length(), 1f) / most);
        return Vector2.Clamp(stretched, -Vector2.One, Vector2.One);
    }

    // Sources are only ever added, so a list of the same length holds the same sources.
    private void Resolve(IReadOnlyList<IControlSource> sources)
    {
        if (ReferenceEquals(sources, _resolvedFor) && sources.Count == _resolvedSources)
            return;
        var controls = 1 + _parts.Count;
        _handles = new int[sources.Count * controls];
        for (var source = 0; source < sources.Count; source++)
        {
            _handles[source * controls] =
                Composite == CompositeKind.None ? sources[source].Resolve(Path) : ControlHandle.Missing;
            for (var part = 0; part < _parts.Count; part++)
                _handles[source * controls + 1 + part] = sources[source].Resolve(_parts[part].Path);
        }
        _resolvedFor = sources;
        _resolvedSources = sources.Count;
    }

    private float Sum(PartRole role, IReadOnlyList<IControlSource> sources)
    {
        var strongest = 0f;
        for (var i = 0; i < _parts.Count; i++)
            if (_roles[i] == role)
                strongest = MathF.Max(strongest, ReadControl(1 + i, _parts[i].Path, sources).X);
        return strongest;
    }

    /// <param name="control">The control's place among the binding's handles: 0 for its own path, 1 and up for its parts.</param>
    private Vector2 ReadControl(int control, ControlPath path, IReadOnlyList<IControlSource> sources)
    {
        // By index: a foreach over the interface would box the list's enumerator in every frame.
        var strongest = Vector2.Zero;
        var controls = 1 + _parts.Count;
        for (var i = 0; i < sources.Count; i++)
        {
            var handle = _handles[i * controls + control];
            if (!sources[i].TryRead(handle, path, out var value) || value.LengthSquared() <= strongest.LengthSquared())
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

    private static PartRole RoleOf(string part) =>
        part switch
        {
            "positive" => PartRole.Positive,
            "negative" => PartRole.Negative,
            "right" => PartRole.Right,
            "left" => PartRole.Left,
            "up" => PartRole.Up,
            "down" => PartRole.Down,
            _ => PartRole.Other,
        };

    /// <summary>What a composite's part adds to its value; a part of another name adds nothing.</summary>
    private enum PartRole
    {
        Other,
        Positive,
        Negative,
        Right,
        Left,
        Up,
        Down,
    }
}
