using System.Numerics;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.View;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Parkour;

/// <summary>One run of a parkour move, as the player's control context: it carries the body and eye along the spline and lands the player at its end.</summary>
/// <remarks>
/// While it runs the character controller is off, so the body moves without collisions. Every end of the move passes
/// through one release: a completed move lands where the camera looks when the landing is clear; any other end puts
/// the player back to where the move began. A session is never reused.
/// </remarks>
public sealed class ParkourSession : IPlayerControlContext
{
    /// <summary>Colliders the landing test can report; a full buffer counts as blocked.</summary>
    public const int OverlapCapacity = 32;

    private const float MinCapsuleRadius = 0.001f;

    private readonly ParkourComponent _component;
    private readonly IPlayerLocomotion _player;
    private readonly IMainCamera? _view;
    private readonly Collider[] _overlaps = new Collider[OverlapCapacity];
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector3 _startEyePosition;
    private Quaternion _startEyeRotation = Quaternion.Identity;
    private Vector3 _eyeOffset;
    private float _elapsed;
    private int _collisionMask;
    private bool _controllerWasEnabled;
    private bool _released;
    private bool _notified;

    public ParkourSession(ParkourComponent component, IPlayerLocomotion player, IMainCamera? view)
    {
        _component = component;
        _player = player;
        _view = view;
    }

    /// <summary>Raised once, when the system finishes the session with notification.</summary>
    public event Action<ParkourResult>? Completed;

    /// <summary>Empty while the move runs.</summary>
    public ParkourResult? Result { get; private set; }

    public bool HasEntered { get; private set; }

    public ParkourComponent Component => _component;

    /// <summary>Seconds of the move played so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Nothing to look at: the move owns the view.</summary>
    public PlayerLookTarget LookTarget => default;

    /// <summary>True when the player has a body and an eye and the end of the spline is a free landing.</summary>
    public bool CanStart()
    {
        if (!TryGetBody(out var controller, out var eye))
            return false;
        var body = controller.Transform;
        _eyeOffset = body.InverseTransformPoint(eye.Position);
        var physics = PhysicsWorld.Of(controller.World);
        _collisionMask = physics.Layers.CollisionMaskOf(controller.Object.Layer) & _component.ObstacleMask;
        return _component.TryEvaluate(1f, out var position, out var rotation) && IsLandingClear(position, rotation);
    }

    /// <summary>True when the body, placed so that its eye is at <paramref name="eyePosition"/> facing the heading of <paramref name="rotation"/>, overlaps nothing but itself.</summary>
    public bool IsLandingClear(Vector3 eyePosition, Quaternion rotation)
    {
        if (!TryGetBody(out var controller, out _))
            return false;
        var body = controller.Transform;
        var yaw = YawOf(rotation);
        var scale = body.LossyScale;
        var bodyPosition = eyePosition - Vector3.Transform(_eyeOffset * scale, yaw);
        var radius = controller.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var height = MathF.Max(controller.Height * MathF.Abs(scale.Y), 2f * radius);
        var centre = bodyPosition + Vector3.Transform(controller.Center * scale, yaw);
        var reach = Vector3.UnitY * (height / 2f - radius);
        var physics = PhysicsWorld.Of(controller.World);
        physics.SyncTransforms();
        var count = physics.OverlapCapsule(
            centre - reach,
            centre + reach,
            MathF.Max(radius - controller.SkinWidth, MinCapsuleRadius),
            _overlaps,
            _collisionMask,
            TriggerMode.Ignore
        );
        var blocked = count >= OverlapCapacity || HitsSomethingElse(count, controller, body);
        Array.Clear(_overlaps, 0, count);
        return !blocked;
    }

    /// <summary>Ends the move as cancelled unless it has a result, and puts the player back.</summary>
    public void Cancel()
    {
        Result ??= ParkourResult.Cancelled;
        Release();
    }

    public void Enter()
    {
        if (HasEntered || Result is not null || !TryGetBody(out var controller, out var eye))
            return;
        var body = controller.Transform;
        _startPosition = body.Position;
        _startRotation = body.Rotation;
        _startEyePosition = eye.Position;
        _startEyeRotation = eye.Rotation;
        _eyeOffset = body.InverseTransformPoint(eye.Position);
        _controllerWasEnabled = controller.Enabled;
        HasEntered = true;
        controller.Enabled = false;
        var (viewPosition, viewRotation) = ViewPose();
        _component.Begin(this, viewPosition, viewRotation);
    }

    public void Exit() => Cancel();

    /// <summary>Suspension (a pause, movement switched off) cancels the move; resuming does nothing.</summary>
    public void SetSuspended(bool suspended)
    {
        if (suspended)
            Cancel();
    }

    /// <summary>Advances the move by <paramref name="deltaTime"/> seconds; the input is ignored.</summary>
    public void Tick(PlayerControlInput input, float deltaTime)
    {
        if (!HasEntered || !(deltaTime > 0f) || Result is not null)
            return;
        try
        {
            Advance(deltaTime);
        }
        catch (Exception failure)
        {
            _component.World.Log.Exception(failure, _component);
            Result = ParkourResult.Failed;
            Release();
        }
    }

    /// <summary>Raises <see cref="Completed"/> once, with the result (cancelled when there is none), then drops its handlers.</summary>
    public void NotifyCompleted()
    {
        if (_notified)
            return;
        _notified = true;
        var handlers = Completed;
        Completed = null;
        handlers?.Invoke(Result ?? ParkourResult.Cancelled);
    }

    private void Advance(float deltaTime)
    {
        if (!_component.IsActiveAndEnabled || !TryGetBody(out _, out _))
        {
            Cancel();
            return;
        }
        var duration = _component.Duration;
        _elapsed = MathF.Min(_elapsed + deltaTime, duration);
        var progress = _component.EvaluateProgress(_elapsed / duration);
        if (!_component.TryEvaluate(progress, out var position, out var rotation))
        {
            Result = ParkourResult.Failed;
            Release();
            return;
        }
        var blend = EntryBlend(_elapsed, _component.EntryBlendTime);
        _component.UpdateCamera(progress, blend);
        ApplyEyePose(
            Vector3.Lerp(_startEyePosition, position, blend),
            Quaternion.Slerp(_startEyeRotation, rotation, blend)
        );
        if (_elapsed >= duration)
            Result = ParkourResult.Completed;
    }

    /// <summary>Smooth share (0..1) of the spline's pose at <paramref name="elapsed"/> seconds into a blend of <paramref name="blendTime"/> seconds.</summary>
    public static float EntryBlend(float elapsed, float blendTime)
    {
        if (blendTime <= 0f)
            return 1f;
        var s = Math.Clamp(elapsed / blendTime, 0f, 1f);
        return 3f * s * s - 2f * s * s * s;
    }

    private void Release()
    {
        if (_released)
            return;
        _released = true;
        try
        {
            if (HasEntered && TryGetBody(out _, out _))
                Land();
        }
        catch (Exception failure)
        {
            Result = ParkourResult.Failed;
            RestoreStart();
            _component.World.Log.Exception(failure, _component);
        }
        if (HasEntered && TryGetBody(out var controller, out _))
            controller.Enabled = _controllerWasEnabled;
        _component.End(this);
    }

    private void Land()
    {
        if (Result == ParkourResult.Completed)
        {
            if (Liveness.IsAlive(_component) && Liveness.IsAlive(_component.Camera))
            {
                var rotation = _component.GetFinalRotation();
                var eyePosition = _player.CameraTarget.Position;
                if (IsLandingClear(eyePosition, rotation))
                    ApplyEyePose(eyePosition, rotation);
                else
                    Result = ParkourResult.Failed;
            }
            else
                Result = ParkourResult.Cancelled;
        }
        if (Result != ParkourResult.Completed)
            RestoreStart();
    }

    private void RestoreStart()
    {
        if (!TryGetBody(out var controller, out var eye))
            return;
        controller.Transform.SetPositionAndRotation(_startPosition, _startRotation);
        eye.Rotation = _startEyeRotation;
    }

    private void ApplyEyePose(Vector3 eyePosition, Quaternion rotation)
    {
        var body = _player.Controller.Transform;
        var yaw = YawOf(rotation);
        body.SetPositionAndRotation(eyePosition - Vector3.Transform(_eyeOffset * body.LossyScale, yaw), yaw);
        _player.CameraTarget.Rotation = rotation;
    }

    private (Vector3 Position, Quaternion Rotation) ViewPose()
    {
        if (_view is not null && TryGetCamera(out var camera))
            return (camera.Transform.Position, camera.Transform.Rotation);
        return (_startEyePosition, _startEyeRotation);
    }

    private bool TryGetCamera(out Rimehall.Engine.Rendering.Camera camera)
    {
        camera = null!;
        try
        {
            camera = _view!.Camera;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return Liveness.IsAlive(camera);
    }

    private bool HitsSomethingElse(int count, CapsuleController controller, Transform body)
    {
        for (var i = 0; i < count; i++)
        {
            var hit = _overlaps[i];
            if (hit != controller && !hit.Transform.IsChildOf(body))
                return true;
        }
        return false;
    }

    private bool TryGetBody(out CapsuleController controller, out Transform eye)
    {
        controller = null!;
        eye = null!;
        try
        {
            controller = _player.Controller;
            eye = _player.CameraTarget;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return Liveness.IsAlive(controller) && Liveness.IsAlive(eye);
    }

    private static Quaternion YawOf(Quaternion rotation) => Rotation3.Euler(0f, Rotation3.ToEuler(rotation).Y, 0f);
}
