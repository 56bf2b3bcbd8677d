using System.Numerics;

namespace Rimehall.Engine.Cameras;

/// <summary>A chain of cubic segments through knots, open or closed, evaluated by the share of its length travelled.</summary>
/// <remarks>
/// Segment i runs from knot i to knot i + 1 with control points at each knot's outgoing and the next one's incoming
/// tangent. A table of arc lengths, rebuilt after each change, turns a share of the length into a segment parameter,
/// so equal steps of the parameter are equal steps along the curve.
/// </remarks>
public sealed class Spline
{
    /// <summary>Samples per segment in the arc-length table.</summary>
    private const int SamplesPerSegment = 48;

    private readonly List<SplineKnot> _knots = [];
    private float[] _distances = [];
    private bool _closed;
    private bool _dirty = true;

    public Spline() { }

    public Spline(IEnumerable<SplineKnot> knots, bool closed = false)
    {
        _knots.AddRange(knots);
        _closed = closed;
    }

    /// <summary>Raised after every change of the knots or of <see cref="Closed"/>.</summary>
    public event Action<Spline>? Changed;

    public int Count => _knots.Count;

    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value)
                return;
            _closed = value;
            OnChanged();
        }
    }

    public SplineKnot this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            OnChanged();
        }
    }

    public void Add(SplineKnot knot)
    {
        _knots.Add(knot);
        OnChanged();
    }

    public void Insert(int index, SplineKnot knot)
    {
        _knots.Insert(index, knot);
        OnChanged();
    }

    public void RemoveAt(int index)
    {
        _knots.RemoveAt(index);
        OnChanged();
    }

    public void Clear()
    {
        _knots.Clear();
        OnChanged();
    }

    public int SegmentCount =>
        _knots.Count < 2 ? 0
        : _closed ? _knots.Count
        : _knots.Count - 1;

    /// <summary>Length along the curve, metres.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>Position and tangent (per unit of segment parameter) at share <paramref name="t"/> (0..1) of the length; false without a segment.</summary>
    public bool Evaluate(float t, out Vector3 position, out Vector3 tangent)
    {
        position = _knots.Count > 0 ? _knots[0].Position : Vector3.Zero;
        tangent = Vector3.Zero;
        if (SegmentCount == 0)
            return false;
        var (segment, local) = Locate(t);
        Segment(segment, out var p0, out var p1, out var p2, out var p3);
        position = Bezier(p0, p1, p2, p3, local);
        tangent = BezierTangent(p0, p1, p2, p3, local);
        return true;
    }

    public Vector3 EvaluatePosition(float t) => Evaluate(t, out var position, out _) ? position : position;

    /// <summary>The share of the length (0..1) of the point on the curve nearest to <paramref name="point"/>, from the table's samples.</summary>
    public float NearestShare(Vector3 point)
    {
        EnsureTable();
        if (SegmentCount == 0 || Length <= 0f)
            return 0f;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _distances.Length; i++)
        {
            var sample = SamplePoint(i);
            var distance = Vector3.DistanceSquared(sample, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return _distances[best] / Length;
    }

    private (int Segment, float Local) Locate(float t)
    {
        EnsureTable();
        var total = _distances[^1];
        var clamped = _closed ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        if (_closed && t >= 1f && clamped == 0f)
            clamped = 1f;
        var wanted = clamped * total;
        var index = Array.BinarySearch(_distances, wanted);
        if (index < 0)
            index = ~index;
        index = Math.Clamp(index, 1, _distances.Length - 1);
        var before = _distances[index - 1];
        var after = _distances[index];
        var fraction = after > before ? (wanted - before) / (after - before) : 0f;
        var sample = index - 1 + fraction;
        var segment = Math.Min((int)(sample / SamplesPerSegment), SegmentCount - 1);
        return (segment, (sample - segment * SamplesPerSegment) / SamplesPerSegment);
    }

    private void EnsureTable()
    {
        if (!_dirty)
            return;
        _dirty = false;
        var segments = SegmentCount;
        if (segments == 0)
        {
            _distances = [];
            return;
        }
        _distances = new float[segments * SamplesPerSegment + 1];
        var previous = SamplePoint(0);
        for (var i = 1; i < _distances.Length; i++)
        {
            var point = SamplePoint(i);
            _distances[i] = _distances[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    private Vector3 SamplePoint(int sample)
    {
        var segment = Math.Min(sample / SamplesPerSegment, SegmentCount - 1);
        var local = (sample - segment * SamplesPerSegment) / (float)SamplesPerSegment;
        Segment(segment, out var p0, out var p1, out var p2, out var p3);
        return Bezier(p0, p1, p2, p3, local);
    }

    private void Segment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var from = _knots[segment];
        var to = _knots[(segment + 1) % _knots.Count];
        p0 = from.Position;
        p1 = from.Position + from.TangentOut;
        p2 = to.Position + to.TangentIn;
        p3 = to.Position;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector3 BezierTangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        var tangent = 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
        return tangent.LengthSquared() > 1e-12f ? tangent : p3 - p0;
    }

    private void OnChanged()
    {
        _dirty = true;
        Changed?.Invoke(this);
    }
}
