using System.Numerics;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Weapons.Feedback;

/// <summary>Moves a firearm model's slide, trigger and magazine with each volley and through a reload.</summary>
/// <remarks>
/// Bound exactly while enabled; listeners carry the binding generation they were made in, so one left over from an
/// earlier binding does nothing. A part without a transform is simply not moved. The magazine leaves during the first
/// 22 % of a reload and returns between 62 % and 80 %; the slide is racked at the end.
/// </remarks>
public sealed class WeaponMovingPartsPresenter : Component
{
    internal ProjectileWeaponUseBehaviour? gun;
    internal Transform? slide;
    internal Transform? trigger;
    internal Transform? magazine;

    /// <summary>Slide displacement in its parent's local space.</summary>
    internal Vector3 slideTravel = new(0f, 0f, -0.035f);

    /// <summary>Degrees the trigger turns when pulled.</summary>
    internal Vector3 triggerEuler = new(-18f, 0f, 0f);

    /// <summary>Magazine displacement in its parent's local space.</summary>
    internal Vector3 magazineTravel = new(0f, -0.16f, 0f);

    /// <summary>Degrees the magazine turns as it leaves.</summary>
    internal Vector3 magazineEuler;

    /// <summary>Seconds one shot cycle of slide and trigger lasts.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float shotCycleSeconds = 0.09f;

    [RuntimeOnly]
    private ProjectileWeaponUseBehaviour? _boundGun;

    [RuntimeOnly]
    private Action<WeaponShotFeedback>? _shotListener;

    [RuntimeOnly]
    private Action? _reloadListener;

    [RuntimeOnly]
    private PartPose _slidePose;

    [RuntimeOnly]
    private PartPose _triggerPose;

    [RuntimeOnly]
    private PartPose _magazinePose;

    /// <summary>Game time of the last volley, seconds; minus infinity when none.</summary>
    [RuntimeOnly]
    private float _shotStartedAt = float.NegativeInfinity;

    [RuntimeOnly]
    private int _bindingGeneration;

    /// <summary>3x² - 2x³: eases in and out over 0..1.</summary>
    public static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>0 outside start..end, rising smoothly to 1 at peak and falling back.</summary>
    public static float Pulse(float time, float start, float peak, float end)
    {
        if (time <= start || time >= end)
            return 0f;
        return time < peak
            ? Smooth(Math.Clamp((time - start) / (peak - start), 0f, 1f))
            : Smooth(Math.Clamp((end - time) / (end - peak), 0f, 1f));
    }

    protected override void OnEnabled()
    {
        _slidePose = new PartPose(slide);
        _triggerPose = new PartPose(trigger);
        _magazinePose = new PartPose(magazine);
        _boundGun = gun;
        _shotStartedAt = float.NegativeInfinity;
        var generation = ++_bindingGeneration;
        if (!Liveness.IsAlive(gun))
            return;
        _shotListener = _ =>
        {
            if (generation == _bindingGeneration && CanAnimate && !_boundGun!.IsReloading)
                _shotStartedAt = Now;
        };
        _reloadListener = () =>
        {
            if (generation == _bindingGeneration)
                ResetPose();
        };
        gun.ShotFired += _shotListener;
        gun.ReloadStarted += _reloadListener;
        gun.ReloadCompleted += _reloadListener;
        gun.ReloadCancelled += _reloadListener;
    }

    protected override void OnDisabled()
    {
        _bindingGeneration++;
        if (Liveness.IsAlive(_boundGun))
        {
            if (_shotListener is not null)
                _boundGun.ShotFired -= _shotListener;
            if (_reloadListener is not null)
            {
                _boundGun.ReloadStarted -= _reloadListener;
                _boundGun.ReloadCompleted -= _reloadListener;
                _boundGun.ReloadCancelled -= _reloadListener;
            }
        }
        _boundGun = null;
        _shotListener = null;
        _reloadListener = null;
        ResetPose();
    }

    protected override void OnLateUpdate()
    {
        if (!CanAnimate)
        {
            ResetPose();
            return;
        }
        if (_boundGun!.IsReloading)
        {
            _shotStartedAt = float.NegativeInfinity;
            var progress = _boundGun.ReloadProgress;
            var leave = Smooth(Math.Clamp(progress / 0.22f, 0f, 1f));
            var back = Smooth(Math.Clamp((progress - 0.62f) / 0.18f, 0f, 1f));
            _magazinePose.Apply((1f - back) * leave, magazineTravel, magazineEuler);
            _slidePose.Apply(Pulse(progress, 0.82f, 0.9f, 0.98f), slideTravel, Vector3.Zero);
            _triggerPose.Restore();
            return;
        }
        var cycle = (Now - _shotStartedAt) / MathF.Max(0.01f, shotCycleSeconds);
        _slidePose.Apply(Pulse(cycle, 0f, 0.25f, 1f), slideTravel, Vector3.Zero);
        _triggerPose.Apply(Pulse(cycle, 0f, 0.15f, 0.65f), Vector3.Zero, triggerEuler);
        _magazinePose.Restore();
    }

    private float Now => (float)World.Time.Time;

    private bool CanAnimate =>
        Liveness.IsAlive(_boundGun)
        && _boundGun.IsActiveAndEnabled
        && _boundGun.Owner is { IsSelected: true } owner
        && Liveness.IsAlive(owner);

    private void ResetPose()
    {
        _shotStartedAt = float.NegativeInfinity;
        _slidePose.Restore();
        _triggerPose.Restore();
        _magazinePose.Restore();
    }

    /// <summary>The local pose a moving part had when the presenter was bound, and how to move it away from that pose and back.</summary>
    public readonly record struct PartPose
    {
        private readonly Transform? _target;
        private readonly Vector3 _position;
        private readonly Quaternion _rotation;

        public PartPose(Transform? target)
        {
            _target = Liveness.IsAlive(target) ? target : null;
            _position = _target?.LocalPosition ?? Vector3.Zero;
            _rotation = _target?.LocalRotation ?? Quaternion.Identity;
        }

        /// <summary>The captured pose moved by <paramref name="travel"/> and turned by <paramref name="euler"/> degrees, both scaled by <paramref name="amount"/>.</summary>
        public void Apply(float amount, Vector3 travel, Vector3 euler)
        {
            if (!Liveness.IsAlive(_target))
                return;
            _target.LocalPosition = _position + travel * amount;
            _target.LocalRotation = _rotation * Rotation3.Euler(euler * amount);
        }

        public void Restore()
        {
            if (!Liveness.IsAlive(_target))
                return;
            _target.LocalPosition = _position;
            _target.LocalRotation = _rotation;
        }
    }
}
