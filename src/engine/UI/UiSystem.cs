using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.UI;

/// <summary>The UI of one world: lays out the canvases, routes pointers to receivers and builds the frame's draw list.</summary>
/// <remarks>
/// Pointers are handled in the input phase: a pointer hits the UI first (canvases from the highest sort order down),
/// then the world along the raycaster's ray; with the cursor locked the mouse points at the window's centre.
/// Each event goes to the nearest object, from the hit upwards, with an active receiver of that event.
/// </remarks>
public sealed class UiSystem : IDisposable
{
    /// <summary>Order of pointer handling in the input phase: after the action maps.</summary>
    public const int PointerOrder = 0;

    /// <summary>Order in the draw phase at which the frame's draw list is built: before the renderer draws the world.</summary>
    public const int DrawListOrder = -100;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<PointerState> _states = [];
    private readonly Dictionary<int, PointerEvent> _pointers = [];
    private readonly List<IDisposable> _hooks = [];
    private readonly List<UiKeepClear> _keepClear = [];
    private readonly List<UiClearance> _risers = [];
    private readonly List<UiClearance> _sinkers = [];
    private readonly List<UiRectangle> _clearanceScratch = [];
    private readonly List<IUiLayoutSettle> _settles = [];
    private readonly Dictionary<Canvas, WorldCanvasDrawing> _worldPaint = [];
    private readonly List<WorldCanvasDrawing> _worldDrawings = [];
    private IGlyphMetrics? _font;
    private int _serial;

    private UiSystem(World world)
    {
        _world = world;
        _hooks.Add(world.Hooks.Add(FramePhase.Input, HandlePointers, PointerOrder));
        _hooks.Add(world.Hooks.Add(FramePhase.BeforeCanvas, Layout));
        _hooks.Add(world.Hooks.Add(FramePhase.Draw, BuildDrawList, DrawListOrder));
    }

    /// <summary>The UI of a world, made on first use.</summary>
    public static UiSystem Of(World world) => world.TryGetService<UiSystem>() ?? world.AddService(new UiSystem(world));

    public IPointerSource? Pointers { get; set; }

    public IWorldPointerRaycaster? WorldRaycaster { get; set; }

    /// <summary>Glyph metrics for text layout; the shipped font unless set.</summary>
    public IGlyphMetrics Font
    {
        get => _font ??= UiFont.Load();
        set => _font = value;
    }

    /// <summary>Window size in pixels; from the pointer source when there is one.</summary>
    public Vector2 ScreenSize
    {
        get => Pointers?.ScreenSize ?? _screenSize;
        set => _screenSize = value;
    }

    private Vector2 _screenSize = new(1280f, 720f);

    /// <summary>The draw list of the latest frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The world canvases of the latest frame, lowest sort order first; the renderer draws them among blended geometry.</summary>
    public IReadOnlyList<WorldCanvasDrawing> WorldDrawings => _worldDrawings;

    /// <summary>The widget that has keyboard focus (a text input being edited); none most of the time.</summary>
    public SceneObject? Focused { get; set; }

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => Sorted();

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        if (canvas.Serial == 0)
            canvas.Serial = ++_serial;
        _canvases.Add(canvas);
        _sorted.Clear();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sorted.Clear();
    }

    internal void Register(UiKeepClear box) => _keepClear.Add(box);

    internal void Unregister(UiKeepClear box) => _keepClear.Remove(box);

    internal void Register(UiClearance mover) => MoversOf(mover).Add(mover);

    internal void Unregister(UiClearance mover) => MoversOf(mover).Remove(mover);

    /// <summary>Has <paramref name="settle"/> asked after each layout, until it changes nothing or the rounds run out.</summary>
    public void AddSettle(IUiLayoutSettle settle)
    {
        if (!_settles.Contains(settle))
            _settles.Add(settle);
    }

    public void RemoveSettle(IUiLayoutSettle settle)
    {
        _settles.Remove(settle);
        if (_lastChanged == settle)
            _lastChanged = null;
    }

    private List<UiClearance> MoversOf(UiClearance mover) => mover.Way > 0f ? _risers : _sinkers;

    /// <summary>True when <paramref name="windowPixels"/> (origin bottom left) overlaps a <see cref="UiKeepClear"/> box shown on an overlay now, as the latest layout placed it.</summary>
    /// <remarks>For things drawn in the world over the view, such as an objective's marker on the screen's edge, that keep off the HUD as its clearing strips do.</remarks>
    public bool OverlapsKeepClear(UiRectangle windowPixels) => UiClearancePass.Overlaps(_keepClear, windowPixels);

    /// <summary>True when <paramref name="windowPixels"/> (origin bottom left) overlaps a shown <see cref="UiKeepClear"/> box other than those within <paramref name="except"/>.</summary>
    /// <remarks>For a box that tries places of its own and is itself kept clear, so that it does not count against itself.</remarks>
    public bool OverlapsKeepClear(UiRectangle windowPixels, SceneObject except) =>
        UiClearancePass.Overlaps(_keepClear, windowPixels, except);

    /// <summary>True when <paramref name="windowPixels"/> (origin bottom left) meets the band of a shown <see cref="UiRiseClear"/> rectangle: where the latest layout put it before it rose, with its margin round it.</summary>
    /// <remarks>A box that can stand elsewhere (a name that follows what it names) keeps out of it, so that the rising rectangle keeps its own place.</remarks>
    public bool MeetsRiserBand(UiRectangle windowPixels) => UiClearancePass.MeetsBand(_risers, windowPixels);

    /// <summary>Resolves every rectangle now; the world also does this before drawing and before pointer handling.</summary>
    /// <remarks>Sinking and rising rectangles move last, when every box they keep off has its place for this frame.</remarks>
    public void Layout()
    {
        var screen = ScreenSize;
        foreach (var canvas in Sorted())
        {
            canvas.Measure(screen);
            UiLayoutPass.Run(canvas);
        }
        var rounds = 0;
        while (rounds < SettleRounds && SettleOnce())
        {
            rounds++;
            foreach (var canvas in Sorted())
                UiLayoutPass.Run(canvas);
        }
        if (rounds == SettleRounds)
            ReportUnsettled();
        if (_risers.Count > 0 || _sinkers.Count > 0)
            UiClearancePass.Run(_keepClear, _sinkers, _risers, _clearanceScratch);
    }

    // A settle that follows another's change needs a second round; more would mean two that chase each other.
    private const int SettleRounds = 3;

    // The settle that changed something last, named when the rounds run out; and whether that was said already.
    private IUiLayoutSettle? _lastChanged;
    private bool _toldUnsettled;

    // Said once: settles that chase each other do so every frame, and the frame is drawn as the last round left it.
    private void ReportUnsettled()
    {
        if (_toldUnsettled)
            return;
        _toldUnsettled = true;
        _world.Log.Warning(
            $"The layout still changed after {SettleRounds} rounds of settling, last by {_lastChanged?.GetType().Name}: "
                + "two settles follow each other round; the frame shows the last round's layout",
            _lastChanged
        );
    }

    private bool SettleOnce()
    {
        var changed = false;
        // By index: a settle may take itself off when the rectangle it follows has gone.
        for (var i = _settles.Count - 1; i >= 0; i--)
        {
            if (i >= _settles.Count)
                continue;
            var settle = _settles[i];
            try
            {
                if (settle.Settle())
                {
                    changed = true;
                    _lastChanged = settle;
                }
            }
            catch (Exception failure)
            {
                ReportFailure(failure, settle, "settling the layout");
            }
        }
        return changed;
    }

    /// <summary>The object of the topmost UI graphic under a window point, or none; also the canvas scale there.</summary>
    public SceneObject? HitTest(Vector2 screenPixels, out float canvasScale) =>
        Topmost(screenPixels, drawn: false, out canvasScale);

    /// <summary>The object of the topmost UI graphic drawn at a window point, whether or not it takes pointers, or none.</summary>
    /// <remarks>What the player sees there: a subtitle strip that lets clicks through still hides what lies under it.</remarks>
    public SceneObject? DrawnAt(Vector2 screenPixels) => Topmost(screenPixels, drawn: true, out _);

    private SceneObject? Topmost(Vector2 screenPixels, bool drawn, out float canvasScale)
    {
        var sorted = Sorted();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!TryCanvasPoint(canvas, screenPixels, out var point))
                continue;
            if (UiHitTest.Find(canvas, point, drawn) is { } hit)
            {
                canvasScale = canvas.ScaleFactor;
                return hit;
            }
        }
        canvasScale = 1f;
        return null;
    }

    /// <summary>The button the back key presses now: the topmost usable <see cref="Button.Back"/> button shown on an overlay, or none.</summary>
    /// <remarks>
    /// Canvases are searched from the highest sort order down and, within one, the last button in tree order wins,
    /// as it draws on top: the top panel's button, or a dropdown's open list above its panel. A button under a
    /// canvas group that is see-through or passes pointers through is not shown to the player and does not count.
    /// </remarks>
    public Button? FindBackButton()
    {
        var sorted = Sorted();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            if (sorted[i].Mode != CanvasMode.ScreenOverlay)
                continue;
            Button? found = null;
            SearchBackButton(sorted[i].Transform, ref found);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The pointer event state of a pointer id, if it has been seen.</summary>
    public PointerEvent? FindPointer(int id) => _pointers.GetValueOrDefault(id);

    public void Dispose()
    {
        foreach (var hook in _hooks)
            hook.Dispose();
    }

    private static void SearchBackButton(Transform node, ref Button? found)
    {
        var target = node.Object;
        if (!target.ActiveInHierarchy)
            return;
        if (
            target.GetComponent<Button>() is { Back: true, IsUsable: true } button
            && UiTreeState.Of(target) is { Alpha: > 0f, BlocksRaycasts: true }
        )
            found = button;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Object.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                continue;
            SearchBackButton(child, ref found);
        }
    }

    private List<Canvas> Sorted()
    {
        if (_sorted.Count == _canvases.Count)
            return _sorted;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Overlays draw after world canvases; then by sort order, then by age.
        _sorted.Sort(
            static (a, b) =>
                a.Mode != b.Mode ? (a.Mode == CanvasMode.World ? -1 : 1)
                : a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder)
                : a.Serial.CompareTo(b.Serial)
        );
        return _sorted;
    }

    private bool TryCanvasPoint(Canvas canvas, Vector2 screenPixels, out Vector2 point)
    {
        if (canvas.Mode == CanvasMode.ScreenOverlay)
        {
            point = screenPixels / canvas.ScaleFactor;
            return true;
        }
        point = default;
        if (WorldRaycaster is null || !WorldRaycaster.ScreenRay(screenPixels, out var origin, out var direction))
            return false;
        var toLocal = canvas.Transform.WorldToLocal;
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDirection = Vector3.TransformNormal(direction, toLocal);
        // A world canvas lies in its object's local x-y plane.
        if (MathF.Abs(localDirection.Z) < 1e-6f)
            return false;
        var distance = -localOrigin.Z / localDirection.Z;
        if (distance < 0f)
            return false;
        var hit = localOrigin + localDirection * distance;
        point = new Vector2(hit.X, hit.Y);
        return true;
    }

    private void BuildDrawList()
    {
        DrawList.Clear();
        DrawList.Frame = _world.Time.Frame;
        var screen = ScreenSize;
        DrawList.ScreenSize = screen;
        var clip = new UiRectangle(0f, 0f, screen.X, screen.Y);
        _worldDrawings.Clear();
        foreach (var canvas in Sorted())
            if (canvas.Mode == CanvasMode.ScreenOverlay)
                UiPaintPass.Run(canvas, DrawList, Font, clip);
            else
                PaintWorldCanvas(canvas);
        ForgetRemovedCanvases();
    }

    private void PaintWorldCanvas(Canvas canvas)
    {
        if (!_worldPaint.TryGetValue(canvas, out var drawing))
            _worldPaint[canvas] = drawing = new WorldCanvasDrawing(canvas);
        var scale = WorldCanvasScale.PixelsPerUnit(canvas, RenderSystem.For(_world).MainCamera);
        drawing.PixelsPerUnit = scale;
        drawing.List.Clear();
        drawing.List.Frame = _world.Time.Frame;
        drawing.List.ScreenSize = Vector2.Zero;
        var rect = canvas.Rect;
        var clip = new UiRectangle(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        UiPaintPass.Run(canvas, drawing.List, Font, clip, scale);
        _worldDrawings.Add(drawing);
    }

    // Only when a canvas went away or now paints as an overlay, so a steady frame allocates nothing.
    private void ForgetRemovedCanvases()
    {
        if (_worldPaint.Count == _worldDrawings.Count)
            return;
        foreach (var canvas in _worldPaint.Keys.ToArray())
            if (!_canvases.Contains(canvas) || canvas.Mode == CanvasMode.ScreenOverlay)
                _worldPaint.Remove(canvas);
    }

    private void HandlePointers()
    {
        if (Pointers is null)
            return;
        Layout();
        _states.Clear();
        Pointers.ReadPointers(_states);
        var centre = Pointers.ScreenSize / 2f;
        foreach (var state in _states)
        {
            var position = state.Id < 0 && Pointers.CursorLocked ? centre : state.Position;
            UiPointerRouter.Handle(this, Pointer(state.Id), state, position);
        }
    }

    private PointerEvent Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
            _pointers[id] = pointer = new PointerEvent(id);
        return pointer;
    }

    internal void ReportFailure(Exception failure, object? context, string what) =>
        _world.Log.Exception(failure, context, what);
}
