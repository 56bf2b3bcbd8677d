using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The crosshair: a centre marker, a weapon marker on the point the weapon aims at 20 m ahead, a brief hit confirmation and a reload ring.</summary>
/// <remarks>
/// While enabled it places the weapon marker once per drawn frame, just before the canvases are laid out, so the
/// marker shows where a shot would go even while the view shakes or recoils. The hit timer runs in unscaled time.
/// </remarks>
public sealed class CrosshairView : UiPanel
{
    /// <summary>Metres ahead along the aim ray at which the weapon marker is placed.</summary>
    public const float AimDistance = 20f;

    // Before the UI lays out (order 0), so the placed marker is drawn in this frame.
    private const int ProjectionOrder = -10;

    internal SceneObject? defaultMarker;

    internal UiRect? weaponMarker;

    internal Text? hitMarker;

    /// <summary>Seconds the hit marker stays up after a hit.</summary>
    internal float hitDuration = 0.12f;

    internal Image? reloadProgress;

    /// <summary>The plate that names what the crosshair is on, with the key that uses it.</summary>
    /// <remarks>
    /// It stands in one of two places, always the same short way from the centre: just under it, or just over it. It
    /// stands under unless, there, it would hide more of what it names or of the other small things it was told of (a
    /// candle beside a book), or it would lie in a shown subtitle's band or over another HUD box, and the place over
    /// the centre does better; once over, it stays there while that place serves no worse, so a look sweeping across a
    /// thing does not send it up and down. Where neither place keeps out of a subtitle's band, it stays under the
    /// centre and the subtitle climbs.
    /// </remarks>
    internal SceneObject? focusPlate;

    internal LocalizedText? focusName;

    /// <summary>The mouse button's (or a tap's) badge on the plate, hidden for what is used by another key.</summary>
    internal SceneObject? focusKey;

    /// <summary>The drop key's badge on the plate, for a load set down where the crosshair rests; never shown on a phone.</summary>
    internal SceneObject? dropKey;

    /// <summary>The largest size, in metres, of another thing close by that the plate keeps off.</summary>
    /// <remarks>
    /// What a hand takes up or turns (a candle, a chit, a lamp, a valve wheel) is well under it. A larger one (a door, a
    /// cupboard, a crate) stands round a small thing, and the plate cannot help lying over it under the centre and over
    /// it alike: counting it would only send the plate over the centre for nothing.
    /// </remarks>
    internal float keepOffSize = 0.6f;

    [RuntimeOnly]
    private LocalizedStringWrapper? _focus;

    [RuntimeOnly]
    private SceneObject? _focusTarget;

    [RuntimeOnly]
    private readonly List<SceneObject> _others = [];

    [RuntimeOnly]
    private Vector2? _focusHome;

    /// <summary>True while the plate stands over the centre rather than under it.</summary>
    [RuntimeOnly]
    private bool _raised;

    [RuntimeOnly]
    private readonly List<Rimehall.Engine.Rendering.Renderer> _targetRenderers = [];

    [RuntimeOnly]
    private IPlayerAim? _aim;

    [RuntimeOnly]
    private IMainCamera? _mainCamera;

    [RuntimeOnly]
    private Canvas? _aimCanvas;

    /// <summary>Seconds the hit marker has left, unscaled.</summary>
    [RuntimeOnly]
    private float _hitRemaining;

    [RuntimeOnly]
    private IDisposable? _projectionHook;

    [RuntimeOnly]
    private bool _nameOnly;

    /// <summary>True while the weapon marker follows an aim.</summary>
    public bool IsBound => _aim is not null;

    /// <summary>True while only the name plate shows, without the centre marker.</summary>
    public bool IsNameOnly => _nameOnly;

    /// <summary>Shows the name plate alone (true), as on a phone outside compact mode, or with the centre marker (false).</summary>
    public void SetNameOnly(bool nameOnly)
    {
        _nameOnly = nameOnly;
        if (!IsBound)
            SetActive(defaultMarker, !nameOnly);
    }

    /// <summary>Lets the weapon marker follow <paramref name="aim"/> as seen by <paramref name="camera"/>, in place of the centre marker.</summary>
    public void BindAim(IPlayerAim aim, IMainCamera camera)
    {
        Unbind();
        _aim = aim;
        _mainCamera = camera;
        _aimCanvas = Liveness.IsAlive(weaponMarker) ? weaponMarker.GetComponentInParent<Canvas>(true) : null;
        SetActive(defaultMarker, false);
        SetActive(weaponMarker?.Object, true);
    }

    /// <summary>Forgets the aim and returns to the centre marker, with no hit or reload showing.</summary>
    public void Unbind()
    {
        _aim = null;
        _mainCamera = null;
        _aimCanvas = null;
        _hitRemaining = 0f;
        SetActive(hitMarker?.Object, false);
        SetActive(reloadProgress?.Object, false);
        SetActive(weaponMarker?.Object, false);
        SetActive(defaultMarker, !_nameOnly);
    }

    /// <summary>
    /// Names <paramref name="name"/> under the centre, beside the badge of <paramref name="key"/>, or hides the name for
    /// none; the plate keeps clear of <paramref name="about"/>, the thing it names, where there is one, and wherever it
    /// stands, of <paramref name="others"/>, the things close by that could be used too, by standing over the centre
    /// rather than under it where that hides less.
    /// </summary>
    public void ShowFocus(
        LocalizedStringWrapper? name,
        FocusKey key = FocusKey.Use,
        SceneObject? about = null,
        IReadOnlyList<SceneObject>? others = null
    )
    {
        var target = name is null ? null : about;
        if (!ReferenceEquals(target, _focusTarget))
            _raised = false;
        _focusTarget = target;
        _others.Clear();
        if (_focusTarget is not null && others is not null)
            _others.AddRange(others);
        SetActive(focusKey, key == FocusKey.Use);
        SetActive(dropKey, key == FocusKey.Drop && World.TryGetService<IHost>() is not { IsMobile: true });
        if (ReferenceEquals(name, _focus))
            return;
        _focus = name;
        if (name is not null && Liveness.IsAlive(focusName))
            focusName.SetWrapper(name);
        SetActive(focusPlate, name is not null);
    }

    /// <summary>Confirms a hit for <see cref="hitDuration"/>; a rejected hit shows nothing.</summary>
    public void ShowHit(ShotHitOutcome outcome)
    {
        if (outcome == ShotHitOutcome.Rejected)
            return;
        _hitRemaining = hitDuration;
        SetActive(hitMarker?.Object, true);
    }

    /// <summary>Shows the reload ring exactly while <paramref name="reloading"/>, filled to <paramref name="progress"/> (0..1).</summary>
    public void SetReloadProgress(bool reloading, float progress)
    {
        if (!Liveness.IsAlive(reloadProgress))
            return;
        reloadProgress.Object.SetActive(reloading);
        reloadProgress.FillAmount = progress;
    }

    protected override void OnEnabled() =>
        _projectionHook = World.Hooks.Add(FramePhase.BeforeCanvas, PlaceMarkers, ProjectionOrder);

    private void PlaceMarkers()
    {
        PlaceWeaponMarker();
        PlaceFocusPlate();
    }

    // Under the centre, or over it where that serves better (see the plate's remarks).
    private void PlaceFocusPlate()
    {
        if (
            !Liveness.IsAlive(focusPlate)
            || !focusPlate.ActiveSelf
            || focusPlate.GetComponent<UiRect>() is not { } plate
            || plate.ParentRect is not { Rect.Width: > 0f } parent
        )
            return;
        var home = _focusHome ??= plate.AnchoredPosition;
        // The same way over the centre as the plate's top stands under it.
        var raised = home with
        {
            Y = -home.Y + plate.SizeDelta.Y,
        };
        var target = TargetBox(parent);
        var under = Cost(parent, plate, home, target);
        var over = Cost(parent, plate, raised, target);
        _raised =
            over < float.MaxValue
            && (under == float.MaxValue || (_raised ? over <= under + SwitchMargin : over < under - SwitchMargin));
        var place = _raised ? raised : home;
        if (plate.AnchoredPosition != place)
            plate.AnchoredPosition = place;
    }

    // How much less a place must hide than the one the plate stands at to send it there, as a share of a thing.
    private const float SwitchMargin = 0.1f;

    // What the plate put at `at` would hide: the share of itself over what it names, and the share of each other small
    // thing close by under it; the most there is where it lies in a shown subtitle's band or over another HUD box.
    private float Cost(UiRect parent, UiRect plate, Vector2 at, (Vector2 Min, Vector2 Max)? target)
    {
        if (InSubtitleBand(parent, plate, at) || OverHudBox(parent, plate, at))
            return float.MaxValue;
        var hidden = OthersHidden(parent, plate, at);
        if (target is var (min, max))
        {
            var size = plate.Rect.Size;
            var placed = new UiRectangle(at.X - size.X / 2f, at.Y - size.Y, size.X, size.Y);
            var over = new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y).Intersect(placed);
            if (over.Width > 0f && over.Height > 0f)
                hidden += over.Width * over.Height / MathF.Max(size.X * size.Y, 1f);
        }
        return hidden;
    }

    // How much of the screen boxes of the other small things close by the plate put there would lie over: the share
    // of each box, summed; 0 when it meets none.
    private float OthersHidden(UiRect parent, UiRect plate, Vector2 at)
    {
        var size = plate.Rect.Size;
        var placed = new UiRectangle(at.X - size.X / 2f, at.Y - size.Y, size.X, size.Y);
        var hidden = 0f;
        foreach (var other in _others)
        {
            if (ScreenBox(other, parent, keepOffSize) is not { } found)
                continue;
            var (min, max) = found;
            var box = new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            var over = box.Intersect(placed);
            if (over.Width > 0f && over.Height > 0f && box.Width > 0f && box.Height > 0f)
                hidden += over.Width * over.Height / (box.Width * box.Height);
        }
        return hidden;
    }

    // True when the plate, its top's middle put at `at` from the parent's centre, would stand in the band of a shown
    // subtitle strip, which would then climb off its place over the crosshair to clear it.
    private bool InSubtitleBand(UiRect parent, UiRect plate, Vector2 at) =>
        PlacedPixels(parent, plate, at) is { } box && UiSystem.Of(World).MeetsRiserBand(box);

    // True when the plate put there would overlap another shown HUD box that keeps clear (a prompt, the hotbar, a
    // panel); its own box does not count.
    private bool OverHudBox(UiRect parent, UiRect plate, Vector2 at) =>
        PlacedPixels(parent, plate, at) is { } box && UiSystem.Of(World).OverlapsKeepClear(box, plate.Object);

    // The plate's box in window pixels with its top's middle at `at` from the parent's centre; none off a canvas.
    private static UiRectangle? PlacedPixels(UiRect parent, UiRect plate, Vector2 at)
    {
        if (parent.GetComponentInParent<Canvas>(true) is not { } canvas)
            return null;
        var size = plate.Rect.Size;
        var topMiddle = parent.Rect.Center + at;
        return new UiRectangle(topMiddle.X - size.X / 2f, topMiddle.Y - size.Y, size.X, size.Y).Scaled(
            canvas.ScaleFactor
        );
    }

    // The screen box of what the plate names, in the plate's parent from its centre; none while any of it is behind the eye.
    private (Vector2 Min, Vector2 Max)? TargetBox(UiRect parent) =>
        Liveness.IsAlive(_focusTarget) ? ScreenBox(_focusTarget, parent, float.MaxValue) : null;

    // The screen box of a thing's shown renderers, in the plate's parent from its centre; none while any of it is
    // behind the eye, or where the thing is larger than `largest` metres.
    private (Vector2 Min, Vector2 Max)? ScreenBox(SceneObject thing, UiRect parent, float largest)
    {
        if (
            !Liveness.IsAlive(thing)
            || RenderSystem.For(World).MainCamera is not { } camera
            || !Liveness.IsAlive(camera)
            || parent.GetComponentInParent<Canvas>(true) is not { Mode: CanvasMode.ScreenOverlay } canvas
        )
            return null;
        _targetRenderers.Clear();
        thing.GetComponentsInChildren(_targetRenderers);
        Bounds? around = null;
        foreach (var renderer in _targetRenderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Bounds.Extents == Vector3.Zero)
                continue;
            around = around is { } so ? so.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        _targetRenderers.Clear();
        if (around is not { } box || MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) > largest)
            return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var centre = parent.Rect.Center;
        for (var corner = 0; corner < 8; corner++)
        {
            var point =
                box.Center
                + box.Extents
                    * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var screen = camera.WorldToScreenPoint(point);
            if (screen.Z <= 0f)
                return null;
            var at = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor - centre;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return (min, max);
    }

    protected override void OnDisabled()
    {
        _projectionHook?.Dispose();
        _projectionHook = null;
    }

    protected override void OnUpdate()
    {
        if (_hitRemaining <= 0f)
            return;
        _hitRemaining = MathF.Max(0f, _hitRemaining - World.Time.UnscaledDelta);
        if (_hitRemaining <= 0f)
            SetActive(hitMarker?.Object, false);
    }

    private void PlaceWeaponMarker()
    {
        if (
            !Liveness.IsAlive(weaponMarker)
            || _mainCamera?.Camera is not { } camera
            || !Liveness.IsAlive(camera)
            || _aim is null
            || !_aim.TryGetRay(out var ray)
        )
            return;
        var screen = camera.WorldToScreenPoint(ray.GetPoint(AimDistance));
        // A parent not laid out yet has no place to measure from; the marker waits for the next frame.
        if (screen.Z <= 0f || weaponMarker.ParentRect is not { Rect.Width: > 0f } parent)
            return;
        if (!TryCanvasPoint(camera, new Vector2(screen.X, screen.Y), out var canvasPoint))
            return;
        weaponMarker.AnchoredPosition = AnchoredPositionAt(weaponMarker, parent, parent.Upright(canvasPoint));
    }

    // An overlay canvas maps window pixels by its scale; a world canvas is met by the camera's ray through the pixel.
    private bool TryCanvasPoint(Rimehall.Engine.Rendering.Camera camera, Vector2 screen, out Vector2 point)
    {
        point = default;
        if (!Liveness.IsAlive(_aimCanvas))
            return false;
        if (_aimCanvas.Mode == CanvasMode.ScreenOverlay)
        {
            point = screen / _aimCanvas.ScaleFactor;
            return true;
        }
        var toLocal = _aimCanvas.Transform.WorldToLocal;
        var ray = camera.ScreenPointToRay(screen);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-6f)
            return false;
        var distance = -origin.Z / direction.Z;
        if (distance < 0f)
            return false;
        var hit = origin + direction * distance;
        point = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>The anchored position that puts <paramref name="marker"/>'s pivot on <paramref name="canvasPoint"/> within <paramref name="parent"/>.</summary>
    private static Vector2 AnchoredPositionAt(UiRect marker, UiRect parent, Vector2 canvasPoint)
    {
        var rect = parent.Rect;
        var spread = rect.Size * (marker.AnchorMax - marker.AnchorMin);
        var anchorPoint = rect.Min + rect.Size * marker.AnchorMin + spread * marker.Pivot;
        return canvasPoint - anchorPoint;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
