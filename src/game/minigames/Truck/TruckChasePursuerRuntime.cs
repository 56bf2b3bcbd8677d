using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Drives one pursuer slot: spawned far behind, it closes on its slot and then winds up and throws in turn until it is shot down.</summary>
/// <remarks>
/// Only the part of a frame after the pursuer has reached its slot counts towards its timers, and the rider's clips
/// are placed at explicit times, so its animation follows the chase's clock and stops with it.
/// </remarks>
public sealed class TruckChasePursuerRuntime : IDisposable
{
    /// <summary>The name of each rider's animation graph.</summary>
    public const string GraphName = "TruckChase Brumbolt";

    private const float MinimumWindup = 0.1f;
    private const float MinimumClipLength = 0.001f;

    /// <summary>Scale of the hand snowball at the start and at the end of the windup.</summary>
    private const float WindupScaleEnd = 0.7f;
    private const float WindupScaleGrowth = 0.45f;

    private readonly TruckChasePursuer _view;
    private readonly TruckChaseSystem _system;
    private readonly int _slot;
    private float _attackTime;
    private float _cooldown;
    private float _approachDistance;
    private AnimationGraph? _animationGraph;
    private MixerNode? _animationMixer;
    private ClipNode? _idleClip;
    private ClipNode? _attackClip;
    private double _idleTime;

    public TruckChasePursuerRuntime(TruckChasePursuer view, TruckChaseSystem system, int slot)
    {
        _view = view;
        _system = system;
        _slot = slot;
        view.Bind(this, system.Camera);
        BuildAnimation();
    }

    public bool IsAlive { get; private set; }

    public int Health { get; private set; }

    public int MaxHealth { get; private set; }

    public TruckChasePursuer View => _view;

    public int Slot => _slot;

    /// <summary>Seconds of windup left; above 0 while winding up.</summary>
    public float AttackTime => _attackTime;

    /// <summary>Seconds until the next windup starts.</summary>
    public float Cooldown => _cooldown;

    /// <summary>Route metres still to close before the pursuer sits in its slot.</summary>
    public float ApproachDistance => _approachDistance;

    public bool IsAimAvailable => IsAlive && _system.IsRunning;

    public void Spawn()
    {
        Health = MaxHealth = _system.PursuerMaxHealth;
        _view.RefreshHealth();
        _attackTime = 0f;
        _cooldown = _view.InitialAttackDelay + _view.InitialSlotDelay * _slot;
        _approachDistance = _system.PursuerApproachDistance(_slot);
        IsAlive = true;
        if (Liveness.IsAlive(_view))
            _view.Object.SetActive(true);
        SetWindupShown(false);
        Place();
        _idleTime = 0;
        UpdateAnimation(0f);
    }

    public void Tick(float deltaTime)
    {
        if (!IsAlive || !Liveness.IsAlive(_view) || deltaTime <= 0f)
            return;
        var speed = _system.PursuerClosingSpeed;
        var previous = _approachDistance;
        _approachDistance = MathF.Max(previous - speed * deltaTime, 0f);
        Place();
        var attackTime = MathF.Max(deltaTime - previous / speed, 0f);
        if (attackTime > 0f)
            Attack(attackTime);
        UpdateAnimation(deltaTime);
    }

    public ShotHitOutcome ReceiveHit(int damage)
    {
        if (!IsAlive || damage <= 0 || !_system.IsRunning)
            return ShotHitOutcome.Rejected;
        Health = Math.Max(Health - damage, 0);
        _view.RefreshHealth();
        if (Health > 0)
            return ShotHitOutcome.Damaged;
        _system.PlayPursuerDefeat(_view.AimPosition);
        Despawn();
        return ShotHitOutcome.Defeated;
    }

    public void Dispose()
    {
        Despawn();
        if (_animationGraph is { IsValid: true })
            _animationGraph.Destroy();
        _animationGraph = null;
        if (!Liveness.IsAlive(_view))
            return;
        _view.Bind(null, null);
        _view.World.Destroy(_view.Object);
    }

    private void Attack(float attackTime)
    {
        if (_attackTime > 0f)
        {
            _attackTime -= attackTime;
            var windup = MathF.Max(_view.WindupDuration, MinimumWindup);
            SetWindupScale(WindupScaleEnd - WindupScaleGrowth * Math.Clamp(_attackTime / windup, 0f, 1f));
            if (_attackTime > 0f)
                return;
            var windupObject = _view.SnowballWindup;
            if (Liveness.IsAlive(windupObject))
                _system.ThrowSnowball(windupObject.Position);
            SetWindupShown(false);
            _cooldown = _view.AttackCooldown + _view.SlotCooldownOffset * _slot;
            return;
        }
        _cooldown -= attackTime;
        if (_cooldown > 0f)
            return;
        _attackTime = MathF.Max(_view.WindupDuration, MinimumWindup);
        SetWindupShown(true);
        _system.PrepareSnowball();
    }

    /// <summary>Places a riding pursuer where it will be <paramref name="secondsAhead"/> past the last tick, the truck then at <paramref name="progress"/> of the route; the timers stay as they are.</summary>
    internal void PlaceAhead(float secondsAhead, float progress)
    {
        if (!IsAlive || !Liveness.IsAlive(_view))
            return;
        var approach = MathF.Max(_approachDistance - _system.PursuerClosingSpeed * MathF.Max(secondsAhead, 0f), 0f);
        _system.PursuerPoseAt(_slot, approach, progress, out var position, out var rotation);
        _view.Transform.SetPositionAndRotation(position, rotation);
    }

    private void Place()
    {
        if (!Liveness.IsAlive(_view))
            return;
        _system.PursuerPose(_slot, _approachDistance, out var position, out var rotation);
        _view.Transform.SetPositionAndRotation(position, rotation);
    }

    private void Despawn()
    {
        IsAlive = false;
        if (Liveness.IsAlive(_view))
            _view.Object.SetActive(false);
    }

    private void SetWindupShown(bool shown)
    {
        if (Liveness.IsAlive(_view) && Liveness.IsAlive(_view.SnowballWindup))
            _view.SnowballWindup.Object.SetActive(shown);
    }

    private void SetWindupScale(float scale)
    {
        if (Liveness.IsAlive(_view) && Liveness.IsAlive(_view.SnowballWindup))
            _view.SnowballWindup.LocalScale = Vector3.One * scale;
    }

    private void BuildAnimation()
    {
        var animator = _view.RiderAnimator;
        if (!Liveness.IsAlive(animator) || _view.RiderIdle is not { } idle || _view.RiderAttack is not { } attack)
            return;
        animator.ApplyRootMotion = false;
        _animationGraph = new AnimationGraph(_view.World, GraphName, GraphTimeMode.Manual);
        _animationMixer = _animationGraph.AddMixer(2);
        _idleClip = _animationGraph.AddClip(idle);
        _attackClip = _animationGraph.AddClip(attack);
        _idleClip.Speed = 0;
        _attackClip.Speed = 0;
        _animationMixer.Connect(0, _idleClip, 1f);
        _animationMixer.Connect(1, _attackClip, 0f);
        _animationGraph.AddOutput("Rider", animator, _animationMixer);
        _animationGraph.Play();
    }

    private void UpdateAnimation(float deltaTime)
    {
        if (
            _animationGraph is not { IsValid: true }
            || _animationMixer is null
            || _idleClip is null
            || _attackClip is null
        )
            return;
        var windingUp = _attackTime > 0f;
        _animationMixer.SetWeight(0, windingUp ? 0f : 1f);
        _animationMixer.SetWeight(1, windingUp ? 1f : 0f);
        _idleTime += deltaTime;
        _idleClip.Time = _idleTime % Math.Max(_idleClip.Clip.Length, MinimumClipLength);
        // The authored minimum of the windup keeps this quotient finite.
        _attackClip.Time = _attackClip.Clip.Length * Math.Clamp(1f - _attackTime / _view.WindupDuration, 0f, 1f);
        _animationGraph.Evaluate(0f);
    }
}
