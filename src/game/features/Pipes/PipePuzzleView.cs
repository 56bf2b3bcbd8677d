using System.Numerics;
using CodeBase.GameplayFeatures.Rules;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>The pipe puzzle's panel: a grid of clickable cells, index 0 at the bottom left and rows growing upwards, and a reset button.</summary>
/// <remarks>
/// Cells are made from the cell template as the grid needs them and never destroyed; cells beyond the grid are hidden.
/// A grid laid out at the layout's own cell size would outgrow the board at the larger sizes a puzzle may have, over
/// its top edge and down onto the reset button, so each layout shrinks the cells as far as the board's room needs and
/// never grows them past the layout's size.
/// </remarks>
public sealed class PipePuzzleView : UiPanel
{
    internal UiRect? gridRoot;
    internal GridLayout? gridLayout;
    internal PipePuzzleSegmentView? segmentPrefab;
    internal Button? resetButton;

    /// <summary>The most the grid may span, canvas units: the board's width and its height from under its top edge to over the reset button.</summary>
    internal Vector2 gridRoom = new(436f, 436f);

    internal UiColor disconnectedInnerColor = new(1f, 1f, 1f, 1f);
    internal UiColor connectedInnerColor = new(0.2f, 0.9f, 1f, 1f);
    internal Texture2D? outerEndSprite;
    internal Texture2D? innerEndSprite;
    internal Texture2D? outerStraightSprite;
    internal Texture2D? innerStraightSprite;
    internal Texture2D? outerCornerSprite;
    internal Texture2D? innerCornerSprite;
    internal Texture2D? outerTeeSprite;
    internal Texture2D? innerTeeSprite;
    internal Texture2D? outerCrossSprite;
    internal Texture2D? innerCrossSprite;

    [RuntimeOnly]
    private readonly List<PipePuzzleSegmentView> _segments = [];

    [RuntimeOnly]
    private Vector2? _largestCell;

    /// <summary>Raised with a cell's index when a player clicks a cell that can turn.</summary>
    public event Action<int>? SegmentClicked;

    public event Action? ResetClicked;

    /// <summary>The cells made so far, in index order.</summary>
    public IReadOnlyList<PipePuzzleSegmentView> Segments => _segments;

    /// <summary>Lays the grid out for <paramref name="columns"/> × <paramref name="rows"/> cells and shows them.</summary>
    public void Construct(int columns, int rows, IReadOnlyList<PipePuzzleCellState> cells)
    {
        if (Liveness.IsAlive(gridLayout))
        {
            gridLayout.StartCorner = GridCorner.LowerLeft;
            gridLayout.Columns = columns;
            _largestCell ??= gridLayout.CellSize;
            gridLayout.CellSize = CellSizeFor(columns, rows, gridLayout.Spacing, gridLayout.RowSpacing);
        }
        EnsureSegments(columns * rows);
        SetCells(cells);
    }

    public void SetCells(IReadOnlyList<PipePuzzleCellState> cells)
    {
        for (var i = 0; i < _segments.Count; i++)
        {
            var shown = i < cells.Count;
            _segments[i].Object.SetActive(shown);
            if (shown)
                _segments[i].SetState(cells[i]);
        }
    }

    public void SetInteractable(bool interactable)
    {
        if (Liveness.IsAlive(resetButton))
            resetButton.Interactable = interactable;
        foreach (var segment in _segments)
            segment.SetInteractable(interactable);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(resetButton))
            resetButton.Clicked += OnResetClicked;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liveness.IsAlive(resetButton))
            resetButton.Clicked -= OnResetClicked;
        foreach (var segment in _segments)
            segment.Clicked -= OnSegmentClicked;
    }

    private void EnsureSegments(int count)
    {
        if (!Liveness.IsAlive(segmentPrefab))
        {
            World.Log.Error("PipePuzzleView requires segmentPrefab.", this);
            return;
        }
        var parent = Liveness.IsAlive(gridRoot) ? gridRoot.Transform : Transform;
        while (_segments.Count < count)
        {
            var segment = World.Instantiate(segmentPrefab, parent);
            segment.Clicked += OnSegmentClicked;
            _segments.Add(segment);
        }
        var sprites = new PipePuzzleSprites(
            outerEndSprite,
            innerEndSprite,
            outerStraightSprite,
            innerStraightSprite,
            outerCornerSprite,
            innerCornerSprite,
            outerTeeSprite,
            innerTeeSprite,
            outerCrossSprite,
            innerCrossSprite
        );
        for (var i = 0; i < _segments.Count; i++)
            _segments[i].Construct(i, disconnectedInnerColor, connectedInnerColor, sprites);
    }

    // A shrunk cell is square and whole units, so the pipe sprites keep their shape and their edges stay crisp.
    private Vector2 CellSizeFor(int columns, int rows, float spacing, float rowSpacing)
    {
        var largest = _largestCell ?? Vector2.Zero;
        var across = (gridRoom.X - spacing * (columns - 1)) / Math.Max(columns, 1);
        var down = (gridRoom.Y - rowSpacing * (rows - 1)) / Math.Max(rows, 1);
        var side = MathF.Floor(MathF.Min(across, down));
        return new Vector2(MathF.Min(largest.X, side), MathF.Min(largest.Y, side));
    }

    private void OnSegmentClicked(int index) => SegmentClicked?.Invoke(index);

    private void OnResetClicked() => ResetClicked?.Invoke();
}
