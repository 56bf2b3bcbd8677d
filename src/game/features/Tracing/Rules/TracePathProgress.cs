using System.Numerics;

namespace CodeBase.GameplayFeatures.Rules;

/// <summary>Judges each new tool point of a trace along a polyline: still on the line and not going back, and how far it has come.</summary>
/// <remarks>
/// Segment i runs from point i to point i + 1. The trace moves on by at most one segment a point, and only past
/// 80 % of the current one; jitter back by up to 2 % of a segment is forgiven without lowering the progress. The
/// list of points is the caller's, not a copy.
/// </remarks>
public sealed class TracePathProgress(IReadOnlyList<Vector2> points, float tolerance)
{
    private const float NextSegmentShare = 0.8f;
    private const float BackwardSlack = 0.02f;

    private readonly IReadOnlyList<Vector2> _points = points;
    private readonly float _tolerance = tolerance;

    /// <summary>The segment being traced, from 0.</summary>
    public int CurrentSegment { get; private set; }

    /// <summary>0 to 1 along <see cref="CurrentSegment"/>.</summary>
    public float SegmentProgress { get; private set; }

    public bool IsComplete => _points.Count >= 2 && CurrentSegment >= _points.Count - 2 && SegmentProgress >= 1f;

    public void Reset()
    {
        CurrentSegment = 0;
        SegmentProgress = 0f;
    }

    /// <summary>True when <paramref name="point"/> continues the trace, which then takes it in; false leaves the state as it was.</summary>
    public bool TryAdvance(Vector2 point)
    {
        if (_points.Count < 2)
            return false;
        var segment = CurrentSegment;
        GetSegmentProgress(point, segment, out var progress, out var distance);
        if (segment + 1 < _points.Count - 1)
        {
            GetSegmentProgress(point, segment + 1, out var nextProgress, out var nextDistance);
            if (progress >= NextSegmentShare && nextDistance < distance)
            {
                segment++;
                progress = nextProgress;
                distance = nextDistance;
            }
        }
        if (distance > _tolerance)
            return false;
        if (segment == CurrentSegment && progress + BackwardSlack < SegmentProgress)
            return false;
        if (segment != CurrentSegment)
        {
            CurrentSegment = segment;
            SegmentProgress = progress;
        }
        else
            SegmentProgress = MathF.Max(SegmentProgress, progress);
        return true;
    }

    /// <summary>Projects <paramref name="point"/> on one segment: the share along it (0 to 1) and the distance from it.</summary>
    public void GetSegmentProgress(Vector2 point, int segmentIndex, out float progress, out float distance)
    {
        var a = _points[segmentIndex];
        var d = _points[segmentIndex + 1] - a;
        var lengthSquared = d.LengthSquared();
        Vector2 nearest;
        if (lengthSquared <= float.Epsilon)
        {
            progress = 0f;
            nearest = a;
        }
        else
        {
            progress = Math.Clamp(Vector2.Dot(point - a, d) / lengthSquared, 0f, 1f);
            nearest = a + d * progress;
        }
        distance = (point - nearest).Length();
    }
}
