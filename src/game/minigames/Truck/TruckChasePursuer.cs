using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.UI;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.TruckChase;

/// <summary>One pooled rider of the truck chase: its authored timing and rider, a hit receiver for shots and a target for aim assist.</summary>
/// <remarks>The slot runtime bound to it decides whether it is alive; a pursuer never runs on its own.</remarks>
public class TruckChasePursuer : Component, IShotHitReceiver, IAimAssistTarget
{
    [RuntimeOnly]
    private Collider? _aimCollider;
    internal Transform? snowballWindup;
    internal HealthBar? healthBar;

    [RuntimeOnly]
    private Camera? _healthBarCamera;
    internal Animator? riderAnimator;
    internal AnimationClip? riderIdle;
    internal AnimationClip? riderAttack;

    [ContentRange(0.1f, float.MaxValue)]
    internal float windupDuration = 1f;

    [ContentRange(0, float.MaxValue)]
    internal float initialAttackDelay = 2.2f;

    [ContentRange(0, float.MaxValue)]
    internal float initialSlotDelay = 0.7f;

    [ContentRange(0.1f, float.MaxValue)]
    internal float attackCooldown = 3.6f;

    [ContentRange(0, float.MaxValue)]
    internal float slotCooldownOffset = 0.45f;

    [ContentRange(0.1f, float.MaxValue)]
    internal float followResponse = 4f;

    [RuntimeOnly]
    private TruckChasePursuerRuntime? _runtime;

    public bool Alive => _runtime?.IsAlive ?? false;

    public int Health => _runtime?.Health ?? 0;

    public int MaxHealth => _runtime?.MaxHealth ?? 0;

    /// <summary>The snowball in the rider's hand, shown during the windup; its position is where the throw starts.</summary>
    public Transform? SnowballWindup => snowballWindup;
    public Animator? RiderAnimator => riderAnimator;
    public AnimationClip? RiderIdle => riderIdle;
    public AnimationClip? RiderAttack => riderAttack;

    /// <summary>Seconds of the windup before a throw.</summary>
    public float WindupDuration => windupDuration;

    /// <summary>Seconds before the first windup after a spawn.</summary>
    public float InitialAttackDelay => initialAttackDelay;

    /// <summary>Seconds added to the first cooldown once per slot index.</summary>
    public float InitialSlotDelay => initialSlotDelay;

    /// <summary>Seconds between a throw and the next windup.</summary>
    public float AttackCooldown => attackCooldown;

    /// <summary>Seconds added to each later cooldown once per slot index.</summary>
    public float SlotCooldownOffset => slotCooldownOffset;
    public float FollowResponse => followResponse;

    public object? Identity => this;

    public Vector3 AimPosition
    {
        get
        {
            _aimCollider ??= GetComponent<Collider>();
            return Liveness.IsAlive(_aimCollider) ? _aimCollider.Bounds.Center : Transform.Position;
        }
    }

    public bool IsAimAvailable => IsActiveAndEnabled && _runtime is { IsAimAvailable: true };

    public virtual bool IsHitbox(Collider collider) =>
        Liveness.IsAlive(collider) && ReferenceEquals(collider.Object, Object);

    public virtual ShotHitOutcome ReceiveHit(ShotHit hit) =>
        IsActiveAndEnabled && _runtime is not null ? _runtime.ReceiveHit(hit.Damage) : ShotHitOutcome.Rejected;

    public virtual bool OwnsCollider(Collider collider) =>
        Liveness.IsAlive(collider)
        && (ReferenceEquals(collider.Transform, Transform) || collider.Transform.IsChildOf(Transform));

    /// <summary>Binds the slot runtime and the camera the health bar faces; none unbinds.</summary>
    public void Bind(TruckChasePursuerRuntime? runtime, Camera? camera)
    {
        _runtime = runtime;
        _healthBarCamera = Liveness.IsAlive(camera) ? camera : null;
    }

    public void RefreshHealth()
    {
        if (Liveness.IsAlive(healthBar))
            healthBar.SetHealth(Health, MaxHealth);
    }

    /// <summary>Shows or hides the hit-point bar over the sled: it is part of the chase's overlay, drawn only while the chase runs.</summary>
    public void SetBarShown(bool shown)
    {
        if (Liveness.IsAlive(healthBar) && healthBar.Object.GetComponent<Canvas>() is { } canvas)
            canvas.Enabled = shown;
    }

    // The bar keeps its authored place over the sled, so it shows only where the sled does, and turns to face the
    // screen.
    protected override void OnLateUpdate()
    {
        if (Liveness.IsAlive(healthBar) && Liveness.IsAlive(_healthBarCamera))
            healthBar.Transform.Rotation = _healthBarCamera.Transform.Rotation;
    }
}
