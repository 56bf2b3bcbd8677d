/*
 * Presents a firearm's volleys by listening to the gun's events and replaying pooled scene
 * objects. OnEnabled captures the model's resting pose, fills the pools and subscribes last. After
 * that OnShot and OnImpact between them add kick, start sounds and take the next pool slots, while
 * OnLateUpdate decays the kick, writes the pose and puts finished effects away. OnDisabled undoes
 * the binding and the pose but keeps the pooled objects, which OnDestroyed removes. The _bound
 * flag gates the handlers, and kick, sound and tracer tuning is read from the profile at each
 * event, so a changed value applies to the next one.
 */
using System.Numerics;
using CodeBase.Settings.Audio;
using CodeBase.Utility;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Weapons.Feedback;

/// <summary>Turns a firearm's events into muzzle flashes, tracers, impact effects, sounds, a kick of the model and a camera impulse.</summary>
/// <remarks>
/// Bound exactly while enabled. Effects and tracers come from pools of <see cref="PoolSize"/> made when the presenter is
/// first enabled and reused cyclically, so the ninth restarts the oldest; they live at the scene root, so hiding the
/// weapon does not hide a fading effect (disabling the presenter stops them). A missing template, clip or transform
/// switches off only the part that needs it.
/// </remarks>
public sealed class WeaponFeedbackPresenter : Component
{
    /// <summary>
    /// The pool arrays below share this length, and one index names the same effect in an object
    /// array and in its array of particle systems.
    /// </summary>
    public const int PoolSize = 8;

    /// <summary>Metres an impact effect sits off the surface, so it does not sink into it.</summary>
    private const float ImpactLift = 0.015f;

    /// <summary>
    /// Compared with a squared length, so it stands for 0.01 units; a shorter direction gives no
    /// usable facing and PlayEffect uses the identity rotation instead.
    /// </summary>
    private const float MinDirectionSquared = 0.0001f;

    /// <summary>Rate of the kick's recovery per time constant.</summary>
    private const float RecoveryRate = 4f;

    /// <summary>Metres the model dips at mid-reload.</summary>
    private const float ReloadDip = 0.09f;

    /// <summary>Degrees the model tilts down at mid-reload.</summary>
    private const float ReloadTiltDegrees = 12f;

    /// <summary>
    /// Read when the presenter is enabled. A gun assigned later is not listened to until the next
    /// enable, because the running binding works on _boundGun.
    /// </summary>
    internal ProjectileWeaponUseBehaviour? gun;

    /// <summary>The weapon model that kicks and dips; may be unset.</summary>
    internal Transform? visualRoot;

    internal WeaponFeedbackProfile? profile;

    /// <summary>
    /// When unset or destroyed, EnsureAudioSource adds a source to this object on enable and stores
    /// it here.
    /// </summary>
    internal AudioSource? audioSource;

    [RuntimeOnly]
    private readonly SceneObject?[] _muzzles = new SceneObject?[PoolSize];

    [RuntimeOnly]
    private readonly SceneObject?[] _impacts = new SceneObject?[PoolSize];

    /// <summary>
    /// Systems found under the muzzle object of the same index, kept so that a shot needs no
    /// search. A slot is null until FillEffects makes its effect, which IsFinished and StopEffect
    /// allow for.
    /// </summary>
    [RuntimeOnly]
    private readonly ParticleSystem[][] _muzzleSystems = new ParticleSystem[PoolSize][];

    [RuntimeOnly]
    private readonly ParticleSystem[][] _impactSystems = new ParticleSystem[PoolSize][];

    /// <summary>
    /// The line may sit on a child of the spawned tracer object, so destroying a tracer has to go
    /// through the root of its transform.
    /// </summary>
    [RuntimeOnly]
    private readonly LineRenderer?[] _tracers = new LineRenderer?[PoolSize];

    /// <summary>
    /// Game time at which the tracer of the same index is hidden; it has a meaning only while that
    /// tracer is active.
    /// </summary>
    [RuntimeOnly]
    private readonly float[] _tracerExpiry = new float[PoolSize];

    /// <summary>
    /// Scratch pair of start and end point, overwritten for each tracer shown so that a shot
    /// allocates no array.
    /// </summary>
    [RuntimeOnly]
    private readonly Vector3[] _tracerPoints = new Vector3[2];

    [RuntimeOnly]
    private IAudioService? _audio;

    /// <summary>
    /// The gun whose events currently hold the handlers; Unbind must use this one, since the gun
    /// field may have changed in the meantime.
    /// </summary>
    [RuntimeOnly]
    private ProjectileWeaponUseBehaviour? _boundGun;

    /// <summary>
    /// The six delegates are created once and kept, because removing a handler needs a delegate
    /// equal to the one added and a lambda written again would not match.
    /// </summary>
    [RuntimeOnly]
    private Action<WeaponShotFeedback>? _onShot;

    [RuntimeOnly]
    private Action<WeaponImpactFeedback>? _onImpact;

    [RuntimeOnly]
    private Action? _onEmpty;

    [RuntimeOnly]
    private Action? _onReloadStarted;

    [RuntimeOnly]
    private Action? _onReloadCompleted;

    [RuntimeOnly]
    private Action? _onReloadCancelled;

    /// <summary>
    /// Resting local pose taken on enable; ApplyPose offsets from it each frame, so kick and dip
    /// never pile up in the transform itself.
    /// </summary>
    [RuntimeOnly]
    private Vector3 _basePosition;

    [RuntimeOnly]
    private Quaternion _baseRotation;

    /// <summary>Current backward kick, local units.</summary>
    [RuntimeOnly]
    private float _back;

    /// <summary>Current upward kick, degrees.</summary>
    [RuntimeOnly]
    private float _up;

    /// <summary>
    /// Pool slot the next flash takes, 0 to 7; after slot 7 it wraps to 0 and reuses the oldest
    /// flash.
    /// </summary>
    [RuntimeOnly]
    private int _nextMuzzle;

    [RuntimeOnly]
    private int _nextImpact;

    [RuntimeOnly]
    private int _nextTracer;

    /// <summary>
    /// Index of the last shot clip; -1 equals no index, so the first roll is taken as it is.
    /// </summary>
    [RuntimeOnly]
    private int _lastClip = -1;

    /// <summary>
    /// Tested by the handlers because a publish already under way still calls a listener removed
    /// during it.
    /// </summary>
    [RuntimeOnly]
    private bool _bound;

    [RuntimeOnly]
    private bool _poseCaptured;

    /// <summary>The current backward kick of the model, local units.</summary>
    public float KickBack => _back;

    /// <summary>The current upward kick of the model, degrees.</summary>
    public float KickUp => _up;

    /// <summary>Whether a muzzle flash of the pool is playing now.</summary>
    public bool IsShowingMuzzleFlash => AnyActive(_muzzles);

    /// <summary>Whether an impact effect of the pool is playing now.</summary>
    public bool IsShowingImpact => AnyActive(_impacts);

    /// <summary>Whether a tracer of the pool is drawn now.</summary>
    public bool IsShowingTracer
    {
        get
        {
            foreach (var tracer in _tracers)
                if (Liveness.IsAlive(tracer) && tracer.Object.ActiveInHierarchy && tracer.Enabled)
                    return true;
            return false;
        }
    }

    /// <summary>Hands over the audio service and routes the presenter's sound to its effects group.</summary>
    public void Construct(IAudioService? audio)
    {
        // Routing happens here and in EnsureAudioSource, so the group is set whether the service
        // arrives before or after the source exists.
        _audio = audio;
        RouteAudio();
    }

    protected override void OnEnabled()
    {
        if (!Liveness.IsAlive(gun) || !Liveness.IsAlive(profile))
            return;
        profile.PrewarmAudioData();
        // When the visual root is the gun's own transform no pose is captured, and ApplyPose and
        // RestorePose then leave that transform alone.
        _poseCaptured = Liveness.IsAlive(visualRoot) && visualRoot != gun.Transform;
        if (_poseCaptured)
        {
            _basePosition = visualRoot!.LocalPosition;
            _baseRotation = visualRoot.LocalRotation;
        }
        FillEffects(_muzzles, _muzzleSystems, profile.muzzleEffectPrefab);
        FillEffects(_impacts, _impactSystems, profile.impactEffectPrefab);
        FillTracers(profile.tracerPrefab);
        EnsureAudioSource();
        // Comes last, so that the first event finds the pools, the audio source and the resting
        // pose ready.
        Bind(gun);
    }

    protected override void OnDisabled()
    {
        // Cleared before unsubscribing, so a handler still called by a running publish returns
        // without starting anything.
        _bound = false;
        Unbind();
        _back = 0f;
        _up = 0f;
        RestorePose();
        if (Liveness.IsAlive(audioSource))
            audioSource.Stop();
        for (var i = 0; i < PoolSize; i++)
        {
            // Stops flash and impact at once, since OnLateUpdate no longer retires them while the
            // presenter is disabled.
            StopEffect(_muzzles[i], _muzzleSystems[i]);
            StopEffect(_impacts[i], _impactSystems[i]);
            if (Liveness.IsAlive(_tracers[i]))
                _tracers[i]!.Object.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < PoolSize; i++)
        {
            World.Destroy(_muzzles[i]);
            World.Destroy(_impacts[i]);
            // The pool holds the line renderer, so the whole spawned tracer is reached through its
            // root; destroying only the renderer's object could leave the parent behind.
            World.Destroy(_tracers[i]?.Transform.Root.Object);
            _muzzles[i] = _impacts[i] = null;
            _tracers[i] = null;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!_bound || !Liveness.IsAlive(_boundGun) || !Liveness.IsAlive(profile))
            return;
        // Recovery runs before the pose is written, so the model shows this frame's decayed kick.
        Recover(World.Time.Delta);
        ApplyPose();
        for (var i = 0; i < PoolSize; i++)
        {
            if (IsFinished(_muzzles[i], _muzzleSystems[i]))
                StopEffect(_muzzles[i], _muzzleSystems[i]);
            if (IsFinished(_impacts[i], _impactSystems[i]))
                StopEffect(_impacts[i], _impactSystems[i]);
            // A tracer shown at 10.000 s with a lifetime of 0.045 s is hidden by the first late
            // update at or after 10.045 s.
            if (Liveness.IsAlive(_tracers[i]) && _tracers[i]!.Object.ActiveSelf && Now >= _tracerExpiry[i])
                _tracers[i]!.Object.SetActive(false);
        }
    }

    private float Now => (float)World.Time.Time;

    /// <summary>
    /// Adds each handler once and only then raises _bound. The lambdas read the profile when they
    /// run, so a clip swapped while bound is used by the next event.
    /// </summary>
    private void Bind(ProjectileWeaponUseBehaviour firearm)
    {
        _boundGun = firearm;
        firearm.ShotFired += _onShot ??= OnShot;
        firearm.ShotResolved += _onImpact ??= OnImpact;
        firearm.EmptyTriggered += _onEmpty ??= () => PlayClip(profile?.dryClip, varied: false);
        firearm.ReloadStarted += _onReloadStarted ??= () => PlayClip(profile?.reloadStartClip, varied: false);
        firearm.ReloadCompleted += _onReloadCompleted ??= () => PlayClip(profile?.reloadEndClip, varied: false);
        firearm.ReloadCancelled += _onReloadCancelled ??= OnReloadCancelled;
        _bound = true;
    }

    private void Unbind()
    {
        // Bind sets _boundGun together with all six delegates, so a live bound gun means that none
        // of them is null.
        if (Liveness.IsAlive(_boundGun))
        {
            _boundGun.ShotFired -= _onShot!;
            _boundGun.ShotResolved -= _onImpact!;
            _boundGun.EmptyTriggered -= _onEmpty!;
            _boundGun.ReloadStarted -= _onReloadStarted!;
            _boundGun.ReloadCompleted -= _onReloadCompleted!;
            _boundGun.ReloadCancelled -= _onReloadCancelled!;
        }
        _boundGun = null;
    }

    private void OnShot(WeaponShotFeedback shot)
    {
        if (!_bound || !Liveness.IsAlive(_boundGun) || profile is not { } tuning)
            return;
        // With the default 0.045 per volley and a cap of 0.14, fast volleys without recovery give
        // 0.045, 0.09, 0.135 and then 0.14.
        _back = MathF.Min(_back + tuning.kickBack, tuning.kickMaximum);
        // The cap scales the backward cap by the ratio of the two kicks, so both reach their limit
        // on the same volley: 0.14 * 3 / 0.045 is about 9.3 degrees. The floor of 0.001 avoids a
        // division by zero when there is no backward kick.
        _up = MathF.Min(
            _up + tuning.kickUpDegrees,
            tuning.kickMaximum * tuning.kickUpDegrees / MathF.Max(tuning.kickBack, 0.001f)
        );
        _boundGun.Aim?.AddCameraImpulse(tuning.cameraImpulseDegrees, tuning.cameraImpulseSeconds);
        PlayShotClip(tuning);
        PlayEffect(_muzzles, _muzzleSystems, ref _nextMuzzle, shot.Origin, shot.Direction);
    }

    private void OnImpact(WeaponImpactFeedback hit)
    {
        if (!_bound || profile is not { } tuning)
            return;
        // Drawn before the collider test, so a projectile that hit nothing still shows its path to
        // the end of its range; only the sound and the impact effect need a collider.
        ShowTracer(hit.Origin, hit.Point, tuning.tracerLifetime);
        if (!Liveness.IsAlive(hit.Collider))
            return;
        PlayClip(ClipFor(tuning, hit.Outcome), varied: false, tuning.impactVolume);
        // The effect is lifted along the normal and also faces along it.
        PlayEffect(_impacts, _impactSystems, ref _nextImpact, hit.Point + hit.Normal * ImpactLift, hit.Normal);
    }

    private void OnReloadCancelled()
    {
        if (_bound)
            RestorePose();
    }

    private static AudioClip? ClipFor(WeaponFeedbackProfile tuning, ShotHitOutcome outcome) =>
        outcome switch
        {
            ShotHitOutcome.Damaged => tuning.hitClip,
            ShotHitOutcome.Defeated or ShotHitOutcome.Destroyed => tuning.defeatClip,
            ShotHitOutcome.Affected or ShotHitOutcome.Stunned => tuning.stunClip,
            ShotHitOutcome.Activated => tuning.activateClip,
            _ => tuning.environmentClip,
        };

    private void PlayShotClip(WeaponFeedbackProfile tuning)
    {
        // The array may be null or empty, in which case the volley is silent but the rest of its
        // feedback still plays.
        var clips = tuning.shotClips;
        if (clips is not { Length: > 0 })
            return;
        var index = World.Random.Range(0, clips.Length);
        // A repeated roll moves on to the next clip: with three clips and 2 played last, another 2
        // becomes (2 + 1) % 3 = 0. A single clip has no alternative and repeats.
        if (clips.Length >= 2 && index == _lastClip)
            index = (index + 1) % clips.Length;
        _lastClip = index;
        PlayClip(clips[index], varied: true);
    }

    /// <summary>
    /// Common gate for the presenter's sounds: an unbound presenter, or a missing clip, source or
    /// profile, means silence. The gain multiplies the profile volume, so an impact at the defaults
    /// plays at 0.8 * 0.5 = 0.4.
    /// </summary>
    private void PlayClip(AudioClip? clip, bool varied, float gain = 1f)
    {
        if (!_bound || !Liveness.IsAlive(clip) || !Liveness.IsAlive(audioSource) || profile is not { } tuning)
            return;
        // Each sound its own pitch: a shot and its hit share the source and often start in the same frame.
        var variation = tuning.pitchVariation;
        var pitch = varied ? 1f + World.Random.Range(-variation, variation) : 1f;
        audioSource.PlayOneShot(clip, tuning.volume * gain, pitch);
    }

    private void PlayEffect(
        SceneObject?[] pool,
        ParticleSystem[][] systems,
        ref int next,
        Vector3 position,
        Vector3 direction
    )
    {
        // A null slot means that the template was missing when the pool was filled.
        if (!Liveness.IsAlive(pool[next]))
            return;
        var effect = pool[next]!;
        // The slot may still be playing its earlier effect, so that is cleared and hidden before
        // the object moves; old particles would otherwise show at the new place.
        StopEffect(effect, systems[next]);
        var rotation =
            direction.LengthSquared() <= MinDirectionSquared
                ? Quaternion.Identity
                : Rotation3.LookRotation(direction, Vector3.UnitY);
        effect.Transform.SetPositionAndRotation(position, rotation);
        effect.SetActive(true);
        // Started by hand because FillEffects switched off playing on enable.
        foreach (var system in systems[next])
            system.Play();
        next = (next + 1) % PoolSize;
    }

    private void ShowTracer(Vector3 origin, Vector3 point, float lifetime)
    {
        if (!Liveness.IsAlive(_tracers[_nextTracer]))
            return;
        var tracer = _tracers[_nextTracer]!;
        _tracerPoints[0] = origin;
        _tracerPoints[1] = point;
        tracer.SetPositions(_tracerPoints);
        tracer.Object.SetActive(true);
        tracer.Enabled = true;
        _tracerExpiry[_nextTracer] = Now + lifetime;
        _nextTracer = (_nextTracer + 1) % PoolSize;
    }

    private static bool AnyActive(SceneObject?[] pool)
    {
        foreach (var effect in pool)
            if (Liveness.IsAlive(effect) && effect.ActiveInHierarchy)
                return true;
        return false;
    }

    /// <summary>
    /// An effect is finished when no system is playing and no particle is left, so a system that
    /// has ended its emission still fades out in full. An active effect without systems counts as
    /// finished at once.
    /// </summary>
    private static bool IsFinished(SceneObject? effect, ParticleSystem[]? systems)
    {
        if (!Liveness.IsAlive(effect) || !effect.ActiveSelf || systems is null)
            return false;
        foreach (var system in systems)
            if (system.IsPlaying || system.Count > 0)
                return false;
        return true;
    }

    private static void StopEffect(SceneObject? effect, ParticleSystem[]? systems)
    {
        if (!Liveness.IsAlive(effect))
            return;
        if (systems is not null)
            foreach (var system in systems)
                system.Stop(clear: true);
        effect.SetActive(false);
    }

    private void Recover(float deltaTime)
    {
        // Exponential decay, so the recovery over a second does not depend on the frame rate. At
        // 60 frames a second and 0.14 s, k is 1 - exp(-0.476), about 0.38 per frame; after 0.14 s
        // about 2 % of the kick is left.
        var k = Math.Clamp(
            1f - MathF.Exp(-RecoveryRate * deltaTime / MathF.Max(0.01f, profile!.recoverySeconds)),
            0f,
            1f
        );
        _back -= _back * k;
        _up -= _up * k;
    }

    private void ApplyPose()
    {
        if (!_poseCaptured || !Liveness.IsAlive(visualRoot))
            return;
        // Half a sine wave over the reload: 0 at the start, 1 at progress 0.5 and 0 at the end, so
        // the dip joins the resting pose without a jump.
        var reload = _boundGun!.IsReloading ? MathF.Sin(_boundGun.ReloadProgress * MathF.PI) : 0f;
        visualRoot.LocalPosition = _basePosition + new Vector3(0f, -ReloadDip * reload, -_back);
        // The upward kick counts against the reload tilt: at mid-reload with 3 degrees of kick
        // left the model tilts 12 - 3 = 9 degrees.
        visualRoot.LocalRotation = _baseRotation * Rotation3.Euler(ReloadTiltDegrees * reload - _up, 0f, 0f);
    }

    private void RestorePose()
    {
        if (!_poseCaptured || !Liveness.IsAlive(visualRoot))
            return;
        visualRoot.LocalPosition = _basePosition;
        visualRoot.LocalRotation = _baseRotation;
    }

    /// <summary>
    /// Runs on each enable but fills only slots whose object is missing or destroyed, so enabling
    /// again reuses the pool.
    /// </summary>
    private void FillEffects(SceneObject?[] pool, ParticleSystem[][] systems, ObjectTemplate? template)
    {
        if (!Liveness.IsAlive(template))
            return;
        for (var i = 0; i < PoolSize; i++)
        {
            if (Liveness.IsAlive(pool[i]))
                continue;
            var effect = World.Instantiate(template);
            var found = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
            foreach (var system in found)
            {
                // Without this, activating the pooled object would start the system by itself,
                // apart from the Play call in PlayEffect.
                system.PlayOnEnable = false;
                system.Stop(clear: true);
            }
            effect.SetActive(false);
            pool[i] = effect;
            systems[i] = found;
        }
    }

    private void FillTracers(ObjectTemplate? template)
    {
        if (!Liveness.IsAlive(template))
            return;
        for (var i = 0; i < PoolSize; i++)
        {
            if (Liveness.IsAlive(_tracers[i]))
                continue;
            var tracer = World.Instantiate(template);
            var line = tracer.GetComponentInChildren<LineRenderer>(includeInactive: true);
            // Further copies of the same template would lack the line too, so the one just made is
            // removed and filling ends with tracers switched off.
            if (line is null)
            {
                World.Destroy(tracer);
                return;
            }
            line.UseWorldSpace = true;
            line.SetPositions(_tracerPoints);
            tracer.SetActive(false);
            _tracers[i] = line;
        }
    }

    private void EnsureAudioSource()
    {
        if (!Liveness.IsAlive(audioSource))
        {
            audioSource = Object.AddComponent<AudioSource>();
            audioSource.PlayOnEnable = false;
            audioSource.SpatialBlend = 0f;
        }
        RouteAudio();
    }

    private void RouteAudio()
    {
        // Without a service or a group the source keeps the group it already has.
        if (Liveness.IsAlive(audioSource) && _audio?.GetSfxMixerGroup() is { } group)
            audioSource.Group = group;
    }
}
