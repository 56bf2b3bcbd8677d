using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>A world marker of an objective's place or an item: it follows its anchor and, off screen or behind the camera, sits on the screen's edge towards it.</summary>
/// <remarks>
/// The anchor is the marker's start position under its parent, so the marker follows a moving parent. Placement
/// runs once the frame's view is set, after the late updates, while the marker is on; viewport units go from 0 to 1 across the screen.
/// So that it reads at a glance at any distance, the marker faces the screen, keeps one height on it and is drawn over
/// walls. Its icon is built with its tip at the marker's origin: on screen the tip points down at the anchor, on the
/// screen's edge it turns to point out towards it. An anchor behind the camera lands on an edge as well, often the
/// bottom one, where the icon alone would read as "down there": for one behind the courier's heading a straight arrow
/// over the icon, kept level on the screen, points the shorter way to turn round to it. It keeps off the HUD: on the
/// edge it slides along the edge, the nearest way, off the HUD (a thing off the bottom is marked on the bottom edge
/// beside the hotbar, and a second one beside the first), steps in along its line off the icons other markers put on
/// the edge before it, and over
/// a thing that a HUD panel covers, or one so near the screen's edge that the icon would stand out past it (a thing
/// just under the top edge, under the panels hung there), it stands inward, pointing out at the thing. Under a backdrop that
/// dims the view for a panel (the pause, a catch, an ending) it is not drawn.
/// </remarks>
public sealed class QuestMarker : AutoRegisterBehaviour
{
    private const float MinimumRayLength = 0.00001f;

    // Below this offset from the centre, in viewport units, a point behind the camera has no usable direction:
    // rounding alone decides its side.
    private const float CentreTolerance = 0.00001f;

    // How far past the screen's edge, in window pixels, an icon may reach and still count as shown whole.
    private const float Snug = 0.05f;

    // The icon's body (the glass diamond in its rim) as drawn by the marker template, in icon heights from the tip
    // along the icon's axis, and its half width across it.
    private const float BodyCentre = 0.64f;
    private const float BodyHalfWidth = 0.46f;

    // How far an edge marker slides along the edge, or steps in towards the centre, in icon heights, while the HUD or
    // another marker covers it. It steps in only where the whole edge is covered, and stops short of the centre, where
    // a marker on the edge would no longer read as pointing out.
    private const float HudStep = 0.25f;

    // How far past its body an edge marker's drawn tip and outline may reach, in icon heights: an icon over a thing in
    // view claims that much room round it, since an edge marker keeps only its body off what is claimed.
    private const float TipReach = BodyCentre - BodyHalfWidth + HudStep;
    private const float HudReach = 0.5f;

    // How far a marker over a thing that the HUD covers may step in, as a share of the way to the centre: pointing at
    // the thing, it reads from further off than one on the edge, but a panel across the middle has no clear side.
    private const float CoveredReach = 0.75f;

    internal string? questID;
    internal QuestMarkerType markerType = QuestMarkerType.Objective;
    internal string? itemID;
    internal bool active;

    /// <summary>The margin kept from the screen edge, in viewport units.</summary>
    internal float viewportPadding = 0.02f;

    /// <summary>The icon's height on screen, as a fraction of the screen's height, at any distance.</summary>
    internal float screenHeight = 0.055f;

    /// <summary>The icon's own height, in metres at a scale of one.</summary>
    internal float iconHeight = 1f;

    /// <summary>The arrow shown over the icon on the edge while the anchor is behind the camera and to its right; optional. Its origin is the icon body's centre, about which it is turned to stay level on the screen.</summary>
    internal SceneObject? turnRight;

    /// <summary>The same for an anchor behind the camera and to its left; optional.</summary>
    internal SceneObject? turnLeft;

    [RuntimeOnly]
    private Camera? _camera;

    [RuntimeOnly]
    private Vector3 _originalWorldPos;

    [RuntimeOnly]
    private Transform? _positionParent;

    [RuntimeOnly]
    private Vector3 _positionParentLocalOffset;

    [RuntimeOnly]
    private bool _positionTargetInitialized;

    // Where the last placement put the marker in the world; a moving parent would otherwise carry it along.
    [RuntimeOnly]
    private Vector3? _lastPlacedPosition;

    // Whether the marker, over a thing in view, last stood in off a HUD box or the screen's edge, pointing out at it.
    [RuntimeOnly]
    private bool _standsIn;

    [RuntimeOnly]
    private bool _drawnOnTop;

    [RuntimeOnly]
    private bool _veiled;

    // Whether the latest frame's UI dims the view behind a panel.
    [RuntimeOnly]
    private bool _dimmed;

    [RuntimeOnly]
    private IDisposable? _placeHook;

    [RuntimeOnly]
    private IDisposable? _drawHook;

    // How far each turning arrow reaches from the body's centre, in icon heights; 0 until it is first shown, when its
    // shapes are built.
    [RuntimeOnly]
    private float _turnRightReach;

    [RuntimeOnly]
    private float _turnLeftReach;

    /// <summary>The id guidance rules name: the item id of an item marker, the quest id otherwise.</summary>
    public string? MarkerID => markerType == QuestMarkerType.Item ? itemID : questID;
    public string? QuestID => questID;
    public QuestMarkerType MarkerType => markerType;

    /// <summary>Whether the marker is on.</summary>
    public bool IsActive => active;

    /// <summary>The world point the marker stands for.</summary>
    public Vector3 AnchorPosition => _originalWorldPos;

    /// <summary>Switches the marker; it stays off while it belongs to a heavy item placed in its slot.</summary>
    public void Activate(bool isActive)
    {
        var heavy = GetComponentInParent<HeavyCarryItem>(includeInactive: true);
        active = isActive && !(Liveness.IsAlive(heavy) && heavy.IsPlacedInSlot);
        Object.SetActive(active);
        // The icon's shapes build their renderers at the first showing, which may come while the marker is veiled
        // or dimmed: the new renderers keep out of view with the rest.
        if (active && !IsDrawn)
            ShowRenderers();
    }

    /// <summary>Which way the marker's arrow says to turn round to its anchor behind the camera, or none while the anchor is ahead.</summary>
    public TurnRound Turn { get; private set; }

    /// <summary>Whether the marker is kept from view while it stays on, as while a puzzle's close view is up.</summary>
    public bool IsVeiled => _veiled;

    /// <summary>Keeps the marker's icon from view, or shows it again, without switching the marker.</summary>
    public void Veil(bool veiled)
    {
        if (_veiled == veiled)
            return;
        _veiled = veiled;
        ShowRenderers();
    }

    /// <summary>Whether the marker's icon is drawn this frame: neither veiled nor under a backdrop that dims the view.</summary>
    public bool IsDrawn => !_veiled && !_dimmed;

    private void ShowRenderers()
    {
        var drawn = IsDrawn;
        foreach (var renderer in Object.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.Enabled = drawn;
            renderer.DrawOnTop |= _drawnOnTop;
        }
    }

    /// <summary>Projects through the player's camera and initialises the anchor.</summary>
    public void Init(IMainCamera mainCamera)
    {
        _camera = mainCamera.Camera;
        InitializeAnchor();
    }

    // A marker is created at its first activation, which may come after Init gave it the player's camera.
    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(_camera))
            _camera = RenderSystem.For(World).MainCamera;
        InitializeAnchor();
    }

    // Placed once the camera rig has set the frame's view, after the late updates, so that the marker is put on the
    // edge of the view drawn in this frame and does not trail a turn by a frame.
    private void PlaceForFrame()
    {
        if (!active)
            return;
        FollowParent();
        Place();
    }

    // Placement runs first after the camera, ahead of the edge markers' turn; the backdrop check once the frame's UI
    // is built and before the world is drawn, so that a panel's backdrop hides the icon in the very frame it first
    // shows.
    protected override void OnEnabled()
    {
        EdgeMarkerLayout.Of(World);
        _placeHook ??= World.Hooks.Add(FramePhase.AfterLateTasks, PlaceForFrame, EdgeMarkerLayout.PlacementOrder);
        _drawHook ??= World.Hooks.Add(FramePhase.Draw, GiveWayToBackdrop, UiSystem.DrawListOrder + 1);
    }

    private void GiveWayToBackdrop()
    {
        var dimmed = UiSystem.Of(World).DrawList.DimsScreen;
        if (dimmed == _dimmed)
            return;
        _dimmed = dimmed;
        ShowRenderers();
    }

    protected override void OnDisabled()
    {
        _placeHook?.Dispose();
        _placeHook = null;
        _drawHook?.Dispose();
        _drawHook = null;
        if (!_positionTargetInitialized)
            return;
        FollowParent();
        Transform.Position = _originalWorldPos;
        _lastPlacedPosition = null;
        _standsIn = false;
    }

    private void InitializeAnchor()
    {
        if (_positionTargetInitialized)
            return;
        _positionTargetInitialized = true;
        _positionParent = Transform.Parent;
        _positionParentLocalOffset = Transform.LocalPosition;
        _originalWorldPos = Transform.Position;
    }

    private void FollowParent()
    {
        if (Liveness.IsAlive(_positionParent))
            _originalWorldPos = _positionParent.TransformPoint(_positionParentLocalOffset);
    }

    private void Place()
    {
        // The scene's camera may give way to the player's rig after the marker was made.
        if (!Liveness.IsAlive(_camera) || !_camera.Object.ActiveInHierarchy)
            _camera = RenderSystem.For(World).MainCamera;
        if (!Liveness.IsAlive(_camera))
            return;
        var viewport = _camera.WorldToViewportPoint(_originalWorldPos);
        if (viewport.Z > 0 && viewport.X is >= 0 and <= 1 && viewport.Y is >= 0 and <= 1)
        {
            ShowTurn(TurnRound.None);
            PlaceInView(_camera, UiSystem.Of(World), new Vector2(viewport.X, viewport.Y));
            return;
        }
        if (EdgePoint(viewport, viewportPadding) is null)
        {
            if (_lastPlacedPosition is { } kept)
                Transform.Position = kept;
            return;
        }
        EdgeMarkerLayout.Of(World).PlaceOnEdgeLater(this);
    }

    /// <summary>Places the marker on the screen's edge towards its thing, off the HUD and off the icons placed before it this frame.</summary>
    internal void PlaceOnEdge()
    {
        if (!Liveness.IsAlive(_camera))
            return;
        var ui = UiSystem.Of(World);
        var viewport = _camera.WorldToViewportPoint(_originalWorldPos);
        if (EdgePoint(viewport, viewportPadding) is not { } onEdge)
            return;
        var turn = TurnTowards(_camera, viewport, onEdge);
        ShowTurn(turn);
        var halfWidth = HalfWidth(turn);
        var others = EdgeMarkerLayout.Of(World);
        var alongEdge = AlongEdge(onEdge, ui, halfWidth, others) ?? AlongEdge(onEdge, ui, halfWidth) ?? onEdge;
        // Where the HUD leaves no room clear of the others, the icon may lie over the HUD's edge, but never over
        // another marker's icon or arrow, which would hide one of the two.
        var edge =
            KeepOffHud(alongEdge, ui, halfWidth, HudReach, others)
            ?? KeepOffHud(alongEdge, ui, halfWidth, HudReach, others, overHud: true)
            ?? alongEdge;
        PlaceOnRay(_camera, edge);
        ShowIcon(_camera, pointing: Outward(edge, ui));
        // A veiled icon is not seen, so it leaves the edge to the others.
        if (!_veiled && IconBox(edge, ui, halfWidth) is { } box)
            others.Take(box);
    }

    /// <summary>The square the icon covers on the edge at a viewport point, pointing out from the centre, in window pixels; none at the centre itself.</summary>
    private UiRectangle? IconBox(Vector2 point, UiSystem ui, float halfWidth)
    {
        var outward = Outward(point, ui);
        var length = outward.Length();
        if (length <= MinimumRayLength)
            return null;
        return BodyAt(point * ui.ScreenSize, outward / length, screenHeight * ui.ScreenSize.Y, halfWidth);
    }

    // Tip down on the thing, unless a HUD box covers the icon there, down to its tip, or the icon would stand out past
    // the screen's edge, as over a thing just under the top edge: then in along the line to the centre, pointing out
    // at the thing, so the whole icon shows beside the box or the edge. Nearer the edge than an edge marker stands, it
    // stands where one would, so a thing that sways out of view and back does not send it to and fro. Once it stands
    // in, it stands up on the thing again only with a step to spare, so a thing swaying about the point where the
    // icon would meet the box or the edge does not turn it over and back frame by frame.
    private void PlaceInView(Camera camera, UiSystem ui, Vector2 seen)
    {
        var screen = ui.ScreenSize;
        var icon = screenHeight * screen.Y;
        var tip = seen * screen;
        var body = BodyAt(tip, -Vector2.UnitY, icon, BodyHalfWidth);
        var upright = body with { Y = tip.Y, Height = body.Top - tip.Y };
        var spare = _standsIn ? HudStep * icon : 0f;
        if (
            (ui.OverlapsKeepClear(Grown(upright, spare)) || !OnScreen(Grown(body, spare), screen))
            && KeepOffHud(WithinPadding(seen), ui, BodyHalfWidth, CoveredReach) is { } clear
        )
        {
            _standsIn = true;
            PlaceOnRay(camera, clear);
            ShowIcon(camera, pointing: Outward(clear, ui));
            if (!_veiled && IconBox(clear, ui, BodyHalfWidth) is { } standing)
                EdgeMarkerLayout.Of(World).Take(Grown(standing, TipReach * icon));
            return;
        }
        _standsIn = false;
        PlaceAt(_originalWorldPos);
        ShowIcon(camera, pointing: null);
        // An edge marker placed after it keeps the whole of its icon, tip and all, off the icon over the thing, so
        // neither hides the other.
        if (!_veiled)
            EdgeMarkerLayout.Of(World).Take(Grown(upright, TipReach * icon));
    }

    private static UiRectangle Grown(UiRectangle box, float by) =>
        new(box.X - by, box.Y - by, box.Width + 2f * by, box.Height + 2f * by);

    /// <summary>A viewport point in view, brought in along its line from the centre to the padded edge when it lies beyond it.</summary>
    private Vector2 WithinPadding(Vector2 seen)
    {
        var d = seen - new Vector2(0.5f);
        var t = MathF.Min(Ratio(d.X, viewportPadding), Ratio(d.Y, viewportPadding));
        return t < 1f ? new Vector2(0.5f) + d * t : seen;
    }

    /// <summary>The way from the screen's centre out to a viewport point, in pixels, along which the icon points.</summary>
    private static Vector2 Outward(Vector2 point, UiSystem ui) => (point - new Vector2(0.5f)) * ui.ScreenSize;

    private void PlaceOnRay(Camera camera, Vector2 point)
    {
        var origin = camera.Transform.Position;
        var ray = camera.ViewportToWorldPoint(new Vector3(point, 1f)) - origin;
        var length = ray.Length();
        PlaceAt(length <= MinimumRayLength ? origin : origin + ray / length * MathF.Min(length, camera.FarClip));
    }

    // Behind the camera is not always behind the courier: with the view turned down, a thing ahead and above lies
    // behind the camera too, and is found by looking up. Only one behind the courier's heading, level with the ground,
    // asks for a turn; mirrored, its edge lies on the side of the shorter one.
    private TurnRound TurnTowards(Camera camera, Vector3 viewport, Vector2 onEdge)
    {
        if (viewport.Z >= 0)
            return TurnRound.None;
        var view = camera.Transform;
        var heading = Vector3.Cross(view.Right, Vector3.UnitY);
        if (Vector3.Dot(_originalWorldPos - view.Position, heading) >= 0f)
            return TurnRound.None;
        return onEdge.X >= 0.5f ? TurnRound.Right : TurnRound.Left;
    }

    /// <summary>Slides a point on the padded edge along that edge, the nearest way clear, until the icon there, pointing out from the centre, covers no HUD box: so that a marker for a thing off the bottom stays on the screen's edge beside the hotbar, not over it or raised above it.</summary>
    /// <param name="others">Icons other markers placed on the edge this frame: where the HUD covers the point, the slide goes on past them as well, so that a second marker off the bottom stands beside the first along the edge, not raised over the hotbar's end. A point the HUD leaves clear is kept, and steps in off them afterwards.</param>
    /// <returns>The point itself when no HUD box covers it; none when the whole edge is covered, or for the centre.</returns>
    private Vector2? AlongEdge(Vector2 edge, UiSystem ui, float halfWidth, EdgeMarkerLayout? others = null)
    {
        var screen = ui.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return null;
        var icon = screenHeight * screen.Y;
        var tip = edge * screen;
        if (Clear(tip, null) is { } clear)
            return clear;
        // The edge it lies on: the top or bottom one, where the ratio along y gave the point, slides it across.
        var across = MathF.Abs(MathF.Abs(edge.Y - 0.5f) - (0.5f - viewportPadding)) < 1e-4f;
        var axis = across ? Vector2.UnitX : Vector2.UnitY;
        var along = Vector2.Dot(tip, axis);
        var span = Vector2.Dot(screen, axis);
        var low = viewportPadding * span + halfWidth * icon;
        var high = (1f - viewportPadding) * span - halfWidth * icon;
        var first = along >= span / 2f ? 1f : -1f;
        for (var travelled = HudStep * icon; ; travelled += HudStep * icon)
        {
            var inRange = false;
            foreach (var way in (ReadOnlySpan<float>)[first, -first])
            {
                // A point nearer a corner than the icon's half width starts out of range on that side: the slide
                // goes on until it comes into range, and ends only where it has passed out of range both ways.
                var at = along + way * travelled;
                if (way > 0 ? at > high : at < low)
                    continue;
                inRange = true;
                if (at < low || at > high)
                    continue;
                if (Clear(tip + axis * (at - along), others) is { } found)
                    return found;
            }
            if (!inRange)
                return null;
        }

        // An icon pointing out near a corner of the bar, its turning arrow above it, may stand out past the edge it
        // lies on: it comes in square off that edge just far enough to show whole, so that it stays on the edge
        // beside the HUD rather than stepping in along its line over the HUD to the middle of the view.
        Vector2? Clear(Vector2 point, EdgeMarkerLayout? placed)
        {
            UiRectangle body = default;
            for (var settle = 0; settle < 3; settle++)
            {
                var outward = point - screen / 2f;
                var length = outward.Length();
                if (length <= MinimumRayLength)
                    return null;
                body = BodyAt(point, outward / length, icon, halfWidth);
                var overhang = new Vector2(
                    MathF.Max(0f, -body.X) - MathF.Max(0f, body.Right - screen.X),
                    MathF.Max(0f, -body.Y) - MathF.Max(0f, body.Top - screen.Y)
                );
                if (overhang == Vector2.Zero)
                    break;
                point += overhang;
            }
            return ui.OverlapsKeepClear(body) || placed?.Overlaps(body) == true ? null : point / screen;
        }
    }

    /// <summary>Moves a point in along its line from the screen's centre until the icon there, pointing out along that line, lies whole on the screen and covers no HUD box, so that the hotbar, a readout or a panel never hides it and it still points the same way.</summary>
    /// <param name="reach">How far in it may go, as a share of the way to the centre.</param>
    /// <param name="others">Icons other markers placed on the edge this frame, kept clear of like HUD boxes, so that two markers pointing out the same way stand one inward of the other instead of one over the other.</param>
    /// <param name="overHud">Keeps clear of <paramref name="others"/> alone, letting the icon lie over the HUD.</param>
    /// <returns>The first clear point, the point itself when nothing covers it; none when every step in stays covered.</returns>
    private Vector2? KeepOffHud(
        Vector2 edge,
        UiSystem ui,
        float halfWidth,
        float reach,
        EdgeMarkerLayout? others = null,
        bool overHud = false
    )
    {
        var screen = ui.ScreenSize;
        var outward = (edge - new Vector2(0.5f)) * screen;
        var length = outward.Length();
        if (screen.X <= 0f || screen.Y <= 0f || length <= MinimumRayLength)
            return null;
        var direction = outward / length;
        var icon = screenHeight * screen.Y;
        for (var travelled = 0f; travelled <= length * reach; travelled += HudStep * icon)
        {
            var tip = screen / 2f + direction * (length - travelled);
            var body = BodyAt(tip, direction, icon, halfWidth);
            if (OnScreen(body, screen) && (overHud || !ui.OverlapsKeepClear(body)) && others?.Overlaps(body) != true)
                return tip / screen;
        }
        return null;
    }

    // A turning arrow stands out past the icon's tip on the top edge: the icon steps in until it shows whole.
    // An icon brought in square off an edge ends a rounding's width from it.
    private static bool OnScreen(UiRectangle body, Vector2 screen) =>
        body.X >= -Snug && body.Y >= -Snug && body.Right <= screen.X + Snug && body.Top <= screen.Y + Snug;

    /// <summary>Half the side of the square round the body's centre that holds the icon as shown, in icon heights: the body alone, or with the arrow out to its farthest point, since the icon turns with its direction.</summary>
    private float HalfWidth(TurnRound turn)
    {
        if (turn == TurnRound.None)
            return BodyHalfWidth;
        ref var reach = ref turn == TurnRound.Right ? ref _turnRightReach : ref _turnLeftReach;
        if (reach <= 0f)
            reach = Reach(turn == TurnRound.Right ? turnRight : turnLeft);
        return MathF.Max(reach, BodyHalfWidth);
    }

    /// <returns>The farthest distance of the shown arrow's corners from the body's centre, in icon heights; at least the body's; 0 while there is no shown arrow to measure.</returns>
    private float Reach(SceneObject? arrow)
    {
        if (!Liveness.IsAlive(arrow) || !arrow.ActiveInHierarchy || iconHeight <= 0f)
            return 0f;
        var reach = BodyHalfWidth;
        var centre = new Vector2(0f, BodyCentre * iconHeight);
        foreach (var renderer in arrow.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            foreach (var vertex in mesh.Vertices)
            {
                var local = Transform.InverseTransformPoint(renderer.Transform.TransformPoint(vertex));
                reach = MathF.Max(reach, Vector2.Distance(new Vector2(local.X, local.Y), centre) / iconHeight);
            }
        }
        return reach;
    }

    // The body lies inward of the tip, as the icon points out along the direction.
    private static UiRectangle BodyAt(Vector2 tip, Vector2 outward, float icon, float halfWidth)
    {
        var centre = tip - outward * BodyCentre * icon;
        var half = halfWidth * icon;
        return new UiRectangle(centre.X - half, centre.Y - half, 2f * half, 2f * half);
    }

    /// <summary>Turns the icon to face the screen, its tip down or along <paramref name="pointing"/> (window pixels), and sizes it.</summary>
    private void ShowIcon(Camera camera, Vector2? pointing)
    {
        DrawOnTop();
        // The tip is the icon's local -y; a roll about the view axis turns it from straight down to the direction.
        var roll = pointing is { } d ? MathF.Atan2(d.Y, d.X) + MathF.PI / 2f : 0f;
        Transform.Rotation = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        KeepLevel(
            Turn == TurnRound.Right ? turnRight
                : Turn == TurnRound.Left ? turnLeft
                : null,
            roll
        );
        if (camera.Orthographic || iconHeight <= 0f)
            return;
        var depth = Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Transform.Forward);
        var visibleHeight = 2f * MathF.Max(depth, camera.NearClip) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var scale = visibleHeight * screenHeight / iconHeight;
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(scale / parent.X, scale / parent.Y, scale / parent.Z);
    }

    // A turning arrow points across the screen, right or left, whichever way the icon under it points out.
    private static void KeepLevel(SceneObject? arrow, float roll)
    {
        if (Liveness.IsAlive(arrow))
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll);
    }

    private void ShowTurn(TurnRound turn)
    {
        if (turn == Turn)
            return;
        Turn = turn;
        if (Liveness.IsAlive(turnRight))
            turnRight.SetActive(turn == TurnRound.Right);
        if (Liveness.IsAlive(turnLeft))
            turnLeft.SetActive(turn == TurnRound.Left);
        // An arrow's shape builds its renderer at its first showing, which may come while the marker is veiled or
        // after it was set to draw over walls: the new renderer takes the icon's state like the rest.
        if (turn != TurnRound.None)
            ShowRenderers();
    }

    private void DrawOnTop()
    {
        if (_drawnOnTop)
            return;
        _drawnOnTop = true;
        foreach (var renderer in Object.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.DrawOnTop = true;
    }

    private void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        _lastPlacedPosition = position;
    }

    /// <summary>The viewport point on the padded screen edge towards an off-screen point; a point behind the camera is mirrored.</summary>
    /// <returns>None for a point at the centre (straight behind the camera), whose direction is undefined: the marker then stays where it was.</returns>
    public static Vector2? EdgePoint(Vector3 viewport, float padding)
    {
        var dx = viewport.X - 0.5f;
        var dy = viewport.Y - 0.5f;
        if (viewport.Z < 0)
        {
            dx = -dx;
            dy = -dy;
        }
        if (MathF.Abs(dx) < CentreTolerance && MathF.Abs(dy) < CentreTolerance)
            return null;
        var t = MathF.Min(Ratio(dx, padding), Ratio(dy, padding));
        return new Vector2(dx * t + 0.5f, dy * t + 0.5f);
    }

    private static float Ratio(float d, float padding) =>
        d == 0 ? float.PositiveInfinity : ((d > 0 ? 1 - padding : padding) - 0.5f) / d;
}
