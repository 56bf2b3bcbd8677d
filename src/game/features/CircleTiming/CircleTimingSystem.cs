using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>Runs a circle-timing game: a marker runs round the circle and a press while it is over a point solves that point; a press over none brings every point back; all points solved wins.</summary>
/// <remarks>
/// Ticked each frame while the level's update system runs; the marker moves by the scaled frame time. A press counts
/// once, in the tick it arrives, while it is held and not released in the same tick. One run at a time; there is no
/// way to lose.
/// </remarks>
public sealed class CircleTimingSystem
    : PointerListener,
        ITick,
        ILoadUnit,
        IGraphContext,
        IFeatureSystem<CircleTimingComponent>,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "CircleTimingView";

    /// <summary>The most points a game shows.</summary>
    public const int MaxPoints = 6;

    private const int PlacementAttempts = 200;

    private readonly IAssetService _assetService;
    private readonly HashSet<int> _solvedPoints = [];
    private readonly List<float> _pointAngles = [];
    private CircleTimingView? _view;
    private CircleTimingComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private float _markerAngleDegrees;
    private bool _isCompleted;
    private readonly PointerPressLatch _press = new();

    public CircleTimingSystem(IPlatformDetector platformDetector, IAssetService assetService)
        : base(platformDetector) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>Degrees.</summary>
    public float MarkerAngleDegrees => _markerAngleDegrees;

    /// <summary>The angle of each point of the current run, degrees, index = point number.</summary>
    public IReadOnlyList<float> PointAngles => _pointAngles;

    public IReadOnlyCollection<int> SolvedPoints => _solvedPoints;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<CircleTimingView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public FeatureRun? StartRun(CircleTimingComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(component) || !Liveness.IsAlive(_view))
            return null;
        var view = _view;
        var run = _runs.Open(CleanUp);
        _component = component;
        _markerAngleDegrees = component.StartAngleDegrees;
        _isCompleted = false;
        _press.Reset();
        return run.SetUp(() =>
        {
            _solvedPoints.Clear();
            GeneratePointAngles(component);
            view.Construct(_pointAngles, component.Radius);
            view.SetMarkerAngle(_markerAngleDegrees);
            view.Show();
            return _runs.KeepIfCurrent(run, version);
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        UpdatePointerState();
        if (!Liveness.IsAlive(_component) || _isCompleted)
            return;
        _press.Release(HasPointer, PointerUpThisFrame);
        var run = _runs.Current;
        var direction = _component.Clockwise ? -1f : 1f;
        _markerAngleDegrees = CircleAngle.Wrap(
            _markerAngleDegrees + direction * _component.MarkerSpeedDegrees * deltaTime
        );
        _view?.SetMarkerAngle(_markerAngleDegrees);
        if (
            !ReferenceEquals(_runs.Current, run)
            || !_press.TryTake(PointerDownThisFrame, HasPointer, PointerUpThisFrame)
        )
            return;
        HandleClick();
    }

    private void GeneratePointAngles(CircleTimingComponent component)
    {
        _pointAngles.Clear();
        var count = Math.Clamp(component.PointCount, 1, MaxPoints);
        var spacing = GetMinAngleDistance(component);
        var random = component.World.Random;
        for (var i = 0; i < count; i++)
            if (!TryAddRandomAngle(random, spacing))
                AddFallbackAngle(component, i, count);
    }

    /// <summary>Degrees: the closest two points may lie, at least twice the tolerance and at least one point's width on the circle.</summary>
    private float GetMinAngleDistance(CircleTimingComponent component)
    {
        var windows = 2f * component.HitToleranceDegrees;
        if (component.Radius <= 0f)
            return windows;
        var width = _view?.PointDiameter ?? 0f;
        var chord =
            width <= 0f ? 0f : 2f * MathF.Asin(Math.Clamp(width / (2f * component.Radius), 0f, 1f)) * 180f / MathF.PI;
        return MathF.Max(chord, windows);
    }

    private bool TryAddRandomAngle(Rimehall.Engine.Maths.RandomSource random, float spacing)
    {
        for (var attempt = 0; attempt < PlacementAttempts; attempt++)
        {
            var angle = random.Range(0f, 360f);
            if (IntersectsAnyPoint(angle, spacing))
                continue;
            _pointAngles.Add(angle);
            return true;
        }
        return false;
    }

    private bool IntersectsAnyPoint(float angle, float spacing)
    {
        foreach (var placed in _pointAngles)
            if (CircleAngle.Distance(angle, placed) < spacing)
                return true;
        return false;
    }

    // Placed without a spacing check: a crowded circle still gets all its points.
    private void AddFallbackAngle(CircleTimingComponent component, int index, int count) =>
        _pointAngles.Add(CircleAngle.Wrap(component.StartAngleDegrees + index * 360f / count));

    private void HandleClick()
    {
        if (_isCompleted)
            return;
        var component = _component!;
        var index = FindPointUnderMarker(component.HitToleranceDegrees);
        if (index < 0)
        {
            ResetProgress(component);
            component.Miss();
            return;
        }
        var run = _runs.Current;
        _solvedPoints.Add(index);
        _view?.SetPointSolved(index, component.HideSolvedPoints);
        component.Hit();
        if (ReferenceEquals(_runs.Current, run) && _solvedPoints.Count >= _pointAngles.Count)
            Complete(component);
    }

    /// <summary>The lowest-numbered unsolved point within the tolerance of the marker, tolerance included; −1 for none.</summary>
    private int FindPointUnderMarker(float tolerance)
    {
        for (var i = 0; i < _pointAngles.Count; i++)
            if (!_solvedPoints.Contains(i) && CircleAngle.Distance(_pointAngles[i], _markerAngleDegrees) <= tolerance)
                return i;
        return -1;
    }

    private void ResetProgress(CircleTimingComponent component)
    {
        _solvedPoints.Clear();
        _markerAngleDegrees = component.StartAngleDegrees;
        if (!Liveness.IsAlive(_view))
            return;
        _view.ResetPoints();
        _view.SetMarkerAngle(_markerAngleDegrees);
    }

    private void Complete(CircleTimingComponent component) => _runs.Current?.TryComplete(component.Complete);

    private void CleanUp()
    {
        _component = null;
        _isCompleted = true;
        _solvedPoints.Clear();
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
