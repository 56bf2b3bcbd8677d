using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>The way an agent has come: a few metres of its points, oldest first, each with the metres walked to it.</summary>
/// <remarks>
/// Distances are measured flat, as the agent walks. A corner turned within a step takes the height of the floor
/// between the step's two ends once the step has ended, since a path's corner lies at its outline's height. The
/// points are held in a ring; the oldest go once it is full. It allocates nothing after it is made.
/// </remarks>
internal sealed class NavTrail
{
    /// <summary>Points held: some seconds of steps even at a high frame rate, far more than a body trails its agent by.</summary>
    private const int Capacity = 256;

    /// <summary>Flat metres below which a move adds no point.</summary>
    private const float Still = 1e-4f;

    /// <summary>
    /// Flat metres a step's end must lie from the point before the last for the last to stay: nearer, the last moves
    /// to it, so the shuffles of an agent pushed about in a crowd leave no zigzag for a body to walk.
    /// </summary>
    private const float Spacing = 0.05f;

    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly double[] _walked = new double[Capacity];
    private readonly bool[] _corner = new bool[Capacity];
    private int _first;
    private int _count;

    /// <summary>Corners at the end of the ring still waiting for the floor's height at the step's end.</summary>
    private int _pendingCorners;

    public double Walked => _count == 0 ? 0 : _walked[Index(_count - 1)];

    public double Start => _count == 0 ? 0 : _walked[_first];

    public int Begun { get; private set; }

    /// <summary>Forgets the way come and starts again at <paramref name="position"/>.</summary>
    public void Begin(Vector3 position)
    {
        var walked = Walked;
        _first = 0;
        _count = 0;
        _pendingCorners = 0;
        Begun++;
        Push(position, walked);
    }

    /// <summary>The agent stands at <paramref name="position"/> at a step's end.</summary>
    public void Add(Vector3 position)
    {
        if (_count == 0)
        {
            Begin(position);
            return;
        }
        var last = _points[Index(_count - 1)];
        var step = Flat(position, last);
        if (step < Still)
        {
            if (_pendingCorners == 0)
                _points[Index(_count - 1)] = position;
            else
                SettleCorners(position);
            return;
        }
        SettleCorners(position);
        // The last point moves on while it is a step end within a few centimetres of the one before: a corner stays.
        if (_count >= 2 && !_corner[Index(_count - 1)])
        {
            var before = Index(_count - 2);
            var span = Flat(position, _points[before]);
            if (span < Spacing)
            {
                _points[Index(_count - 1)] = position;
                _walked[Index(_count - 1)] = _walked[before] + span;
                return;
            }
        }
        Push(position, Walked + step);
    }

    /// <summary>The agent turned a path's corner within the step under way.</summary>
    public void AddCorner(Vector3 corner)
    {
        if (_count == 0 || Flat(corner, _points[Index(_count - 1)]) < Still)
            return;
        Push(corner, Walked + Flat(corner, _points[Index(_count - 1)]));
        _corner[Index(_count - 1)] = true;
        _pendingCorners++;
    }

    /// <summary>The point at the reading <paramref name="walked"/>, held to the trail's two ends.</summary>
    public Vector3 At(double walked)
    {
        if (_count == 0)
            return Vector3.Zero;
        var i = Segment(walked);
        if (i < 0)
            return _points[_first];
        if (i >= _count - 1)
            return _points[Index(_count - 1)];
        var from = _walked[Index(i)];
        var to = _walked[Index(i + 1)];
        var t = to > from ? (float)Math.Clamp((walked - from) / (to - from), 0, 1) : 1f;
        return Vector3.Lerp(_points[Index(i)], _points[Index(i + 1)], t);
    }

    /// <summary>The reading of the trail's point nearest <paramref name="point"/>, measured flat.</summary>
    public double Nearest(Vector3 point)
    {
        if (_count < 2)
            return Walked;
        var flat = new Vector2(point.X, point.Z);
        var best = double.MaxValue;
        var reading = Walked;
        for (var i = _count - 2; i >= 0; i--)
        {
            var a = _points[Index(i)];
            var b = _points[Index(i + 1)];
            var from = new Vector2(a.X, a.Z);
            var leg = new Vector2(b.X, b.Z) - from;
            var length = leg.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(flat - from, leg) / length, 0f, 1f) : 0f;
            var distance = Vector2.DistanceSquared(flat, from + t * leg);
            if (distance >= best)
                continue;
            best = distance;
            reading = _walked[Index(i)] + t * (_walked[Index(i + 1)] - _walked[Index(i)]);
        }
        return reading;
    }

    /// <summary>The flat direction of the trail's leg at <paramref name="walked"/>; zero with fewer than two points.</summary>
    public Vector3 DirectionAt(double walked)
    {
        if (_count < 2)
            return Vector3.Zero;
        var i = Math.Clamp(Segment(walked), 0, _count - 2);
        var leg = _points[Index(i + 1)] - _points[Index(i)];
        leg.Y = 0;
        return leg.LengthSquared() > 0 ? Vector3.Normalize(leg) : Vector3.Zero;
    }

    // The index (from the oldest) of the point that begins the leg holding the reading: -1 before the oldest.
    private int Segment(double walked)
    {
        if (walked < _walked[_first])
            return -1;
        for (var i = _count - 2; i >= 0; i--)
            if (_walked[Index(i)] <= walked)
                return i;
        return 0;
    }

    private void SettleCorners(Vector3 end)
    {
        if (_pendingCorners == 0)
            return;
        var before = _points[Index(_count - 1 - _pendingCorners)];
        var from = _walked[Index(_count - 1 - _pendingCorners)];
        var span = Walked + Flat(end, _points[Index(_count - 1)]) - from;
        for (var k = _count - _pendingCorners; k < _count; k++)
        {
            var t = span > 0 ? (float)((_walked[Index(k)] - from) / span) : 1f;
            _points[Index(k)].Y = before.Y + t * (end.Y - before.Y);
        }
        _pendingCorners = 0;
    }

    private void Push(Vector3 point, double walked)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
            _pendingCorners = Math.Min(_pendingCorners, _count - 1);
        }
        var at = Index(_count);
        _points[at] = point;
        _walked[at] = walked;
        _corner[at] = false;
        _count++;
    }

    private int Index(int fromOldest) => (_first + fromOldest) % Capacity;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
