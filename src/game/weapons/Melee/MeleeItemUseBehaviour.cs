/*
 * Runs a weapon swing as an asynchronous task fed by collider events. TryStartUse starts
 * SwingAsync, which opens the hit volume and waits; meanwhile OnHitboxEntered turns entered
 * colliders into ShotHit values for their detectors. StopSwing is the shared way out, whether the
 * wait finishes or a lifecycle call interrupts it, and it can be called with no swing running.
 * Initialize has to supply an owner before a use can start, because the swing takes its
 * cancellation token and rest pose from it.
 */
using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Tweens.Components;
using CodeBase.Utility;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Weapons.Melee;

/// <summary>A melee weapon: each use is one swing, during which its hit volume hits every detector it touches once.</summary>
/// <remarks>
/// A swing lasts its tween sequence, or exactly one physics step without one. It ends early when the selection ends,
/// the item is re-equipped, released or disabled; ending puts the held item back to the pose it had when the behaviour
/// was initialized. The attack generation keeps a finished or cancelled swing from undoing a newer one.
/// </remarks>
public sealed class MeleeItemUseBehaviour : ItemUseBehaviour
{
    /// <summary>
    /// Compared with a squared length, so it corresponds to a distance of 0.01.
    /// </summary>
    private const float MinDirectionSquared = 0.0001f;

    internal TweenSequenceComponent? useSequence;
    internal MeleeHitbox? hitbox;

    [ContentRange(1, int.MaxValue)]
    internal int damage = 1;

    internal AudioSource? axeSource;

    /// <summary>Played once at the start of each swing.</summary>
    internal AudioClip? axeSweep;

    /// <summary>Played once per target hit.</summary>
    internal AudioClip? axeHit;

    [RuntimeOnly]
    private readonly HashSet<MeleeHitDetector> _detectedTargets = [];

    [RuntimeOnly]
    private Action<Collider>? _hitHandler;

    [RuntimeOnly]
    private bool _isUsing;

    /// <summary>
    /// Raised by each start and each stop. If a swing holds 5, stopping it makes 6 and the next
    /// swing takes 7; when the first one's wait ends, 5 no longer matches and it leaves the newer
    /// swing alone.
    /// </summary>
    [RuntimeOnly]
    private int _attackGeneration;

    [RuntimeOnly]
    private bool _hasInitialPose;

    [RuntimeOnly]
    private Vector3 _initialLocalPosition;

    [RuntimeOnly]
    private Quaternion _initialLocalRotation;

    [RuntimeOnly]
    private Vector3 _initialLocalScale;

    public SelectableItem? SelectableItem => Owner;

    /// <summary>True while a swing runs.</summary>
    public bool IsSwinging => _isUsing;

    public override bool CanUse => !_isUsing && Liveness.IsAlive(hitbox) && hitbox.IsConfigured;

    public override void Initialize(SelectableItem? owner)
    {
        // Stops before the pose is read below; otherwise initializing in mid-swing would record a
        // swung pose as the rest pose.
        StopSwing();
        base.Initialize(owner);
        _hasInitialPose = owner is not null;
        if (owner is null)
            return;
        _initialLocalPosition = owner.Transform.LocalPosition;
        _initialLocalRotation = owner.Transform.LocalRotation;
        _initialLocalScale = owner.Transform.LocalScale;
    }

    public override void Release()
    {
        // Comes before the flag is cleared, since StopSwing restores the pose only while it is
        // set.
        StopSwing();
        _hasInitialPose = false;
        base.Release();
    }

    public override bool TryStartUse()
    {
        if (_isUsing || Owner is not { } owner || !Liveness.IsAlive(hitbox) || !hitbox.IsConfigured)
            return false;
        // Runs synchronously up to its first incomplete await, so _isUsing is already true when
        // this method returns and a second use is refused.
        SwingAsync(hitbox, owner.SelectionCancellationToken).Forget(this);
        return true;
    }

    public override void OnEquip() => StopSwing();

    public override void OnUnequip() => StopSwing();

    protected override void OnDisabled() => StopSwing();

    private async Task SwingAsync(MeleeHitbox volume, CancellationToken token)
    {
        _isUsing = true;
        var generation = ++_attackGeneration;
        _detectedTargets.Clear();
        // Subscribed before the collider is switched on, so no entry is missed.
        volume.OnEntered += _hitHandler ??= OnHitboxEntered;
        volume.SetEnabled(true);
        if (Liveness.IsAlive(axeSource) && Liveness.IsAlive(axeSweep))
            axeSource.PlayOneShot(axeSweep);
        try
        {
            if (Liveness.IsAlive(useSequence))
                await useSequence.Play(token);
            else
                await World.Tasks.NextFrame(FrameTiming.FixedStep, token);
        }
        catch (OperationCanceledException) { }
        finally
        {
            if (_attackGeneration == generation)
                StopSwing();
        }
    }

    private void StopSwing()
    {
        _attackGeneration++;
        if (Liveness.IsAlive(hitbox))
        {
            hitbox.SetEnabled(false);
            // Before the first swing the handler is null, and removing null from an event does
            // nothing.
            hitbox.OnEntered -= _hitHandler;
        }
        _detectedTargets.Clear();
        _isUsing = false;
        if (!_hasInitialPose || Owner is not { } owner || !Liveness.IsAlive(owner))
            return;
        if (Liveness.IsAlive(useSequence))
            useSequence.Stop();
        // Written after the sequence is stopped, so the recorded pose is what remains.
        owner.Transform.LocalPosition = _initialLocalPosition;
        owner.Transform.LocalRotation = _initialLocalRotation;
        owner.Transform.LocalScale = _initialLocalScale;
    }

    private void OnHitboxEntered(Collider collider)
    {
        if (!_isUsing || Owner is not { } owner || !Liveness.IsAlive(collider) || !Liveness.IsAlive(hitbox))
            return;
        // Skips colliders under the weapon's own root, so a swing cannot hit its own hierarchy.
        if (collider.Transform.IsChildOf(Transform.Root))
            return;
        var detector = collider.GetComponentInParent<MeleeHitDetector>();
        // Add returns false for a detector already in the set, which drops repeat entries through
        // its other colliders.
        if (detector is null || !detector.IsActiveAndEnabled || !_detectedTargets.Add(detector))
            return;
        var origin = hitbox.Transform.Position;
        var toTarget = collider.Bounds.Center - origin;
        // Normalizing a zero vector gives NaN, so near-coincident centres use the weapon's
        // forward: an offset of 0.005 squares to 0.000025 and falls back, while 0.02 squares to
        // 0.0004 and is normalized.
        var direction =
            toTarget.LengthSquared() > MinDirectionSquared ? Vector3.Normalize(toTarget) : Transform.Forward;
        detector.Detect(owner, new ShotHit(damage, collider.ClosestPoint(origin), direction, owner));
        if (Liveness.IsAlive(axeSource) && Liveness.IsAlive(axeHit))
            axeSource.PlayOneShot(axeHit);
    }
}
