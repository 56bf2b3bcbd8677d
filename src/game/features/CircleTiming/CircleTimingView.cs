using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>The circle-timing overlay: a marker running round a circle and the target points placed on it.</summary>
/// <remarks>
/// The marker and the points are anchored at the circle's centre; a point at angle a sits at (cos a, sin a) times the
/// radius, overlay units. The marker graphic is drawn pointing up and is turned to point outwards. Point copies are
/// made from the template only when a run needs more than exist, and kept for later runs.
/// </remarks>
public sealed class CircleTimingView : UiPanel
{
    internal UiRect? marker;
    internal UiRect? pointPrefab;
    internal UiRect? pointsRoot;
    internal AudioSource? audioSource;
    internal AudioClip? success;
    internal AudioClip? fail;

    [RuntimeOnly]
    private readonly List<UiRect> _points = [];

    [RuntimeOnly]
    private readonly List<float> _pointAngles = [];

    [RuntimeOnly]
    private float _radius;

    [RuntimeOnly]
    private int _activePointCount;

    /// <summary>The made point copies, index = point number; never fewer than in an earlier run.</summary>
    public IReadOnlyList<UiRect> Points => _points;

    public int ActivePointCount => _activePointCount;

    /// <summary>Overlay units.</summary>
    public float Radius => _radius;

    /// <summary>The larger side of the point template, overlay units; 0 without one.</summary>
    public float PointDiameter =>
        Liveness.IsAlive(pointPrefab) ? MathF.Max(pointPrefab.SizeDelta.X, pointPrefab.SizeDelta.Y) : 0f;

    public void Construct(IReadOnlyList<float> pointAngles, float radius)
    {
        _radius = radius;
        _activePointCount = pointAngles.Count;
        _pointAngles.Clear();
        _pointAngles.AddRange(pointAngles);
        EnsurePoints(_activePointCount);
        PlacePoints();
        ResetPoints();
    }

    /// <summary>Puts the marker on the circle at <paramref name="angleDegrees"/>, pointing outwards.</summary>
    public void SetMarkerAngle(float angleDegrees)
    {
        if (!Liveness.IsAlive(marker))
            return;
        marker.AnchoredPosition = AngleToPosition(angleDegrees);
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            (angleDegrees - 90f) * MathF.PI / 180f
        );
    }

    public void SetPointSolved(int index, bool hideSolvedPoint)
    {
        if (index < 0 || !hideSolvedPoint || index >= _points.Count)
            return;
        _points[index].Object.SetActive(false);
    }

    /// <summary>Shows every point of the current run and hides the rest.</summary>
    public void ResetPoints()
    {
        for (var i = 0; i < _points.Count; i++)
            _points[i].Object.SetActive(i < _activePointCount);
    }

    public void EnsurePoints(int pointCount)
    {
        if (!Liveness.IsAlive(pointPrefab))
            return;
        pointPrefab.Object.SetActive(false);
        var parent = Liveness.IsAlive(pointsRoot) ? pointsRoot.Transform : pointPrefab.Transform.Parent;
        while (_points.Count < pointCount)
            _points.Add(World.Instantiate(pointPrefab, parent));
        for (var i = 0; i < _points.Count; i++)
            _points[i].Object.SetActive(i < pointCount);
    }

    public void PlacePoints()
    {
        var count = Math.Min(_activePointCount, _points.Count);
        for (var i = 0; i < count; i++)
            _points[i].AnchoredPosition = AngleToPosition(_pointAngles[i]);
    }

    /// <summary>The circle's point at <paramref name="angleDegrees"/> and the current radius, overlay units from its centre.</summary>
    public Vector2 AngleToPosition(float angleDegrees)
    {
        var radians = angleDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * _radius;
    }
}
