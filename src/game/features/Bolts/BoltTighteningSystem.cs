/*
 * Drives a bolt-tightening run as a state machine stepped by Tick. StartRun stores the rig and
 * opens a run that is closed through CleanUp, then Prepare builds a camera with its own blend
 * rules and enters Arriving. Once the camera brain has settled on that camera, the phases go round
 * Turning, FinishingBolt and Moving until the rig's progress is complete, and the run then reports
 * to the feature service. The phases share one timer and one set of drag fields, and Tick polls
 * the press action, so fresh presses and releases are noticed only there.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.UI;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Bolts;

/// <summary>Runs bolt tightening: flies a camera to each bolt, lets the player drag the wrench round it a full turn, and moves on.</summary>
/// <remarks>
/// A drag starts only on the frame of a press that lands on the wrench, and a press that began elsewhere must be
/// let go first. A single frame's jump of more than a quarter turn is ignored. Between bolts the camera swings
/// about the rig's orbit centre when it has one. After the last bolt the run completes and so does feature mode.
/// Main thread only.
/// </remarks>
public sealed class BoltTighteningSystem : PointerListener, ITick, IDisposable
{
    public const string CameraName = "Bolt Tightening Camera";
    public const string PreparationFailure = "Cannot start bolt tightening: ";
    public const string NoCamera = "Player camera is unavailable.";

    /// <summary>Degrees a single frame may turn the wrench; larger jumps are noise.</summary>
    private const float MaxStepDegrees = 90f;

    /// <summary>
    /// Floor in seconds under the rig's TransitionDuration, for the blend and the move alike; it
    /// also keeps UpdateMove from dividing by zero.
    /// </summary>
    private const float MinTransition = 0.1f;
    /// <summary>
    /// Smallest dot of pointer ray and bolt axis that is accepted. For unit vectors, 0.05 is a ray
    /// about 2.9 degrees off the bolt's plane, where a tiny pointer movement would shift the
    /// meeting point a long way.
    /// </summary>
    private const float ParallelRayDot = 0.05f;
    /// <summary>
    /// Used only when the brain has no active camera to outrank.
    /// </summary>
    private const int DefaultPriority = 100;

    /// <summary>The layer of the player's own body, which the press passes: the close view looks past it at the plate.</summary>
    private const string PlayerLayer = "Player";

    private readonly IMainCamera _mainCamera;
    private readonly IPlayerBrain _playerBrain;
    private readonly FeatureService _featureService;
    private BoltTighteningComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private VirtualCamera? _camera;
    /// <summary>
    /// The brain's table from before the run, possibly null; RestoreBlends puts it back.
    /// </summary>
    private CameraBlendTable? _originalBlends;
    private CameraBlendTable? _featureBlends;
    private BoltTighteningPhase _phase;
    /// <summary>
    /// Seconds spent in FinishingBolt or Moving; set to zero on entry to either, since both read
    /// it.
    /// </summary>
    private float _elapsed;
    private Vector3 _moveStartPosition;
    private Quaternion _moveStartRotation = Quaternion.Identity;
    /// <summary>
    /// Last direction from the socket to the pointer, in world space; meaningful only while
    /// _hasDirection is true.
    /// </summary>
    private Vector3 _previousDirection;
    private bool _hasDirection;
    private bool _dragging;
    private bool _wasPressed;
    /// <summary>
    /// While true, a held press is ignored; only a Tick in Turning that finds the press up clears
    /// it.
    /// </summary>
    private bool _requireRelease;
    private int _touchId;
    private InputAction? _pressAction;
    /// <summary>
    /// Keeps counting across runs, so no two cameras of this system share a name.
    /// </summary>
    private int _cameraSerial;

    public BoltTighteningSystem(
        IMainCamera mainCamera,
        IPlayerBrain playerBrain,
        FeatureService featureService,
        IPlatformDetector platformDetector
    )
        : base(platformDetector)
    {
        _mainCamera = mainCamera;
        _playerBrain = playerBrain;
        _featureService = featureService;
    }

    public BoltTighteningPhase Phase => _phase;

    /// <summary>The camera of the current run; none while idle.</summary>
    public VirtualCamera? BoltCamera => Liveness.IsAlive(_camera) ? _camera : null;

    public bool IsDragging => _dragging;

    public FeatureRun? StartRun(BoltTighteningComponent component)
    {
        // Null comes back when the run slot refuses or the rig is dead. A rig that fails Prepare
        // is handled differently: the run stays open in the Invalid phase and the next Tick
        // cancels it.
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(component))
            return null;
        // Set before the run opens, so that CleanUp can find the rig and hide its wrench if the
        // set-up ends early.
        _component = component;
        var run = _runs.Open(CleanUp);
        _requireRelease = true;
        return run.SetUp(() =>
        {
            Prepare(component);
            return run;
        });
    }

    /// <summary>Starts a run for <paramref name="component"/>, as feature mode does.</summary>
    public void Start(BoltTighteningComponent component) => StartRun(component);

    /// <summary>Ends the run of <paramref name="component"/> when it is the current rig.</summary>
    public void End(BoltTighteningComponent component)
    {
        if (ReferenceEquals(component, _component))
            _runs.Current?.Dispose();
    }

    /// <summary>Ends the run of <paramref name="component"/> when it is the current rig, and cancels feature mode.</summary>
    public void Cancel(BoltTighteningComponent component)
    {
        if (!ReferenceEquals(component, _component))
            return;
        // The run is closed first, so the camera, blends and rig are already given up when feature
        // mode is cancelled.
        _runs.Current?.Dispose();
        _featureService.CancelFeature();
    }

    public void ReleasePointer(BoltTighteningComponent component)
    {
        if (ReferenceEquals(component, _component))
            ReleasePointer();
    }

    public void Dispose() => _runs.Dispose();

    public override void OnHasPointer(ActionContext context)
    {
        base.OnHasPointer(context);
        // Kept so that Tick can poll the press; until a pointer has been reported, Tick counts it
        // as not pressed.
        _pressAction = context.Action;
    }

    public void Tick(float deltaTime)
    {
        // Pointer and press are tracked even with no rig, so a button already held when a run
        // starts is not mistaken for a fresh press.
        UpdatePointerState();
        var pressed = _pressAction is { } action && action.IsPressed();
        var pressedThisFrame = pressed && !_wasPressed;
        _wasPressed = pressed;
        if (!Liveness.IsAlive(_component))
            return;
        var rig = _component;
        switch (_phase)
        {
            case BoltTighteningPhase.Invalid:
                Cancel(rig);
                break;
            case BoltTighteningPhase.Arriving:
                // The wrench waits until the bolt camera is the active one and its blend has
                // ended, because dragging is measured through the main camera's view.
                if (
                    _playerBrain.Brain is { } brain
                    && ReferenceEquals(brain.ActiveCamera, _camera)
                    && !brain.IsBlending
                )
                    ShowWrench(rig);
                break;
            case BoltTighteningPhase.Turning:
                UpdateTurning(rig, pressed, pressedThisFrame);
                break;
            case BoltTighteningPhase.FinishingBolt:
                _elapsed += deltaTime;
                if (_elapsed >= rig.CompletionPause)
                    AdvanceBolt(rig);
                break;
            case BoltTighteningPhase.Moving:
                UpdateMove(rig, deltaTime);
                break;
        }
    }

    private void Prepare(BoltTighteningComponent rig)
    {
        var prepared = rig.TryPrepare(out var error);
        var brain = _playerBrain.Brain;
        var main = _mainCamera.Camera;
        if (!prepared || !Liveness.IsAlive(brain) || !Liveness.IsAlive(main))
        {
            World.Current.Log.Error(PreparationFailure + (prepared ? NoCamera : error), rig);
            _phase = BoltTighteningPhase.Invalid;
            return;
        }
        // With nothing left to turn, no camera is made: the pause runs out and AdvanceBolt
        // completes the run. Progress is taken to be non-null once TryPrepare has succeeded.
        if (rig.Progress!.IsComplete)
        {
            _phase = BoltTighteningPhase.FinishingBolt;
            _elapsed = 0f;
            return;
        }
        var camera = _camera ??= MakeCamera(rig.World);
        ConfigureBlends(brain, camera, rig.TransitionDuration);
        camera.Lens = new CameraLens(main.FieldOfView, main.NearClip, main.FarClip, 0f);
        // One above the active camera, so 10 gives 11. The sum is done in long because
        // int.MaxValue + 1 would wrap round to a negative priority; here it stays at int.MaxValue.
        camera.Priority = brain.ActiveCamera is { } active
            ? (int)Math.Min((long)active.Priority + 1, int.MaxValue)
            : DefaultPriority;
        var pose = rig.CurrentBolt!.cameraPose!;
        camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // Switched on last, so the brain first meets the camera with its blends, lens, priority
        // and pose in place.
        camera.Object.SetActive(true);
        _phase = BoltTighteningPhase.Arriving;
    }

    private VirtualCamera MakeCamera(World world)
    {
        var holder = new SceneObject(world, CameraName);
        // Inactive while it is put together; Prepare activates it.
        holder.SetActive(false);
        var camera = holder.AddComponent<VirtualCamera>();
        // The spanner's grip swings low through the strip's usual place: while this view is live a remark stands at
        // the screen's foot, under it.
        holder.AddComponent<SubtitleAtFootView>();
        // Blend rules find cameras by name, so the serial keeps this run's rules from matching
        // another run's camera.
        holder.Name = $"{holder.Name} ({++_cameraSerial})";
        return camera;
    }

    // The run's own table keeps the two blends of the bolt camera first, then whatever the level had.
    private void ConfigureBlends(CameraBrain brain, VirtualCamera camera, float duration)
    {
        if (_featureBlends is null)
        {
            _originalBlends = brain.BlendTable;
            _featureBlends = new CameraBlendTable();
            // Two placeholders hold slots 0 and 1, which are overwritten below. The level's
            // entries are copied in after them, so its own table is left unchanged.
            _featureBlends.Entries.Add(new CameraBlendRule());
            _featureBlends.Entries.Add(new CameraBlendRule());
            if (_originalBlends is not null)
                _featureBlends.Entries.AddRange(_originalBlends.Entries);
            brain.BlendTable = _featureBlends;
        }
        var blend = new CameraBlend(BlendStyle.EaseInOut, Math.Max(duration, MinTransition));
        var name = camera.Object.Name;
        // One rule for blending in from any camera and one for blending out to any, with the same
        // curve and length.
        _featureBlends.Entries[0] = new CameraBlendRule(CameraBlendTable.AnyCamera, name, blend);
        _featureBlends.Entries[1] = new CameraBlendRule(name, CameraBlendTable.AnyCamera, blend);
    }

    private void ShowWrench(BoltTighteningComponent rig)
    {
        rig.UpdateWrenchPose();
        rig.SetWrenchVisible(true);
        rig.PlayHintAnimation();
        // A press held during the flight must not seize the wrench on arrival, so a release is
        // asked for again.
        ReleasePointer();
        _elapsed = 0f;
        _phase = rig.Progress!.IsBoltComplete ? BoltTighteningPhase.FinishingBolt : BoltTighteningPhase.Turning;
    }

    private void ReleasePointer()
    {
        _hasDirection = false;
        _dragging = false;
        _requireRelease = true;
    }

    /// <summary>
    /// Handles one frame of dragging: a release resets the drag, a fresh press on the wrench starts
    /// it, and later frames turn the bolt by the change in direction since the last one.
    /// </summary>
    private void UpdateTurning(BoltTighteningComponent rig, bool pressed, bool pressedThisFrame)
    {
        if (!pressed)
        {
            _hasDirection = false;
            _dragging = false;
            _requireRelease = false;
            return;
        }
        if (_requireRelease)
            return;
        // Zero stands for a pointer that is not a touch, such as a mouse.
        var touchId = _pressAction!.ActiveControl.IsTouch ? _pressAction.ActiveControl.TouchId : 0;
        if (!_dragging)
        {
            if (pressedThisFrame && !IsPointerOverUIObject() && PressLandsOnWrench(rig))
            {
                _dragging = true;
                _touchId = touchId;
                // The first frame only records where the drag began and turns nothing. If no
                // direction can be had yet, the drag still holds and a later frame supplies it.
                _hasDirection = TryTakeDirection(rig, out _previousDirection);
            }
            return;
        }
        // Another finger has taken over the press; its position has no link to the last direction,
        // so the drag ends until release.
        if (touchId != _touchId)
        {
            ReleasePointer();
            return;
        }
        if (!TryTakeDirection(rig, out var direction))
        {
            // The drag survives a pass through the dead zone, but the old direction is dropped, so
            // coming out on the far side adds no turn.
            _hasDirection = false;
            return;
        }
        var socket = rig.CurrentBolt!.socket!;
        if (_hasDirection)
        {
            // Signed degrees about the socket's up axis; RotationDirection gives them the bolt's
            // sense. With a direction of -1, a step of -15 adds 15 degrees, and a step of 15 takes
            // them back.
            var step = Vectors.SignedAngle(_previousDirection, direction, socket.Up);
            if (MathF.Abs(step) <= MaxStepDegrees)
                rig.Progress!.Turn(step * rig.RotationDirection);
        }
        // Updated even after a rejected step, so a jump is lost rather than carried over: after a
        // jump of 120 degrees, a further 5 counts as 5.
        _previousDirection = direction;
        _hasDirection = true;
        rig.UpdateWrenchPose();
        if (!rig.Progress!.IsBoltComplete)
            return;
        ReleasePointer();
        rig.PlayCompletionSound();
        _phase = BoltTighteningPhase.FinishingBolt;
        _elapsed = 0f;
    }

    private bool PressLandsOnWrench(BoltTighteningComponent rig)
    {
        var camera = _mainCamera.Camera;
        if (!Liveness.IsAlive(camera))
            return false;
        var ray = camera.ScreenPointToRay(PointerPosition);
        var physics = PhysicsWorld.Of(camera.World);
        var player = physics.Layers.LayerOf(PlayerLayer);
        // Clears the player's bit from the mask, so layer 3 drops bit 3. A negative number means
        // there is no such layer, and shifting by it would clear an unrelated bit.
        var mask = player >= 0 ? PhysicsLayers.DefaultRayMask & ~(1 << player) : PhysicsLayers.DefaultRayMask;
        // The hit must belong to the rig; something else struck in front of the wrench makes the
        // press fail.
        return physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, mask, TriggerMode.Ignore)
            && rig.OwnsCollider(hit.Collider);
    }

    /// <summary>The pointer's place on the bolt's plane, from the socket's centre; none in the dead zone or off the plane.</summary>
    private bool TryTakeDirection(BoltTighteningComponent rig, out Vector3 direction)
    {
        direction = default;
        var camera = _mainCamera.Camera;
        var socket = rig.CurrentBolt?.socket;
        if (!Liveness.IsAlive(camera) || !Liveness.IsAlive(socket))
            return false;
        var centre = camera.WorldToScreenPoint(socket.Position);
        // Not in front of the camera, where the projected screen position would mislead the
        // dead-zone test.
        if (centre.Z <= 0f)
            return false;
        if (Vector2.Distance(new Vector2(centre.X, centre.Y), PointerPosition) < rig.CenterDeadZonePixels)
            return false;
        var ray = camera.ScreenPointToRay(PointerPosition);
        var axis = socket.Up;
        // A degenerate axis becomes zero, which makes the dot product zero and fails the parallel
        // test below.
        axis = axis.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(axis);
        var facing = Vector3.Dot(ray.Direction, axis);
        if (MathF.Abs(facing) < ParallelRayDot)
            return false;
        // Ray against the plane through the socket: with the camera 2 units out along the axis and
        // looking straight back, -2 / -1 gives 2. The test below is written as a negation so that
        // NaN is refused too.
        var distance = Vector3.Dot(socket.Position - ray.Origin, axis) / facing;
        if (!(distance > 0f))
            return false;
        direction = ray.GetPoint(distance) - socket.Position;
        return direction.LengthSquared() > 1e-6f;
    }

    private void AdvanceBolt(BoltTighteningComponent rig)
    {
        rig.SetWrenchVisible(false);
        rig.Progress!.Advance();
        if (rig.Progress.IsComplete)
        {
            // Idle has no case in Tick, so a later Tick cannot complete the run again.
            _phase = BoltTighteningPhase.Inactive;
            _runs.Current?.TryComplete(_featureService.CompleteFeature);
            return;
        }
        if (Liveness.IsAlive(_camera))
        {
            // The move starts from where the camera really stands; UpdateMove interpolates from
            // this fixed pose, not from the previous frame's.
            _moveStartPosition = _camera.Transform.Position;
            _moveStartRotation = _camera.Transform.Rotation;
        }
        _phase = BoltTighteningPhase.Moving;
        _elapsed = 0f;
    }

    private void UpdateMove(BoltTighteningComponent rig, float deltaTime)
    {
        if (!Liveness.IsAlive(_camera) || rig.CurrentBolt?.cameraPose is not { } target || !Liveness.IsAlive(target))
            return;
        _elapsed += deltaTime;
        var t = Math.Clamp(_elapsed / Math.Max(rig.TransitionDuration, MinTransition), 0f, 1f);
        // Smoothstep, slow at both ends: 0.5 s into a 2 s move, t is 0.25 and s about 0.16;
        // halfway, both are 0.5.
        var s = t * t * (3f - 2f * t);
        var position = Vector3.Lerp(_moveStartPosition, target.Position, s);
        // The orbit replaces only the position, and the straight line stands in when Orbit returns
        // null.
        if (rig.OrbitCenter is { } centre)
            position = Orbit(centre, _moveStartPosition, target.Position, s) ?? position;
        var rotation = Quaternion.Slerp(_moveStartRotation, target.Rotation, s);
        _camera.Transform.SetPositionAndRotation(position, rotation);
        if (t < 1f)
            return;
        // Lands exactly on the bolt's pose, free of rounding from the interpolation.
        _camera.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        ShowWrench(rig);
    }

    /// <summary>The point <paramref name="s"/> of the way round the centre's vertical axis; none when either end sits on the axis.</summary>
    private static Vector3? Orbit(Transform centre, Vector3 start, Vector3 end, float s)
    {
        // Worked in the centre's local space, so the axis is the centre's own up and the height is
        // blended apart from the turn.
        var from = centre.InverseTransformPoint(start);
        var to = centre.InverseTransformPoint(end);
        var fromFlat = new Vector3(from.X, 0f, from.Z);
        var toFlat = new Vector3(to.X, 0f, to.Z);
        if (fromFlat.LengthSquared() <= 1e-4f || toFlat.LengthSquared() <= 1e-4f)
            return null;
        // The signed angle takes the shorter way round. From (2, 0, 0) to (0, 0, 4), half way is
        // 45 degrees round at radius 3, about (2.1, 0, 2.1).
        var angle = Vectors.SignedAngle(fromFlat, toFlat, Vector3.UnitY);
        var radius = float.Lerp(fromFlat.Length(), toFlat.Length(), s);
        var heading = Vector3.Transform(Vector3.Normalize(fromFlat), Rotation3.AngleAxis(angle * s, Vector3.UnitY));
        var local = heading * radius + Vector3.UnitY * float.Lerp(from.Y, to.Y, s);
        return centre.TransformPoint(local);
    }

    private void CleanUp()
    {
        ReleasePointer();
        var rig = _component;
        // Forgotten before the rest is taken down, so Tick, End and Cancel no longer act on this
        // rig.
        _component = null;
        _phase = BoltTighteningPhase.Inactive;
        if (Liveness.IsAlive(rig))
            rig.SetWrenchVisible(false);
        if (_camera is not null)
        {
            if (Liveness.IsAlive(_camera))
            {
                _camera.Object.SetActive(false);
                _camera.World.Destroy(_camera.Object);
            }
            // Cleared even if the camera was destroyed elsewhere, so the next run makes a new one.
            _camera = null;
        }
        RestoreBlends();
    }

    private void RestoreBlends()
    {
        if (_featureBlends is null)
            return;
        // The old table goes back only if the brain still uses this run's table; one set by other
        // code meanwhile is left in place.
        if (
            _playerBrain.Brain is { } brain
            && Liveness.IsAlive(brain)
            && ReferenceEquals(brain.BlendTable, _featureBlends)
        )
            brain.BlendTable = _originalBlends;
        _featureBlends = null;
        _originalBlends = null;
    }
}
