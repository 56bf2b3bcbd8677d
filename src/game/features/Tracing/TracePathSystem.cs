/*
 * Runs one trace puzzle at a time on a panel that is loaded once and hidden between runs. StartRun
 * opens a run and sets up the first drawing; SetVariant rebuilds the scaled line, the progress
 * judge and the panel for each drawing. Tick then turns pointer input into starting, moving or
 * resetting the trace. Events raised on the component can end or replace the run, so the code
 * compares the current run after such calls. Every end of a run goes through CleanUp, which clears
 * the shared state.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures.Rules;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>Runs a trace puzzle: the player presses on the tool and drags it along the drawing's line; lifting, leaving the line or going back starts the trace over, and reaching the end wins.</summary>
/// <remarks>
/// Ticked each frame while the level's update system runs. Line points are mapped from picture pixels to panel
/// units of the drawing rectangle; the tolerance and the tool's size scale with them. One run at a time.
/// </remarks>
public sealed class TracePathSystem
    : PointerListener,
        ITick,
        ILoadUnit,
        IGraphContext,
        IFeatureSystem<TracePathComponent>,
        IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "TracePathView";

    private readonly IAssetService _assetService;
    /// <summary>
    /// Refilled in place for each drawing; the progress judge reads this same list, so changing it
    /// during a trace changes what is judged.
    /// </summary>
    private readonly List<Vector2> _runtimePathPoints = [];
    private TracePathView? _view;
    private TracePathComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private TracePathVariant? _variant;
    private int _currentVariantIndex;
    private TracePathProgress? _progress;
    private Vector2 _runtimeTracingToolSize;
    /// <summary>
    /// Tool position minus pointer position at the moment of the grab, in panel coordinates.
    /// </summary>
    private Vector2 _tracingToolGrabOffset;
    private bool _isTracing;
    /// <summary>
    /// Also set by CleanUp after a cancelled run, so it means "no run accepts input" rather than
    /// "won".
    /// </summary>
    private bool _isCompleted;

    public TracePathSystem(IPlatformDetector platformDetector, IAssetService assetService)
        : base(platformDetector) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    public bool IsTracing => _isTracing;

    /// <summary>The current drawing's line in panel units, from the drawing rectangle's centre.</summary>
    public IReadOnlyList<Vector2> RuntimePathPoints => _runtimePathPoints;

    /// <summary>The tool's size on the panel, panel units.</summary>
    public Vector2 RuntimeTracingToolSize => _runtimeTracingToolSize;

    public int CurrentVariantIndex => _currentVariantIndex;

    /// <summary>
    /// Null outside a run; each change of drawing puts a new object here, so a held reference goes
    /// stale.
    /// </summary>
    public TracePathProgress? Progress => _progress;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<TracePathView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public FeatureRun? StartRun(TracePathComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(component) || !Liveness.IsAlive(_view))
            return null;
        // Declared before the handlers because they capture it; they read it when clicked, so a
        // click acts only while this run is the current one.
        FeatureRun? run = null;
        var view = _view;
        void OnPrevious() => _runs.IfCurrent(run, PreviousVariant);
        void OnNext() => _runs.IfCurrent(run, NextVariant);
        run = _runs.Open(() =>
        {
            view.OnPreviousClicked -= OnPrevious;
            view.OnNextClicked -= OnNext;
            CleanUp();
        });
        // CleanUp clears these same fields, so they are filled only once the run is open.
        _component = component;
        _currentVariantIndex = 0;
        _isCompleted = false;
        return run.SetUp(() =>
        {
            view.OnPreviousClicked += OnPrevious;
            view.OnNextClicked += OnNext;
            SetVariant(0);
            // Setting up the drawing calls into the component and the view, so the run is checked
            // before the panel is shown, and again after.
            if (_runs.KeepIfCurrent(run, version) is null)
                return null;
            view.Show();
            view.ShowHint();
            return _runs.KeepIfCurrent(run, version);
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        // Read even with no puzzle open, so that the pointer state is up to date when one starts.
        UpdatePointerState();
        if (!Liveness.IsAlive(_component) || _isCompleted)
            return;
        // Release is tested first, so it ends a trace before any move is judged. A press and
        // release within one frame starts nothing.
        if (PointerUpThisFrame && _isTracing)
            ResetTrace();
        else if (PointerDownThisFrame && !PointerUpThisFrame && HasPointer)
            TryStartTrace();
        else if (_isTracing && HasPointer)
            UpdateTrace();
    }

    public void PreviousVariant()
    {
        if (!Liveness.IsAlive(_component) || _isCompleted || _currentVariantIndex <= 0)
            return;
        SetVariant(_currentVariantIndex - 1);
    }

    public void NextVariant()
    {
        if (!Liveness.IsAlive(_component) || _isCompleted || _currentVariantIndex >= _component.VariantCount - 1)
            return;
        SetVariant(_currentVariantIndex + 1);
    }

    /// <summary>
    /// Dragging stops without the fail event when the drawing changes. The path must be built
    /// before the view is constructed, as it supplies the points and the tool size.
    /// </summary>
    private void SetVariant(int index)
    {
        var component = _component!;
        index = Math.Clamp(index, 0, component.VariantCount - 1);
        _currentVariantIndex = index;
        component.SelectVariant(index);
        _variant = component.GetVariant(index);
        _progress?.Reset();
        _isTracing = false;
        BuildRuntimePath(_variant, component);
        var view = _view!;
        view.Construct(
            _variant.Drawing,
            component.TracingToolSprite,
            _runtimeTracingToolSize,
            component.TracingPointNormalized,
            _runtimePathPoints,
            _variant.LineThickness
        );
        PlaceToolAtStart();
        view.SetNavigationState(index, component.VariantCount);
    }

    private void BuildRuntimePath(TracePathVariant variant, TracePathComponent component)
    {
        var source = GetSourceSize(variant);
        var target = _view!.DrawingRectSize;
        // A panel without a size yet counts as 1 by 1, which keeps the scales above zero.
        if (target.X <= 0f || target.Y <= 0f)
            target = Vector2.One;
        _runtimePathPoints.Clear();
        foreach (var point in variant.PathPoints)
            _runtimePathPoints.Add(MapSpritePointToCanvas(point, source, target));
        // The mean of both scales: a 1000 by 500 picture on a 500 by 500 panel has scales 0.5 and
        // 1, so a tolerance of 35 becomes 26.25.
        var tolerance = (target.X / source.X + target.Y / source.Y) * variant.PathTolerance * 0.5f;
        _progress = new TracePathProgress(_runtimePathPoints, tolerance);
        _runtimeTracingToolSize = component.TracingToolSize * (target / source);
    }

    /// <summary>
    /// Without a drawing the panel's own size is the source, so points keep their values on any
    /// panel of at least 1 by 1. The minimum of 1 prevents division by zero.
    /// </summary>
    private Vector2 GetSourceSize(TracePathVariant variant)
    {
        if (variant.Drawing is { } drawing)
            return new Vector2(Math.Max(1, drawing.Width), Math.Max(1, drawing.Height));
        var size = _view!.DrawingRectSize;
        return new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
    }

    /// <summary>
    /// Points count from the picture's centre: x = 250 in a 1000 wide picture lands at 125 on a 500
    /// wide panel.
    /// </summary>
    private static Vector2 MapSpritePointToCanvas(Vector2 point, Vector2 source, Vector2 target) =>
        point / (source / 2f) * (target / 2f);

    private void PlaceToolAtStart()
    {
        if (_runtimePathPoints.Count == 0)
            _view!.HideTracingTool();
        else
            _view!.SetTracingToolPoint(_runtimePathPoints[0]);
    }

    private void TryStartTrace()
    {
        var view = _view!;
        if (
            _runtimePathPoints.Count < 2
            || !view.IsTracingToolHit(PointerPosition)
            || !view.TryGetLocalPoint(PointerPosition, out var local)
        )
            return;
        // Keeps the tool from jumping to the pointer when it is grabbed away from its own
        // position.
        _tracingToolGrabOffset = view.TracingToolPosition - local;
        _isTracing = true;
        // The start event may end this run or open another; tracing on would then use cleared or
        // foreign state.
        var run = _runs.Current;
        _component!.StartTrace();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        UpdateTrace();
    }

    private void UpdateTrace()
    {
        var view = _view!;
        if (!view.TryGetLocalPoint(PointerPosition, out var local))
            return;
        var toolPosition = local + _tracingToolGrabOffset;
        view.SetTracingToolPosition(toolPosition);
        var tracePoint = toolPosition + view.GetTracingPointOffset();
        // The tracing point is judged, not the pointer. The bounds test comes first, so a point
        // outside the drawing never reaches the progress and resets the trace.
        if (view.ContainsLocalPoint(tracePoint) && _progress!.TryAdvance(tracePoint))
        {
            view.SetProgress(_runtimePathPoints, _progress.CurrentSegment, _progress.SegmentProgress, tracePoint);
            if (_progress.IsComplete)
                Complete();
            return;
        }
        ResetTrace();
    }

    /// <summary>
    /// Serves both a lifted pointer and a rejected point. The fail event comes last, when the tool
    /// is back at the start and the state is ready for another try.
    /// </summary>
    private void ResetTrace()
    {
        _progress?.Reset();
        _isTracing = false;
        _view?.ResetHighlight();
        PlaceToolAtStart();
        _component?.Fail();
    }

    private void Complete()
    {
        // Copied to locals because CleanUp sets the field to null, while the callback still needs
        // the component and its drawing index.
        var component = _component;
        var index = _currentVariantIndex;
        if (_runs.Current is null || !Liveness.IsAlive(component))
            return;
        _runs.Current.TryComplete(() => component.Complete(index));
    }

    /// <summary>
    /// Runs for won and cancelled runs alike. The state is cleared even if the view no longer
    /// lives; only the hiding is skipped then.
    /// </summary>
    private void CleanUp()
    {
        _component = null;
        _progress = null;
        _isTracing = false;
        _isCompleted = true;
        if (!Liveness.IsAlive(_view))
            return;
        _view.HideTracingTool();
        _view.HideHint();
        _view.Hide();
    }
}
