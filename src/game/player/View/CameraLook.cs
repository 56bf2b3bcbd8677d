/*
 * ApplyInput reads the camera's angles back, adds the player's turn and any aim-assist pull,
 * settles the recoil, clamps the angles and writes the rotation to the target's camera and body.
 * AddRecoil takes the same path of read, change and apply for a shot. They share the pitch, the
 * yaw and the recoil, where the base pitch is the view's pitch plus the lift. CanLook gates the
 * input and CanAim adds the weapon switch, so input has no effect until SetPlayer has supplied the
 * player camera, nor while a LookAt turn holds its token source.
 */
using System.Numerics;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Input.Listeners;
using CodeBase.Settings.Input;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Player.View;

/// <summary>Turns look input into the first-person view, with aim assist, weapon recoil, shot shakes and timed turns toward a transform.</summary>
/// <remarks>
/// Angles are degrees; pitch is positive looking down, yaw grows to the right, and with a rotation root both are
/// measured against it. The recoil lifts the view above a base view that the player's own input moves; a downward
/// turn eats the recoil first, and clearing it puts it back into the view.
/// </remarks>
public sealed class CameraLook : ICameraLook, IPlayerAim, IAimAssistTargetBinding, IDisposable
{
    /// <summary>Look-delta units (window pixels) per degree at sensitivity 1.</summary>
    public const float PixelsPerDegree = 60f;

    /// <summary>Seconds of unscaled time a look-at turn takes.</summary>
    public const float LookAtDuration = 0.3f;

    private const int AssistHitCapacity = 32;
    /// <summary>
    /// Compared with squared lengths, so turns shorter than 0.001 degrees count as no input.
    /// </summary>
    private const float ManualEpsilon = 0.000001f;

    private readonly IInputSettingsService _settings;
    private readonly List<TargetBinding> _aimProviders = [];
    private readonly RayHit[] _assistHits = new RayHit[AssistHitCapacity];
    /// <summary>
    /// A mutable struct: were the field readonly, its methods would change a copy and the lift
    /// would never build up.
    /// </summary>
    private AimRecoil _recoil;
    private IAimAssistTarget? _assistedTarget;
    private bool _weaponAimEnabled;
    private bool _mounted;
    private bool _paused;
    private PlayerCamera? _playerCamera;
    private PlayerLookTarget _target;
    /// <summary>
    /// Set while a look-at turn runs, which also blocks look input. Whoever takes the source out of
    /// this field disposes it.
    /// </summary>
    private CancellationTokenSource? _lookAtCts;
    /// <summary>
    /// The view's pitch with the recoil lift already in it; add the recoil's pitch to get the base.
    /// </summary>
    private float _pitch;
    private float _yaw;
    private bool _active;
    private int? _aimObstacleMask;

    public CameraLook(IInputSettingsService settings) => _settings = settings;

    public bool IsTouchInput { get; private set; }

    public bool IsActive => _active;

    public bool IsPaused => _paused;

    public bool IsMounted => _mounted;

    public bool IsLookingAt => _lookAtCts is not null;

    /// <summary>Degrees, positive looking down.</summary>
    public float Pitch => _pitch;

    public float Yaw => _yaw;

    /// <summary>Degrees the recoil currently lifts the view.</summary>
    public float RecoilPitch => _recoil.Pitch;

    public PlayerLookTarget Target => _target;

    public IAimAssistTarget? AssistedTarget => _assistedTarget;

    public void SetPlayer(PlayerCharacter player, PlayerCamera camera)
    {
        // Set before SetTarget, which hands the new camera target to this camera.
        _playerCamera = camera;
        SetTarget(new PlayerLookTarget(player.CameraTarget, player.Character, -60f, 60f, null, -180f, 180f, 0f));
        _active = true;
    }

    public void SetTarget(PlayerLookTarget target)
    {
        // Both run while the old target is still in place, so the lift is put back into the camera
        // it was taken from and not into the new one.
        ClearRecoil();
        StopLookAt();
        _target = target;
        if (!Liveness.IsAlive(target.Camera))
            return;
        if (Liveness.IsAlive(_playerCamera))
            _playerCamera.SetCameraTarget(target.Camera);
        // The camera keeps its rotation; this turns the body to match and reads the angles from
        // it.
        ApplyRotation(target.Camera.Rotation);
    }

    public void SetRotation(Quaternion rotation)
    {
        // Cleared first, or the old lift would count as part of the new rotation and later settle
        // the view below it.
        ClearRecoil();
        StopLookAt();
        ApplyRotation(rotation);
    }

    public void SetActive(bool active)
    {
        // A look-at turn already under way goes on when the look is switched off; only input and
        // recoil stop.
        _active = active;
        if (!active)
            ClearRecoil();
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        if (paused)
            ClearRecoil();
    }

    public void SetMounted(bool mounted) => _mounted = mounted;

    public void SetWeaponAimEnabled(bool enabled)
    {
        if (enabled == _weaponAimEnabled)
            return;
        _weaponAimEnabled = enabled;
        if (!enabled)
            ClearRecoil();
    }

    public void ApplyInput(PlayerControlInput input, float deltaTime)
    {
        // An unknown source keeps the last known answer.
        if (input.LookSource != LookInputSource.Unknown)
            IsTouchInput = input.LookSource == LookInputSource.Touch;
        if (!CanLook() || _target.Camera is not { } camera)
        {
            ClearRecoil();
            return;
        }
        // The delta is already a whole frame's travel, while the rate needs the frame's time: at
        // sensitivity 1, 120 units give 2 degrees, and 90 degrees per second over 0.02 s gives
        // 1.8.
        var manual = (input.LookDelta / PixelsPerDegree + input.LookRate * deltaTime) * _settings.Sensitivity;
        var look = AssistLook(input, manual, deltaTime, camera);
        // Starts from where the camera stands now, so rotations set outside this class since the
        // last frame are kept.
        ReadRotation();
        var basePitch = _pitch + _recoil.Pitch;
        // A downward turn is negative here. With the view at 2 and a lift of 3 the base is 5;
        // turning down 4 uses up the lift and moves the base by the 1 left over, so the view ends
        // at 6, the full 4 further down.
        if (look.Y < 0f)
            look.Y = -_recoil.ConsumeDownward(-look.Y);
        _recoil.Recover(deltaTime);
        basePitch = Math.Clamp(basePitch - look.Y, _target.MinPitch, _target.MaxPitch);
        // Keeps the lifted view inside the range too: with a least pitch of -60 and a base of -58,
        // at most 2 degrees of lift remain.
        _recoil.Limit(basePitch - _target.MinPitch);
        _pitch = basePitch - _recoil.Pitch;
        _yaw += look.X;
        LimitYaw(look.X);
        ApplyAimAngles();
    }

    public bool TryGetRay(out Ray ray)
    {
        ray = default;
        if (!CanAim())
            return false;
        var camera = _target.Camera!;
        ray = new Ray(camera.Position, Vectors.Normalize(camera.Forward));
        return true;
    }

    public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds)
    {
        if (!CanAim())
            return;
        ReadRotation();
        var scale = _mounted ? 0.5f : 1f;
        // Taken before the kick is added, so repeated shots lift from the same base: two kicks of
        // 2 from pitch 0 show -2, then -4, if the maximum allows it and nothing settles between
        // them.
        var basePitch = _pitch + _recoil.Pitch;
        _recoil.Add(scale * pitchDegrees, scale * maximumDegrees, recoverySeconds);
        _recoil.Limit(basePitch - _target.MinPitch);
        _pitch = Math.Clamp(basePitch - _recoil.Pitch, _target.MinPitch, _target.MaxPitch);
        ApplyAimAngles();
    }

    public void AddCameraImpulse(float degrees, float duration)
    {
        if (!CanAim())
            return;
        // The factors multiply: 2 degrees at full feedback become 0.7 when mounted and 0.35 when
        // mounted with touch. The shake goes to the player camera alone and leaves pitch and
        // recoil as they are.
        var strength =
            MathF.Max(degrees, 0f)
            * Math.Clamp(_settings.CameraFeedbackStrength, 0f, 1f)
            * (_mounted ? 0.35f : 1f)
            * (IsTouchInput ? 0.5f : 1f);
        _playerCamera!.AddShotImpulse(strength, duration);
    }

    /// <summary>
    /// Serves as the common reset: even with no lift to put back, it drops the assisted target and
    /// ends the shot shake.
    /// </summary>
    public void ClearRecoil()
    {
        if (Liveness.IsAlive(_target.Camera) && _recoil.Pitch > 0f)
        {
            ReadRotation();
            _pitch = Math.Clamp(_pitch + _recoil.Pitch, _target.MinPitch, _target.MaxPitch);
            ApplyAimAngles();
        }
        _assistedTarget = null;
        _recoil.Clear();
        if (Liveness.IsAlive(_playerCamera))
            _playerCamera.ClearShotImpulse();
    }

    /// <summary>
    /// Binding one provider twice makes two entries, and each returned binding withdraws its own.
    /// </summary>
    public IDisposable Bind(IAimAssistTargets provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var binding = new TargetBinding(this, provider);
        _aimProviders.Add(binding);
        return binding;
    }

    /// <summary>
    /// A null or dead target only ends the turn in progress.
    /// </summary>
    public void LookAt(Transform? target)
    {
        ClearRecoil();
        StopLookAt();
        if (!Liveness.IsAlive(target) || !Liveness.IsAlive(_target.Camera))
            return;
        var source = new CancellationTokenSource();
        // Stored before the turn starts, because the turn runs at once up to its first wait and
        // may even finish there. Its cleanup compares this field with its own source; set
        // afterwards, the field would keep a finished turn and block look input.
        _lookAtCts = source;
        TurnTowardAsync(target, _target.Camera, source).Forget();
    }

    public void StopLookAt()
    {
        var source = _lookAtCts;
        // Emptied before the cancel, which may resume the turn on the spot; its cleanup then sees
        // that it no longer owns the source and does not dispose it a second time.
        _lookAtCts = null;
        if (source is null)
            return;
        source.Cancel();
        source.Dispose();
    }

    public void Dispose()
    {
        ClearRecoil();
        StopLookAt();
        _active = false;
        _weaponAimEnabled = false;
        _aimProviders.Clear();
    }

    private bool CanLook() =>
        _active
        && !_paused
        && _lookAtCts is null
        && Liveness.IsAlive(_target.Camera)
        && Liveness.IsAlive(_playerCamera)
        && _playerCamera.IsLive;

    private bool CanAim() => _weaponAimEnabled && CanLook();

    /// <summary>
    /// Needs a live target camera. With a rotation root the angles are those left after undoing the
    /// root's rotation, which ApplyAimAngles puts back.
    /// </summary>
    private void ReadRotation()
    {
        var rotation = _target.Camera!.Rotation;
        if (Liveness.IsAlive(_target.RotationRoot))
            rotation = Quaternion.Inverse(_target.RotationRoot.Rotation) * rotation;
        var euler = Rotation3.ToEuler(rotation);
        // Folds an upward view into negative numbers, 350 to -10, so it can be clamped to a range
        // such as -60 to 60. Yaw stays as read; LimitYaw folds it where needed.
        _pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        _yaw = euler.Y;
    }

    private void ApplyAimAngles()
    {
        var rotation = Rotation3.Euler(_pitch, _yaw, 0f);
        if (Liveness.IsAlive(_target.RotationRoot))
            rotation = _target.RotationRoot.Rotation * rotation;
        ApplyRotation(rotation);
    }

    /// <summary>
    /// Does not clamp the pitch, so a rotation set directly may lie outside the target's range
    /// until the next input or recoil.
    /// </summary>
    private void ApplyRotation(Quaternion rotation)
    {
        if (!Liveness.IsAlive(_target.Camera))
            return;
        // The body takes only the yaw and stays upright. It turns before the camera, so that a
        // camera hanging under it still ends at the rotation asked for.
        if (Liveness.IsAlive(_target.Body))
            _target.Body.Rotation = Rotation3.AngleAxis(Rotation3.ToEuler(rotation).Y, Vector3.UnitY);
        _target.Camera.Rotation = rotation;
        ReadRotation();
    }

    // The frame's turn is added to where the view stood within the mount's range rather than wrapped with it: a long
    // stroke, as one frame at a few frames a second carries, that takes the view past the back of the arc stops it at
    // the limit it turned toward instead of bringing it round to the other one.
    private void LimitYaw(float turned)
    {
        if (!Liveness.IsAlive(_target.RotationRoot))
            return;
        // Undoes this frame's turn to find the earlier yaw within -180 to 180 of the offset, then
        // adds the turn unwrapped. With offset 0, limits of -90 and 90 and a turn of 150 from 80,
        // the sum of 230 stops at 90; wrapped to -130 it would land on -90.
        var relative = Scalar.Repeat(_yaw - turned - _target.YawOffset, 360f);
        if (relative > 180f)
            relative -= 360f;
        _yaw = _target.YawOffset + Math.Clamp(relative + turned, _target.MinYaw, _target.MaxYaw);
    }

    /// <summary>
    /// Returns the player's turn, plus a pull when a target qualifies. Failing any condition also
    /// forgets the assisted target, so stickiness does not outlive the aim.
    /// </summary>
    private Vector2 AssistLook(PlayerControlInput input, Vector2 manual, float deltaTime, Transform camera)
    {
        var config = _settings.AimAssist;
        var hasManual = manual.LengthSquared() >= ManualEpsilon;
        // Real input this frame. A gamepad stick held still sends no new delta, so its rate counts
        // instead.
        var fresh =
            hasManual
            && (
                input.LookDeltaFresh || (input.LookSource == LookInputSource.Gamepad && input.LookRate != Vector2.Zero)
            );
        // Without input, only a target already being assisted may go on pulling, and only in
        // sticky mode.
        var stickyHold = !hasManual && config.stickyEnabled && _assistedTarget is not null;
        if (
            !CanAim()
            || !_settings.TouchAimAssistEnabled
            || !SourceAllowed(config, input.LookSource)
            || _settings.TouchAimAssistStrength <= 0f
            || deltaTime <= 0f
            || !(fresh || stickyHold)
        )
        {
            _assistedTarget = null;
            return manual;
        }
        if (!TryChooseTarget(config, camera, manual, fresh, out var chosen, out var error))
        {
            _assistedTarget = null;
            return manual;
        }
        _assistedTarget = chosen;
        var strength =
            _settings.TouchAimAssistStrength * (_mounted ? Math.Clamp(config.mountedStrengthMultiplier, 0f, 1f) : 1f);
        return manual + CalculateAttraction(manual, error, deltaTime, strength, config);
    }

    private static bool SourceAllowed(AimAssistConfig config, LookInputSource source) =>
        source switch
        {
            LookInputSource.Mouse => config.mouseEnabled,
            LookInputSource.Gamepad => config.gamepadEnabled,
            LookInputSource.Touch => config.touchEnabled,
            _ => false,
        };

    /// <summary>
    /// Picks the target with the smallest angle from the view, the current one favoured by the
    /// retention bonus: with a bonus of 2, a current target at 5 degrees scores 3 and beats a new
    /// one at 4. In sticky mode the current target wins outright while it stays eligible and in
    /// sight.
    /// </summary>
    private bool TryChooseTarget(
        AimAssistConfig config,
        Transform camera,
        Vector2 manual,
        bool fresh,
        out IAimAssistTarget? chosen,
        out Vector2 chosenError
    )
    {
        chosen = null;
        chosenError = Vector2.Zero;
        var cone = Math.Clamp(config.maxAngle, 0f, 180f);
        var reach = MathF.Max(_mounted ? config.mountedRange : config.range, 0f);
        var best = float.PositiveInfinity;
        var origin = camera.Position;
        var forward = camera.Forward;
        var assistedIdentity = _assistedTarget?.Identity;
        for (var b = 0; b < _aimProviders.Count; b++)
        {
            var targets = _aimProviders[b].Provider.Targets;
            for (var t = 0; t < targets.Count; t++)
            {
                var target = targets[t];
                if (target is null || !Liveness.IsAlive(target.Identity) || !target.IsAimAvailable)
                    continue;
                var d = target.AimPosition - origin;
                var distanceSquared = d.LengthSquared();
                // Below about 3 cm the direction to the target is too uncertain to aim by.
                if (distanceSquared > reach * reach || distanceSquared < 0.001f)
                    continue;
                var angle = Vectors.Angle(forward, d);
                // Matched by identity and not by target object, so a provider may hand out a new
                // object for the same target.
                var current = assistedIdentity is not null && Equals(target.Identity, assistedIdentity);
                if (angle > cone)
                    continue;
                var locked = config.stickyEnabled && current;
                if (!locked && !fresh)
                    continue;
                var error = ErrorAngles(camera, d);
                if (fresh && TurnsAwayOrPasses(manual, error))
                    continue;
                var score = angle - (current ? MathF.Max(config.retentionAngleBonus, 0f) : 0f);
                // The ray is cast last, only for a candidate that would win.
                if ((score < best || locked) && HasAimLineOfSight(target, origin, d))
                {
                    chosen = target;
                    chosenError = error;
                    // No later score can beat this, so the locked target stays chosen.
                    best = locked ? float.NegativeInfinity : score;
                }
            }
        }
        return chosen is not null;
    }

    private static bool TurnsAwayOrPasses(Vector2 manual, Vector2 error)
    {
        // A turn at right angles to the target, or away from it, earns no help.
        if (Vector2.Dot(manual, error) <= 0f)
            return true;
        var rest = error - manual;
        // The rest points backwards once the turn overshoots: with an error of 4, a turn of 5
        // leaves -1 and is refused, a turn of 3 leaves 1 and is kept. An exact hit leaves nothing
        // and does not count as passing.
        return rest.LengthSquared() >= ManualEpsilon && Vector2.Dot(manual, rest) < 0f;
    }

    /// <summary>Degrees to turn right (x) and up (y) to face along <paramref name="offset"/>.</summary>
    private static Vector2 ErrorAngles(Transform camera, Vector3 offset)
    {
        var local = Vectors.Normalize(camera.InverseTransformDirection(offset));
        var horizontal = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        return new Vector2(MathF.Atan2(local.X, local.Z), MathF.Atan2(local.Y, horizontal))
            * Rotation3.RadiansToDegrees;
    }

    /// <summary>The pull toward the target, degrees, never more than this frame's cap away from the player's own input.</summary>
    public static Vector2 CalculateAttraction(
        Vector2 manual,
        Vector2 error,
        float deltaTime,
        float strength,
        AimAssistConfig config
    )
    {
        // At 60 degrees per second and a frame of 0.02 s the cap is 1.2 degrees, before strength
        // scales it.
        var cap = MathF.Max(deltaTime, 0f) * MathF.Max(config.maxDegreesPerSecond, 0f);
        if (manual.LengthSquared() >= ManualEpsilon)
        {
            if (Vector2.Dot(manual, error) <= 0f || Vector2.Dot(manual, error - manual) <= 0f)
                return Vector2.Zero;
            // Outside sticky mode the help stays in proportion to the player's own turn: a turn of
            // 2 with a ratio of 0.25 allows at most 0.5.
            if (!config.stickyEnabled)
                cap = MathF.Min(cap, manual.Length() * Math.Clamp(config.maxManualInputRatio, 0f, 1f));
        }
        else if (!config.stickyEnabled)
            return Vector2.Zero;
        cap *= Math.Clamp(strength, 0f, 1f);
        // Only what the player's turn leaves over: with an error of 3, a turn of 1 and a cap of
        // 0.5, the pull is 0.5 and the view turns 1.5. A cap of 2 or more would bring it exactly
        // onto the target.
        var pull = error - manual;
        var length = pull.Length();
        return length > cap && length > 0f ? pull * (cap / length) : pull;
    }

    private bool HasAimLineOfSight(IAimAssistTarget target, Vector3 origin, Vector3 offset)
    {
        var physics = PhysicsWorld.Of(_target.Camera!.World);
        // Worked out on the first check and kept for the life of this object.
        _aimObstacleMask ??= AimObstacleMask(physics.Layers);
        var count = physics.RaycastAll(
            origin,
            offset,
            _assistHits,
            offset.Length(),
            _aimObstacleMask.Value,
            TriggerMode.Collide
        );
        // A full buffer may have left hits out, so the sight counts as blocked; triggers take up
        // room in it too.
        if (count >= AssistHitCapacity)
            return false;
        for (var i = 0; i < count; i++)
        {
            var collider = _assistHits[i].Collider;
            if (!collider.IsTrigger && !target.OwnsCollider(collider))
                return false;
        }
        return true;
    }

    /// <summary>Every layer but the player's and those left out of rays.</summary>
    private static int AimObstacleMask(PhysicsLayers layers)
    {
        var mask = PhysicsLayers.DefaultRayMask;
        var player = layers.LayerOf("Player");
        // A negative layer means there is none of that name, and shifting by it would clear some
        // other bit.
        return player >= 0 ? mask & ~(1 << player) : mask;
    }

    private async Task TurnTowardAsync(Transform target, Transform camera, CancellationTokenSource source)
    {
        var world = camera.World;
        var token = source.Token;
        // The start stays fixed while the goal is worked out anew each frame, so the turn follows
        // a moving target and still ends on time.
        var start = camera.Rotation;
        var elapsed = 0f;
        try
        {
            while (elapsed < LookAtDuration)
            {
                if (token.IsCancellationRequested || !Liveness.IsAlive(target) || !Liveness.IsAlive(camera))
                    break;
                var d = target.Position - camera.Position;
                if (d.LengthSquared() <= 0.001f)
                    break;
                // Capped so that the last step lands exactly on the goal.
                elapsed = MathF.Min(elapsed + world.Time.UnscaledDelta, LookAtDuration);
                var goal = Rotation3.LookRotation(d, Vector3.UnitY);
                var t = elapsed / LookAtDuration;
                // Eases in and out: a quarter of the time gives about 0.16 of the turn, half gives
                // half.
                ApplyRotation(Quaternion.Slerp(start, goal, t * t * (3f - 2f * t)));
                await world.Tasks.NextFrame(FrameTiming.Update, token);
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            // False when StopLookAt or a newer turn has taken over; the source is then already
            // disposed and the field is not this turn's to clear.
            if (_lookAtCts == source)
            {
                _lookAtCts = null;
                source.Dispose();
            }
        }
    }

    /// <summary>A provider's hold on the aim assist; disposing it withdraws the provider.</summary>
    public sealed class TargetBinding : IDisposable
    {
        private CameraLook? _owner;

        internal TargetBinding(CameraLook owner, IAimAssistTargets provider)
        {
            _owner = owner;
            Provider = provider;
        }

        public IAimAssistTargets Provider { get; }

        public void Dispose()
        {
            var owner = _owner;
            if (owner is null)
                return;
            // Marks the binding as withdrawn, so a second Dispose does nothing.
            _owner = null;
            owner._aimProviders.Remove(this);
            // Dropped whichever provider it came from; the next input chooses again from those
            // left.
            owner._assistedTarget = null;
        }
    }
}
