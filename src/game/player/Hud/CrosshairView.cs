using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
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

    /// <summary>The plate that names what the crosshair is on, with the key that uses it; it stands in one place just under the centre, whatever it names.</summary>
    internal SceneObject? focusPlate;

    internal LocalizedText? focusName;

    /// <summary>The mouse button's (or a tap's) badge on the plate, hidden for what is used by another key.</summary>
    internal SceneObject? focusKey;

    /// <summary>The drop key's badge on the plate, for a load set down where the crosshair rests; never shown on a phone.</summary>
    internal SceneObject? dropKey;

    [RuntimeOnly]
    private LocalizedStringWrapper? _focus;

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

    /// <summary>Names <paramref name="name"/> under the centre, beside the badge of <paramref name="key"/>, or hides the name for none.</summary>
    public void ShowFocus(LocalizedStringWrapper? name, FocusKey key = FocusKey.Use)
    {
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
        _projectionHook = World.Hooks.Add(FramePhase.BeforeCanvas, PlaceWeaponMarker, ProjectionOrder);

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
