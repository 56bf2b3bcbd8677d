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
    /// It stands just under the centre, unless what it names would show behind it there: then it stands just under
    /// that thing's screen box, or where that leaves too little room above the bottom edge, just over it. A thing that
    /// fills the view has no room for either, and there the plate keeps its place under the centre. A shown subtitle
    /// keeps its band low in the view: where the place under (or over) the thing lies in it, the plate stands beside
    /// the thing at its own height instead, on the nearer side that keeps it whole in the safe area, off the other
    /// HUD boxes and off the other small things it was told of (a candle beside a book), else over the thing on the
    /// same terms, and where each of those meets such a thing, the one of them that hides the least of it; where none
    /// stays out of the band and off the HUD, it rises from where it would have stood just clear of the band, over the
    /// foot of the thing, so that the subtitle keeps its place; and only where that finds no room it stays, and the
    /// subtitle climbs. Out of a subtitle's band the plate keeps off those small things too: where its place under the
    /// centre, or under or over what it names, would lie over one (the brass key's bow beside the Steward's note), it
    /// stands beside the thing or over it on the same terms, and where every such place meets one, it keeps to the
    /// one that hides the least, its own place where none hides less.
    /// </remarks>
    internal SceneObject? focusPlate;

    /// <summary>The room left between the plate and the screen box of what it names, in canvas units.</summary>
    internal float focusGap = 8f;

    /// <summary>How far above the bottom of the screen's safe area the plate stays at least, clear of the hotbar, in canvas units.</summary>
    internal float focusFloor = 130f;

    /// <summary>How far under the top edge the plate stays at least, clear of the hint and the subtitles, in canvas units.</summary>
    internal float focusCeiling = 150f;

    internal LocalizedText? focusName;

    /// <summary>The mouse button's (or a tap's) badge on the plate, hidden for what is used by another key.</summary>
    internal SceneObject? focusKey;

    /// <summary>The drop key's badge on the plate, for a load set down where the crosshair rests; never shown on a phone.</summary>
    internal SceneObject? dropKey;

    /// <summary>The largest size, in metres, of another thing that the plate stepped aside keeps off.</summary>
    /// <remarks>
    /// What a hand takes up or turns (a candle, a chit, a lamp, a valve wheel) is well under it. A larger one (a door, a
    /// cupboard, a crate) stands round a small thing, and a plate beside it cannot help lying over it: keeping off it
    /// would only send the plate the long way round, or over what it names.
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

    /// <summary>The side of what it names the plate last stood at (+1 right, -1 left), 0 while it stands elsewhere.</summary>
    /// <remarks>It keeps to that side while the side still serves, so that a look sweeping across a small thing does not send it over to the other side each time the thing's middle passes the centre.</remarks>
    [RuntimeOnly]
    private int _asideSide;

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
    /// stands, of <paramref name="others"/>, the things close by that could be used too: where its own place would lie
    /// over one it stands beside the thing, the nearer side first, or over it, and keeps to the place that hides least.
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
            _asideSide = 0;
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

    // Under the centre, or under or over the named thing's screen box where that box reaches behind the plate there;
    // beside the box, at the plate's own height, where the place under or over it lies in a shown subtitle's band or
    // would stand over another small thing close by.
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
        var place = home;
        if (TargetBox(parent) is var (min, max))
        {
            var height = plate.SizeDelta.Y;
            var halfWidth = plate.Rect.Width / 2f;
            var half = parent.Rect.Height / 2f;
            var behind =
                max.Y > home.Y - height && min.Y < home.Y && max.X > home.X - halfWidth && min.X < home.X + halfWidth;
            Vector2? over =
                max.Y + focusGap + height <= half - focusCeiling ? home with { Y = max.Y + focusGap + height } : null;
            if (behind)
            {
                Vector2? under =
                    min.Y - focusGap - height >= focusFloor + SafeBottom(parent) - half
                        ? home with
                        {
                            Y = min.Y - focusGap,
                        }
                        : null;
                var first = under ?? over;
                var other = under is null ? null : over;
                place =
                    first is not { } wanted ? home
                    : !InSubtitleBand(parent, plate, wanted) ? Clearest(parent, plate, home, min, max, wanted, other)
                    : Aside(parent, plate, home, min, max, other) is { } aside ? aside
                    : RisenClearOfBand(parent, plate, wanted, half - focusCeiling) ?? wanted;
            }
            else
                place = Clearest(parent, plate, home, min, max, home, over);
        }
        // Back under the centre, or under or over the thing, it has no side to keep.
        if (place.Y != home.Y || place.X == home.X)
            _asideSide = 0;
        if (plate.AnchoredPosition != place)
            plate.AnchoredPosition = place;
    }

    // `first`, where the plate would stand, when it hides none of the other things close by; else the place aside that
    // hides less of them, and `first` again where none does (a key's bow beside a note keeps its place on the screen,
    // and the note's name steps off it).
    private Vector2 Clearest(
        UiRect parent,
        UiRect plate,
        Vector2 home,
        Vector2 min,
        Vector2 max,
        Vector2 first,
        Vector2? over
    )
    {
        var hidden = OthersHidden(parent, plate, first);
        return hidden <= 0f ? first : Aside(parent, plate, home, min, max, over, hidden) ?? first;
    }

    // Right or left of the named thing's box at the plate's own height, the shorter way first, then `over` it: of those
    // that keep the plate whole in the screen's safe area, out of a shown subtitle's band and off the other HUD boxes,
    // the first off every other thing close by, else the one that hides the least of them, and less than `toBeat` (a
    // bounding box reaches past the shape it holds, so a plate may graze one and hide nothing); none where no place
    // keeps those terms.
    private Vector2? Aside(
        UiRect parent,
        UiRect plate,
        Vector2 home,
        Vector2 min,
        Vector2 max,
        Vector2? over,
        float toBeat = float.MaxValue
    )
    {
        var halfWidth = plate.Rect.Width / 2f;
        var (left, right) = SafeSides(parent);
        var rightSide = home with { X = max.X + focusGap + halfWidth };
        var leftSide = home with { X = min.X - focusGap - halfWidth };
        // The side it stood at last, while it still serves; else the nearer one.
        var nearer =
            _asideSide != 0 ? _asideSide > 0 : MathF.Abs(rightSide.X - home.X) <= MathF.Abs(leftSide.X - home.X);
        Vector2? best = null;
        var bestSide = 0;
        var leastHidden = toBeat;
        var places = (ReadOnlySpan<Vector2?>)[nearer ? rightSide : leftSide, nearer ? leftSide : rightSide, over];
        for (var i = 0; i < places.Length; i++)
        {
            if (
                places[i] is not { } at
                || at.X - halfWidth < left
                || at.X + halfWidth > right
                || InSubtitleBand(parent, plate, at)
                || OverHudBox(parent, plate, at)
            )
                continue;
            var side =
                i == 2 ? 0
                : (i == 0) == nearer ? 1
                : -1;
            var hidden = OthersHidden(parent, plate, at);
            if (hidden <= 0f)
            {
                _asideSide = side;
                return at;
            }
            if (hidden < leastHidden)
            {
                leastHidden = hidden;
                best = at;
                bestSide = side;
            }
        }
        if (best is not null)
            _asideSide = bestSide;
        return best;
    }

    // The lowest place straight above `from`, its top no higher than `ceiling`, where the plate leaves a shown
    // subtitle's band and meets no other HUD box; none where there is no such place.
    private Vector2? RisenClearOfBand(UiRect parent, UiRect plate, Vector2 from, float ceiling)
    {
        for (var at = from; at.Y <= ceiling; at.Y += RiseStep)
            if (!InSubtitleBand(parent, plate, at) && !OverHudBox(parent, plate, at))
                return at;
        return null;
    }

    // Canvas units a plate rises by at a time while it looks for a place out of a subtitle's band.
    private const float RiseStep = 2f;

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

    // The left and right edges of the screen's safe area (clear of a phone's notch or rounded corners), in the plate's
    // parent's units from its centre. A desktop window's safe area is the whole window.
    private (float Left, float Right) SafeSides(UiRect parent)
    {
        var half = parent.Rect.Width / 2f;
        if (World.TryGetService<IHost>()?.Screen is not { Width: > 0 } screen)
            return (-half, half);
        var left = Math.Clamp(screen.SafeArea.X / (float)screen.Width, 0f, 1f);
        var right = Math.Clamp(screen.SafeArea.Right / (float)screen.Width, left, 1f);
        return (left * parent.Rect.Width - half, right * parent.Rect.Width - half);
    }

    // The height of the screen's unsafe strip at the bottom (a phone's home bar), in the plate's parent's units: the
    // hotbar stands on top of it, so the plate's floor rises with it. A desktop window's safe area is the whole window.
    private float SafeBottom(UiRect parent)
    {
        if (World.TryGetService<IHost>()?.Screen is not { Height: > 0 } screen)
            return 0f;
        return Math.Clamp(screen.SafeArea.Y / (float)screen.Height, 0f, 1f) * parent.Rect.Height;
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
