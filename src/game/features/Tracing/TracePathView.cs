using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>The trace panel: a drawing with its line's start and finish marked, the tracing tool, and the traced part of the line highlighted.</summary>
/// <remarks>
/// Points are in panel units local to the drawing rectangle's centre, which is its pivot. The pieces made here sit
/// under the highlight root (or the drawing rectangle), anchored at its centre, and take no pointer hits. Screen
/// points are window pixels, origin bottom left, on an overlay canvas.
/// </remarks>
public sealed class TracePathView : UiPanel
{
    internal UiRect? drawingRect;
    internal Image? drawingImage;
    internal UiRect? highlightRoot;
    internal Button? previousButton;
    internal Button? nextButton;
    internal UiColor highlightColor = new(0.25f, 1f, 0.35f, 0.9f);
    internal UiColor startMarkerColor = new(0.25f, 1f, 0.35f, 1f);
    internal UiColor finishMarkerColor = new(1f, 0.85f, 0.15f, 1f);
    internal Vector2 markerSize = new(28f, 28f);
    internal SceneObject? fingerHint;

    [RuntimeOnly]
    private readonly List<Image> _segments = [];

    [RuntimeOnly]
    private Image? _startMarker;

    [RuntimeOnly]
    private Image? _finishMarker;

    [RuntimeOnly]
    private Image? _tracingTool;

    [RuntimeOnly]
    private Vector2 _tracingPointNormalized = new(0.5f, 0f);

    [RuntimeOnly]
    private float _lineThickness = 14f;

    public event Action? OnPreviousClicked;

    public event Action? OnNextClicked;

    /// <summary>The tool's centre-anchored position, panel units.</summary>
    public Vector2 TracingToolPosition =>
        Liveness.IsAlive(_tracingTool) ? _tracingTool.Rect.AnchoredPosition : Vector2.Zero;

    /// <summary>The drawing rectangle's size, panel units; zero without one.</summary>
    /// <remarks>A rectangle of fixed size gives it before any layout (a hidden panel is not laid out); a stretched one as of the latest layout.</remarks>
    public Vector2 DrawingRectSize =>
        !Liveness.IsAlive(drawingRect) ? Vector2.Zero
        : drawingRect.AnchorMin == drawingRect.AnchorMax ? drawingRect.SizeDelta
        : drawingRect.Rect.Size;

    /// <summary>The highlight pieces made so far, one a segment of the longest line shown.</summary>
    public IReadOnlyList<Image> Segments => _segments;

    public Image? StartMarker => _startMarker;

    public Image? FinishMarker => _finishMarker;

    public Image? TracingTool => _tracingTool;

    public void Construct(
        Texture2D? drawing,
        Texture2D? tracingToolSprite,
        Vector2 tracingToolSize,
        Vector2 tracingPointNormalized,
        IReadOnlyList<Vector2> pathPoints,
        float lineThickness
    )
    {
        _tracingPointNormalized = tracingPointNormalized;
        _lineThickness = lineThickness;
        if (Liveness.IsAlive(highlightRoot))
        {
            highlightRoot.Stretch();
            highlightRoot.Pivot = new Vector2(0.5f, 0.5f);
        }
        if (Liveness.IsAlive(drawingImage))
        {
            drawingImage.Texture = drawing?.Name;
            drawingImage.Enabled = drawing is not null;
        }
        while (_segments.Count < Math.Max(0, pathPoints.Count - 1))
            _segments.Add(MakePiece("HighlightSegment", highlightColor));
        _startMarker ??= MakePiece("StartMarker", startMarkerColor);
        _finishMarker ??= MakePiece("FinishMarker", finishMarkerColor);
        _tracingTool ??= MakePiece("TracingTool", UiColor.White);
        // Drawn over the line and its markers, also after a longer line made more segments.
        _tracingTool.Transform.SetAsLastSibling();
        _tracingTool.Texture = tracingToolSprite?.Name;
        _tracingTool.Rect.SizeDelta = tracingToolSize;
        _tracingTool.Transform.LocalRotation = Quaternion.Identity;
        _tracingTool.Object.SetActive(false);
        PlaceMarkers(pathPoints);
        ResetHighlight();
    }

    public void SetNavigationState(int currentIndex, int variantCount)
    {
        if (Liveness.IsAlive(previousButton))
            previousButton.Object.SetActive(currentIndex > 0);
        if (Liveness.IsAlive(nextButton))
            nextButton.Object.SetActive(currentIndex < variantCount - 1);
    }

    /// <summary>A window point as a point of the drawing rectangle, panel units from its pivot; false without a rectangle on a canvas.</summary>
    public bool TryGetLocalPoint(Vector2 screenPosition, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!Liveness.IsAlive(drawingRect) || drawingRect.Object.GetComponentInParent<Canvas>() is not { } canvas)
            return false;
        var rect = drawingRect.Rect;
        var canvasPoint = screenPosition / canvas.ScaleFactor;
        localPoint = canvasPoint - (rect.Min + rect.Size * drawingRect.Pivot);
        return true;
    }

    /// <summary>True when a local point lies in the drawing rectangle, minimum edges in, maximum edges out.</summary>
    public bool ContainsLocalPoint(Vector2 localPoint)
    {
        if (!Liveness.IsAlive(drawingRect))
            return false;
        var size = DrawingRectSize;
        var min = -size * drawingRect.Pivot;
        var max = size * (Vector2.One - drawingRect.Pivot);
        return localPoint.X >= min.X && localPoint.Y >= min.Y && localPoint.X < max.X && localPoint.Y < max.Y;
    }

    /// <summary>True when the window point lies on the shown tool.</summary>
    public bool IsTracingToolHit(Vector2 screenPosition)
    {
        if (
            !Liveness.IsAlive(_tracingTool)
            || _tracingTool.Texture is null
            || !_tracingTool.Object.ActiveInHierarchy
            || !TryGetLocalPoint(screenPosition, out var local)
        )
            return false;
        var rect = _tracingTool.Rect;
        var min = rect.AnchoredPosition - rect.SizeDelta * rect.Pivot;
        var max = min + rect.SizeDelta;
        return local.X >= min.X && local.Y >= min.Y && local.X <= max.X && local.Y <= max.Y;
    }

    public void SetTracingToolPosition(Vector2 position)
    {
        if (!Liveness.IsAlive(_tracingTool))
            return;
        _tracingTool.Rect.AnchoredPosition = position;
        _tracingTool.Object.SetActive(_tracingTool.Texture is not null);
    }

    /// <summary>Puts the tool so that its tracing point lies on <paramref name="point"/>.</summary>
    public void SetTracingToolPoint(Vector2 point) => SetTracingToolPosition(point - GetTracingPointOffset());

    /// <summary>From the tool's position to its tracing point, panel units.</summary>
    public Vector2 GetTracingPointOffset()
    {
        if (!Liveness.IsAlive(_tracingTool))
            return Vector2.Zero;
        var rect = _tracingTool.Rect;
        return rect.SizeDelta * (_tracingPointNormalized - rect.Pivot);
    }

    /// <summary>Highlights the line up to <paramref name="tracePoint"/> on segment <paramref name="segment"/>.</summary>
    public void SetProgress(IReadOnlyList<Vector2> path, int segment, float progress, Vector2 tracePoint)
    {
        if (path.Count < 2)
        {
            ResetHighlight();
            return;
        }
        for (var i = 0; i < _segments.Count; i++)
        {
            if (i < segment && i + 1 < path.Count)
                Stretch(_segments[i], path[i], path[i + 1]);
            else if (i == segment && progress > 0f && i + 1 < path.Count)
                Stretch(_segments[i], path[i], tracePoint);
            else
                _segments[i].Object.SetActive(false);
        }
    }

    /// <summary>Highlights the line up to <paramref name="progress"/> along segment <paramref name="segment"/>.</summary>
    public void SetProgress(IReadOnlyList<Vector2> path, int segment, float progress)
    {
        if (path.Count < 2)
        {
            ResetHighlight();
            return;
        }
        var last = Math.Clamp(segment, 0, path.Count - 2);
        SetProgress(path, segment, progress, Vector2.Lerp(path[last], path[last + 1], Math.Clamp(progress, 0f, 1f)));
    }

    public void ResetHighlight()
    {
        foreach (var segment in _segments)
            segment.Object.SetActive(false);
    }

    public void HideTracingTool()
    {
        if (Liveness.IsAlive(_tracingTool))
            _tracingTool.Object.SetActive(false);
    }

    public void ShowHint()
    {
        if (Liveness.IsAlive(fingerHint))
            fingerHint.SetActive(true);
    }

    public void HideHint()
    {
        if (Liveness.IsAlive(fingerHint))
            fingerHint.SetActive(false);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(previousButton))
            previousButton.Clicked += PreviousClicked;
        if (Liveness.IsAlive(nextButton))
            nextButton.Clicked += NextClicked;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liveness.IsAlive(previousButton))
            previousButton.Clicked -= PreviousClicked;
        if (Liveness.IsAlive(nextButton))
            nextButton.Clicked -= NextClicked;
    }

    private void PreviousClicked() => OnPreviousClicked?.Invoke();

    private void NextClicked() => OnNextClicked?.Invoke();

    private void PlaceMarkers(IReadOnlyList<Vector2> points)
    {
        var shown = points.Count >= 2;
        foreach (var (marker, at) in new[] { (_startMarker, 0), (_finishMarker, points.Count - 1) })
        {
            if (!Liveness.IsAlive(marker))
                continue;
            marker.Object.SetActive(shown);
            if (!shown)
                continue;
            marker.Rect.SizeDelta = markerSize;
            marker.CornerRadius = MathF.Min(markerSize.X, markerSize.Y) * 0.5f;
            marker.Rect.AnchoredPosition = points[at];
        }
    }

    private Image MakePiece(string name, UiColor color)
    {
        var piece = new SceneObject(World, name);
        var parent = Liveness.IsAlive(highlightRoot) ? highlightRoot.Transform : drawingRect?.Transform ?? Transform;
        piece.Transform.SetParent(parent, keepWorldPose: false);
        piece.Layer = Object.Layer;
        var rect = piece.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = piece.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private void Stretch(Image piece, Vector2 from, Vector2 to)
    {
        var delta = to - from;
        piece.Rect.AnchoredPosition = (from + to) * 0.5f;
        piece.Rect.SizeDelta = new Vector2(delta.Length(), _lineThickness);
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(delta.Y, delta.X));
        piece.Object.SetActive(true);
    }
}
