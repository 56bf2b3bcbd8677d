/*
 * Draws one pipe cell from a `PipePuzzleCellState` and reports clicks on it by index. The panel
 * calls `Construct` to give the index, colours and sprites, then `SetState` whenever the grid
 * changes, which redraws the piece, its markers and its button. A click changes nothing here: it
 * only raises `Clicked`, and the turned piece appears when the next state arrives. Start and
 * finish cells never raise it, whatever `SetInteractable` was given.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>One cell of the pipe panel: a button that shows its piece turned to its openings, tinted when water reaches it.</summary>
public sealed class PipePuzzleSegmentView : Component
{
    /// <summary>Degrees about the view axis for one quarter turn clockwise on screen.</summary>
    public const float RotationStep = -90f;

    /// <summary>
    /// The five canonical masks must match the way the sprites are drawn, because the rotation is
    /// counted from them; changing one without its picture shows openings where there are none.
    /// </summary>
    private const PipeConnectionMask End = PipeConnectionMask.Up;
    private const PipeConnectionMask Straight = PipeConnectionMask.Up | PipeConnectionMask.Down;
    private const PipeConnectionMask Corner = PipeConnectionMask.Up | PipeConnectionMask.Right;
    private const PipeConnectionMask Tee = PipeConnectionMask.Up | PipeConnectionMask.Right | PipeConnectionMask.Down;
    private const PipeConnectionMask Cross = Tee | PipeConnectionMask.Left;

    internal Button? button;
    internal UiRect? pipeRoot;
    internal Image? outerPipeImage;
    internal Image? innerPipeImage;
    internal SceneObject? startMarker;
    internal SceneObject? finishMarker;

    [RuntimeOnly]
    private int _index;

    [RuntimeOnly]
    private bool _interactable = true;

    [RuntimeOnly]
    private bool _isEndpoint;

    [RuntimeOnly]
    private UiColor _disconnectedInnerColor = new(1f, 1f, 1f, 1f);

    [RuntimeOnly]
    private UiColor _connectedInnerColor = new(0.2f, 0.9f, 1f, 1f);

    /// <summary>
    /// Until `Construct` runs every sprite in here is null, so drawing a state would disable both
    /// pipe images.
    /// </summary>
    [RuntimeOnly]
    private PipePuzzleSprites _sprites;

    [RuntimeOnly]
    private PipePuzzleCellState _state;

    /// <summary>Raised with the cell's index when a player clicks a cell that can turn.</summary>
    public event Action<int>? Clicked;

    public int Index => _index;

    /// <summary>What the cell shows now: its openings, whether water reaches it, and whether it is an endpoint.</summary>
    public PipePuzzleCellState State => _state;

    public bool IsEndpoint => _isEndpoint;

    public Button? Button => button;

    /// <summary>
    /// Only stores the values and redraws nothing, so new colours or sprites show after the next
    /// `SetState`.
    /// </summary>
    public void Construct(
        int index,
        UiColor disconnectedInnerColor,
        UiColor connectedInnerColor,
        PipePuzzleSprites sprites
    )
    {
        _index = index;
        _disconnectedInnerColor = disconnectedInnerColor;
        _connectedInnerColor = connectedInnerColor;
        _sprites = sprites;
    }

    public void SetState(PipePuzzleCellState state)
    {
        _state = state;
        // Set before `ApplyInteractable` below, which reads it; a reused cell may be an endpoint
        // in one grid and a turnable piece in the next.
        _isEndpoint = state.IsStart || state.IsFinish;
        if (Liveness.IsAlive(startMarker))
            startMarker.SetActive(state.IsStart);
        if (Liveness.IsAlive(finishMarker))
            finishMarker.SetActive(state.IsFinish);
        SetPipeVisual(state.Connections, state.ConnectedToStart);
        ApplyInteractable();
    }

    public void SetInteractable(bool interactable)
    {
        _interactable = interactable;
        ApplyInteractable();
    }

    /// <summary>Quarter turns clockwise from <paramref name="canonical"/> to <paramref name="openings"/>; 0 when none fits.</summary>
    public static int GetRotation(PipeConnectionMask canonical, PipeConnectionMask openings)
    {
        // The first match wins, so symmetric shapes take the smallest turn. For example, a corner
        // (up and right) with openings right and down gives 1, and a cross always gives 0.
        for (var k = 0; k < 4; k++)
            if (PipePuzzleUtility.RotateClockwise(canonical, k) == openings)
                return k;
        return 0;
    }

    protected override void OnCreated()
    {
        // A cell authored without them takes the button on its own object and turns its own rectangle.
        if (!Liveness.IsAlive(button))
            button = GetComponent<Button>();
        if (!Liveness.IsAlive(pipeRoot))
            pipeRoot = GetComponent<UiRect>();
        // Subscribes after the fallback above, so a button found on the cell's own object is heard
        // too.
        if (Liveness.IsAlive(button))
            button.Clicked += OnButtonClicked;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(button))
            button.Clicked -= OnButtonClicked;
    }

    private void OnButtonClicked()
    {
        // Repeats the condition that sets the button's `Interactable`, so the rule also holds for
        // a click that arrives regardless of that flag.
        if (_interactable && !_isEndpoint)
            Clicked?.Invoke(_index);
    }

    private void ApplyInteractable()
    {
        if (Liveness.IsAlive(button))
            button.Interactable = _interactable && !_isEndpoint;
    }

    private void SetPipeVisual(PipeConnectionMask openings, bool connected)
    {
        var (canonical, outer, inner) = GetSprites(openings);
        var turns = canonical == PipeConnectionMask.None ? 0 : GetRotation(canonical, openings);
        // The rotation is set outright, not added to the present one, so drawing the same state
        // twice is harmless. Three turns give 3 × -90 = -270 degrees, about -4.71 radians.
        if (Liveness.IsAlive(pipeRoot))
            pipeRoot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                turns * RotationStep * MathF.PI / 180f
            );
        Show(outerPipeImage, outer);
        Show(innerPipeImage, inner);
        if (Liveness.IsAlive(innerPipeImage))
            innerPipeImage.Color = connected ? _connectedInnerColor : _disconnectedInnerColor;
    }

    /// <summary>
    /// Picks the shape by the number of openings. Two openings fit two shapes, so the opposite
    /// pairs (up and down, left and right) must be tested before the plain 2, which leaves the
    /// adjacent pairs to the corner. No openings gives no sprites, and the caller then uses zero
    /// turns.
    /// </summary>
    private (PipeConnectionMask Canonical, Texture2D? Outer, Texture2D? Inner) GetSprites(
        PipeConnectionMask openings
    ) =>
        PipePuzzleUtility.Count(openings) switch
        {
            1 => (End, _sprites.OuterEndSprite, _sprites.InnerEndSprite),
            2 when openings is Straight or (PipeConnectionMask.Left | PipeConnectionMask.Right) => (
                Straight,
                _sprites.OuterStraightSprite,
                _sprites.InnerStraightSprite
            ),
            2 => (Corner, _sprites.OuterCornerSprite, _sprites.InnerCornerSprite),
            3 => (Tee, _sprites.OuterTeeSprite, _sprites.InnerTeeSprite),
            4 => (Cross, _sprites.OuterCrossSprite, _sprites.InnerCrossSprite),
            _ => (PipeConnectionMask.None, null, null),
        };

    private static void Show(Image? image, Texture2D? sprite)
    {
        if (!Liveness.IsAlive(image))
            return;
        // The image refers to its texture by name; without a sprite the name is cleared and the
        // image disabled, so a reused cell does not keep its former piece.
        image.Texture = sprite?.Name;
        image.Enabled = sprite is not null;
    }
}
