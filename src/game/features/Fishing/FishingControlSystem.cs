/*
 * Drives a claw machine round as a state machine advanced by Tick, after LoadAsync has made the
 * overlay and StartRun has opened a run. A round goes from Idle through Dropping, Gripping and
 * Returning, then either straight back to Idle or through Delivering, Holding, Opening and
 * PrizeDropping. Gripping and Opening are skipped when the claw has nothing to animate, and the
 * delivery states when a delivery point is missing or no prize is held. The detector's current
 * target is the link between the states: Drop hooks it, the later steps move it, and Release
 * counts it and clears it. CleanUp, handed to the run when it opens, puts the machine back.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>Runs a claw machine: steers the hook with the move input, drops it on the overlay's button, grabs, lifts, delivers and lets go of prizes, and wins once every required prize is in.</summary>
/// <remarks>
/// One run at a time; a new start cancels the current one. Ticked each frame while the level's update system runs.
/// The run is compared again after every call that may end it (taking hold, letting go, completing), and the tick
/// leaves the machine alone once the run has changed.
/// </remarks>
public sealed class FishingControlSystem
    : PlayerActionsListener,
        ITick,
        IGraphContext,
        ILoadUnit,
        IFeatureSystem<FishingComponent>,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "FishingView";

    /// <summary>Squared metres within which a prize or the hook counts as arrived.</summary>
    private const float ArrivedSquared = 0.000001f;

    private readonly IMainCamera _mainCamera;
    private readonly IAssetService _assetService;
    private readonly IPlatformDetector _platform;
    private bool _isActive;
    private HookState _state;
    private FishingComponent? _hookComponent;
    private readonly FeatureRunSlot _runs = new();
    /// <summary>
    /// The hook's local height when the run began: Drop measures its depth from here and Return
    /// climbs back to it.
    /// </summary>
    private float _startY;
    private FishingView? _view;
    /// <summary>
    /// UpdateLine reads only the height of this, so the line's upper end stays level while the hook
    /// goes down.
    /// </summary>
    private Vector3 _lineStartLocalPosition;
    /// <summary>
    /// Seconds spent in Holding, then reused for PrizeDropping; it is set to 0 on entering either
    /// state.
    /// </summary>
    private float _deliveryElapsed;
    /// <summary>
    /// World position from which the prize's fall is interpolated.
    /// </summary>
    private Vector3 _prizeDropStart;

    public FishingControlSystem(IMainCamera mainCamera, IAssetService assetService, IPlatformDetector platform)
    {
        _platform = platform;
        _mainCamera = mainCamera;
        _assetService = assetService;
    }

    /// <summary>Where the hook is in its round.</summary>
    public enum HookState
    {
        Idle = 0,
        Dropping = 1,
        /// <summary>
        /// The hook stands still while the fingers close round a caught prize.
        /// </summary>
        Gripping = 2,
        Returning = 3,
        Delivering = 4,
        Holding = 5,
        /// <summary>
        /// The prize stays over the chute until the fingers are open.
        /// </summary>
        Opening = 6,
        PrizeDropping = 7,
    }

    public bool IsLoaded { get; set; }

    public HookState State => _state;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        // The overlay starts hidden and is shown by a run. Until this has finished, StartRun finds
        // no live view and returns none.
        _view = await _assetService.InstantiateAsync<FishingView>(ViewKey, null, cancellationToken);
        _view.Hide();
        _view.OnDrop += OnDrop;
    }

    /// <returns>The new run; none when disposed, overtaken by another start, not loaded, or the machine lacks its hook or detector.</returns>
    public FeatureRun? StartRun(FishingComponent hookComponent)
    {
        // Comes before the fields below are overwritten, because CleanUp of an earlier run reads
        // _hookComponent to know which machine to put back.
        if (!_runs.TryBegin(out _))
            return null;
        if (!Liveness.IsAlive(hookComponent) || !Liveness.IsAlive(_view))
            return null;
        if (!Liveness.IsAlive(hookComponent.Hook) || !Liveness.IsAlive(hookComponent.Detector))
            return null;
        var hook = hookComponent.Hook;
        var start = hook.LocalPosition;
        // The closure keeps the hook's starting position, so clean-up can restore it however far
        // the hook has been steered.
        var run = _runs.Open(() => CleanUp(start));
        _hookComponent = hookComponent;
        _isActive = true;
        _startY = start.Y;
        _state = HookState.Idle;
        _lineStartLocalPosition = start;
        return run.SetUp(() =>
        {
            _view.Show();
            _view.SetTouchControlsVisible(_platform.IsMobile);
            _deliveryElapsed = 0f;
            hookComponent.OnRunStart();
            // Showing the machine activates scene objects, which may run code that ends this run;
            // the line and rod are then left alone.
            if (!ReferenceEquals(_runs.Current, run))
                return run;
            UpdateLine(hookComponent);
            UpdateRod(hookComponent);
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    public void Tick(float deltaTime)
    {
        var component = _hookComponent;
        if (!_isActive || !Liveness.IsAlive(component) || !Liveness.IsAlive(component.Hook))
            return;
        // Taken before the step so that the check after the switch can tell whether the step ended
        // or replaced the run.
        var run = _runs.Current;
        // The fingers move before the state is examined, so a grip that finishes in this tick lets
        // Gripping or Opening move on in the same tick.
        component.ClawRig?.TickGrip(deltaTime);
        switch (_state)
        {
            case HookState.Idle:
                Steer(component, deltaTime);
                break;
            case HookState.Dropping:
                Drop(component, run, deltaTime);
                break;
            case HookState.Gripping:
                if (GripReady(component))
                    _state = HookState.Returning;
                break;
            case HookState.Returning:
                Return(component, run, deltaTime);
                break;
            case HookState.Delivering:
                Deliver(component, deltaTime);
                break;
            case HookState.Holding:
                Hold(component, deltaTime);
                break;
            case HookState.Opening:
                if (GripReady(component))
                    BeginPrizeDrop(component);
                break;
            case HookState.PrizeDropping:
                DropPrize(component, run, deltaTime);
                break;
        }
        // After a win or a cancel the machine has been cleaned up, so its line and rod must not be
        // posed again.
        if (ReferenceEquals(_runs.Current, run) && Liveness.IsAlive(component))
        {
            UpdateLine(component);
            UpdateRod(component);
        }
    }

    /// <summary>Lets go of the held prize and, if the run is still the same, waits for the next drop.</summary>
    public void FinishCatch()
    {
        var component = _hookComponent;
        var run = _runs.Current;
        if (!Liveness.IsAlive(component))
            return;
        Release(component, run);
        // Release may win and so end the run; the state then belongs to the clean-up or to a newer
        // run.
        if (run is not null && ReferenceEquals(_runs.Current, run))
            _state = HookState.Idle;
    }

    public void Dispose()
    {
        _runs.Dispose();
        if (Liveness.IsAlive(_view))
            _view.OnDrop -= OnDrop;
    }

    private void OnDrop()
    {
        // A press counts only in Idle, so pressing again during a round neither restarts the drop
        // nor repeats its sound.
        if (_runs.Current is null || _state != HookState.Idle)
            return;
        if (Liveness.IsAlive(_hookComponent))
            _hookComponent.PlayDrop();
        _state = HookState.Dropping;
    }

    private void Steer(FishingComponent component, float deltaTime)
    {
        var move = MoveDirection;
        var hook = component.Hook!;
        // The input's second axis drives local z, and height is untouched. At speed 1.5, full
        // input over 0.02 s moves the hook 0.03 m.
        hook.LocalPosition += new Vector3(move.X, 0f, move.Y) * (component.MoveSpeed * deltaTime);
        Clamp(component);
    }

    private static void Clamp(FishingComponent component)
    {
        var hook = component.Hook!;
        var local = hook.LocalPosition;
        // Math.Clamp throws when its minimum exceeds its maximum, so the lower bound is capped at
        // the upper one. Limits of (2, 1) become 1 to 1 and pin the hook at 1.
        var x = Math.Clamp(local.X, MathF.Min(component.XLimits.X, component.XLimits.Y), component.XLimits.Y);
        var z = Math.Clamp(local.Z, MathF.Min(component.ZLimits.X, component.ZLimits.Y), component.ZLimits.Y);
        hook.LocalPosition = new Vector3(x, local.Y, z);
    }

    private void Drop(FishingComponent component, FeatureRun? run, float deltaTime)
    {
        var hook = component.Hook!;
        // With no target the hook sinks one step; with one it stops at its present height and
        // takes hold.
        var target = component.Detector?.CurrentTarget;
        if (target is null)
        {
            // From a start height of 3 with a maximum depth of 2, the floor is 1; reaching it
            // without a prize sends the hook back up.
            var floor = _startY - component.MaxDepth;
            var local = hook.LocalPosition;
            var y = local.Y - component.DropSpeed * deltaTime;
            if (y <= floor)
            {
                y = floor;
                _state = HookState.Returning;
            }
            hook.LocalPosition = new Vector3(local.X, y, local.Z);
            Clamp(component);
            return;
        }
        // Taking hold may end the run, hence the check before the claw or the state is changed.
        target.OnHooked(hook);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        var rig = component.ClawRig;
        rig?.SetGripClosed(true);
        // SetGripClosed only sets where the fingers head for, so GripReady turns false if they
        // still have to move. Without a rig or a clip the hook rises at once.
        _state = rig is not null && !rig.GripReady ? HookState.Gripping : HookState.Returning;
    }

    private void Return(FishingComponent component, FeatureRun? run, float deltaTime)
    {
        var hook = component.Hook!;
        var local = hook.LocalPosition;
        hook.LocalPosition = new Vector3(
            local.X,
            Scalar.MoveTowards(local.Y, _startY, component.DropSpeed * deltaTime),
            local.Z
        );
        Clamp(component);
        // Both points are needed; with either missing, the prize is released as soon as the hook
        // is at the top.
        var delivers = component.DeliveryPoint is not null && component.PrizeDropPoint is not null;
        if (delivers)
            CentrePrize(component, deltaTime);
        // The exact comparison relies on MoveTowards ending on _startY itself instead of close to
        // it.
        if (hook.LocalPosition.Y != _startY)
            return;
        if (delivers && HeldItem(component) is { HookedTransform: not null })
        {
            _state = HookState.Delivering;
            return;
        }
        // Also reached after a miss, where Release finds no target and does nothing.
        Release(component, run);
        if (ReferenceEquals(_runs.Current, run))
            _state = HookState.Idle;
    }

    /// <summary>
    /// Slides the carried prize sideways under the hook, keeping its local height. Returns true
    /// once it is within about 1 mm, or when there is nothing to centre, so that an absent prize
    /// does not hold up delivery.
    /// </summary>
    private static bool CentrePrize(FishingComponent component, float deltaTime)
    {
        if (HeldItem(component) is not { HookedTransform: { } carried } || !Liveness.IsAlive(carried))
            return true;
        var local = carried.LocalPosition;
        var centre = new Vector3(0f, local.Y, 0f);
        carried.LocalPosition = Vectors.MoveTowards(local, centre, component.MoveSpeed * deltaTime);
        return (carried.LocalPosition - centre).LengthSquared() <= ArrivedSquared;
    }

    private void Deliver(FishingComponent component, float deltaTime)
    {
        var hook = component.Hook!;
        var point = component.DeliveryPoint;
        if (point is null)
            return;
        // Works in world space, unlike steering, and does not clamp, so the delivery point may lie
        // outside the playfield limits.
        hook.Position = Vectors.MoveTowards(hook.Position, point.Position, component.MoveSpeed * deltaTime);
        var centred = CentrePrize(component, deltaTime);
        if (!centred || (hook.Position - point.Position).LengthSquared() > ArrivedSquared)
            return;
        _deliveryElapsed = 0f;
        _state = HookState.Holding;
    }

    private void Hold(FishingComponent component, float deltaTime)
    {
        _deliveryElapsed += deltaTime;
        if (_deliveryElapsed < component.ReleaseDelay)
            return;
        var rig = component.ClawRig;
        rig?.SetGripClosed(false);
        // Checked after the opening is requested: a claw with nothing to animate is ready already,
        // and the Opening state is skipped.
        if (rig is null || rig.GripReady)
            BeginPrizeDrop(component);
        else
            _state = HookState.Opening;
    }

    private void BeginPrizeDrop(FishingComponent component)
    {
        var held = HeldItem(component);
        held?.BeginDrop();
        // Read after BeginDrop, so the fall starts from wherever that call left the prize.
        if (held?.HookedTransform is { } carried && Liveness.IsAlive(carried))
            _prizeDropStart = carried.Position;
        _deliveryElapsed = 0f;
        _state = HookState.PrizeDropping;
    }

    private void DropPrize(FishingComponent component, FeatureRun? run, float deltaTime)
    {
        _deliveryElapsed += deltaTime;
        var t = Math.Clamp(_deliveryElapsed / component.PrizeDropDuration, 0f, 1f);
        // Squaring makes the fall speed up: with a duration of 0.6 s, after 0.3 s t is 0.5 and the
        // prize has covered a quarter of the way.
        var k = MathF.Min(t * t, 1f);
        if (
            HeldItem(component)?.HookedTransform is { } carried
            && Liveness.IsAlive(carried)
            && component.PrizeDropPoint is { } chute
        )
            carried.Position = _prizeDropStart + k * (chute.Position - _prizeDropStart);
        if (t < 1f)
            return;
        // The prize counts only now, at the end of its fall, so a run cancelled earlier leaves it
        // on the required list.
        Release(component, run);
        if (ReferenceEquals(_runs.Current, run))
            _state = HookState.Idle;
    }

    /// <summary>Lets go of the detector's prize, counts it when it was required, and wins once none is left.</summary>
    private void Release(FishingComponent component, FeatureRun? run)
    {
        var detector = component.Detector;
        if (detector?.CurrentTarget is not { } target)
            return;
        // A prize that is not on the required list is still released below, but without the catch
        // sound.
        if (target is HookTargetItem item && component.RemoveRequiredTarget(item))
            component.PlayCatch();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        target.OnReleased();
        if (!ReferenceEquals(_runs.Current, run) || run is null)
            return;
        detector.ResetTarget();
        // The list may have been empty from the start, in which case releasing any target wins.
        if (component.AllTargetsCollected)
            run.TryComplete(component.Complete);
    }

    /// <summary>
    /// Gives the detector's target only if it is a prize already hooked; one merely detected yields
    /// null.
    /// </summary>
    private static HookTargetItem? HeldItem(FishingComponent component) =>
        component.Detector?.CurrentTarget as HookTargetItem is { IsHooked: true } item ? item : null;

    private static bool GripReady(FishingComponent component) => component.ClawRig is not { } rig || rig.GripReady;

    private void UpdateLine(FishingComponent component)
    {
        if (component.LineRenderer is not { } line || !Liveness.IsAlive(component.Hook))
            return;
        var hook = component.Hook.LocalPosition;
        var offset = component.LineStartOffset;
        Span<Vector3> points = [new(hook.X + offset.X, _lineStartLocalPosition.Y + offset.Y, hook.Z + offset.Z), hook];
        line.UseWorldSpace = false;
        line.SetPositions(points);
    }

    private void UpdateRod(FishingComponent component)
    {
        var rod = component.FishingRodPivot;
        var camera = _mainCamera.Camera;
        if (!Liveness.IsAlive(rod) || !Liveness.IsAlive(camera) || !Liveness.IsAlive(component.Hook))
            return;
        var hook = component.Hook.Position;
        // The rod follows the hook over the playfield but keeps its own height.
        rod.Position = new Vector3(hook.X, rod.Position.Y, hook.Z);
        var target = camera.Transform.Position;
        var right = camera.Transform.Right;
        // Only the horizontal part is used, to turn the rod about the vertical alone. The length
        // checks avoid normalising or facing along a zero vector.
        var flat = new Vector3(right.X, 0f, right.Z);
        if (flat.LengthSquared() > float.Epsilon)
            target += Vector3.Normalize(flat) * component.RodLookTargetCameraRightOffset;
        var toTarget = new Vector3(target.X - rod.Position.X, 0f, target.Z - rod.Position.Z);
        if (toTarget.LengthSquared() <= float.Epsilon)
            return;
        rod.LookAt(rod.Position + toTarget, Vector3.UnitY);
    }

    private void CleanUp(Vector3 hookStart)
    {
        var component = _hookComponent;
        // Cleared before anything else is called, so code reached from the calls below finds no
        // machine to tick or release.
        _hookComponent = null;
        _isActive = false;
        _state = HookState.Idle;
        if (Liveness.IsAlive(_view))
            _view.Hide();
        if (!Liveness.IsAlive(component))
            return;
        if (component.Detector is { } detector && Liveness.IsAlive(detector))
        {
            // A prize still held when the run ends is cancelled instead of released, and stays on
            // the required list if it had not been counted.
            if (detector.CurrentTarget is HookTargetItem { IsHooked: true } held)
                held.CancelHook();
            detector.ResetTarget();
        }
        if (Liveness.IsAlive(component.Hook))
            component.Hook.LocalPosition = hookStart;
        component.OnRunEnd();
    }
}
