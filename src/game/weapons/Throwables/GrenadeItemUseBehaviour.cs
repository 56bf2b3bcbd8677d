using System.Numerics;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Selectable;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Weapons.Throwables;

/// <summary>A throwable whose thrown world copy arms a fuse and explodes: one hit on every damageable target in reach, a push on every loose body, an effect, and gone.</summary>
/// <remarks>
/// The blast passes through walls. The spent grenade is only deactivated, so its pool takes it back at the level's end.
/// The fuse compares its own cancellation source with the current one before exploding, so a cancelled and replaced fuse
/// never detonates. A copy disabled before its fuse runs out (for example pooled) never explodes.
/// </remarks>
public sealed class GrenadeItemUseBehaviour : ThrowableItemUseBehaviour
{
    private const float MinRadius = 0.01f;

    /// <summary>Seconds from the throw to the explosion.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float fuseDuration = 2.5f;

    /// <summary>Metres.</summary>
    [ContentRange(MinRadius, double.MaxValue)]
    internal float explosionRadius = 4f;

    /// <summary>Damage of the blast's hit on each target; 0 disables hits.</summary>
    [ContentRange(0, int.MaxValue)]
    internal int explosionDamage = 1;

    /// <summary>Blast impulse on bodies at the centre, newton-seconds.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float explosionForce = 12f;

    /// <summary>Metres the blast centre is lowered by, so the push also lifts.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float upwardsModifier = 0.5f;

    internal int affectedLayers = PhysicsLayers.AllMask;

    /// <summary>An inactive prototype of the explosion effect.</summary>
    internal SceneObject? explosionPrefab;

    /// <summary>Seconds the effect stays.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float explosionVisualLifetime = 0.45f;

    [RuntimeOnly]
    private readonly HashSet<Component> _hitTargets = new(ReferenceEqualityComparer.Instance);

    [RuntimeOnly]
    private readonly HashSet<RigidBody> _pushedBodies = [];

    [RuntimeOnly]
    private Collider[] _overlaps = new Collider[32];

    [RuntimeOnly]
    private CancellationTokenSource? _fuseCancellation;

    [RuntimeOnly]
    private SceneObject? _explosionVisual;

    [RuntimeOnly]
    private bool _detonated;

    /// <summary>True while the fuse runs.</summary>
    public bool IsArmed => _fuseCancellation is not null;

    /// <summary>The effect of the last explosion while it is shown.</summary>
    public SceneObject? ExplosionVisual => Liveness.IsAlive(_explosionVisual) ? _explosionVisual : null;

    public override void Initialize(SelectableItem? owner)
    {
        ResetExplosion();
        Unequip();
        base.Initialize(owner);
    }

    public override void Release()
    {
        ResetExplosion();
        base.Release();
    }

    public override void OnThrown()
    {
        if (!IsActiveAndEnabled || Owner is not null || IsArmed || _detonated)
            return;
        base.OnThrown();
        var fuse = new CancellationTokenSource();
        _fuseCancellation = fuse;
        _ = FuseAsync(fuse, fuse.Token);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        CancelFuse();
    }

    protected override void OnDestroyed() => ResetExplosion();

    private void CancelFuse()
    {
        var fuse = _fuseCancellation;
        _fuseCancellation = null;
        fuse?.Cancel();
        fuse?.Dispose();
        _detonated = false;
    }

    private void ResetExplosion()
    {
        CancelFuse();
        if (Liveness.IsAlive(_explosionVisual))
            World.Destroy(_explosionVisual);
        _explosionVisual = null;
    }

    private async Task FuseAsync(CancellationTokenSource fuse, CancellationToken token)
    {
        try
        {
            await World.Tasks.Delay(MathF.Max(0.01f, fuseDuration), token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        try
        {
            if (_fuseCancellation != fuse || !IsActiveAndEnabled)
                return;
            _fuseCancellation = null;
            fuse.Dispose();
            _detonated = true;
            Explode();
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
    }

    private void Explode()
    {
        var item = GetComponentInParent<Item>(includeInactive: true);
        var source = Liveness.IsAlive(item) ? item.Object : Object;
        Component hitSource = Liveness.IsAlive(item) ? item : this;
        var centre = Transform.Position;
        var radius = MathF.Max(MinRadius, explosionRadius);
        var count = Overlap(centre, radius);
        _hitTargets.Clear();
        _pushedBodies.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = _overlaps[i];
            if (!Liveness.IsAlive(collider) || collider.Transform.IsChildOf(source.Transform))
                continue;
            if (explosionDamage >= 1)
                HitReceiver(collider, centre, hitSource);
            Push(collider, centre, radius, source.Transform);
        }
        Array.Clear(_overlaps, 0, count);
        ShowEffect(centre, source);
        source.SetActive(false);
    }

    private int Overlap(Vector3 centre, float radius)
    {
        var physics = PhysicsWorld.Of(World);
        int count;
        while (
            (count = physics.OverlapSphere(centre, radius, _overlaps, affectedLayers, TriggerMode.Collide))
            == _overlaps.Length
        )
            _overlaps = new Collider[_overlaps.Length * 2];
        return count;
    }

    private void HitReceiver(Collider collider, Vector3 centre, Component source)
    {
        if (collider.GetComponentInParent<IShotHitReceiver>() is not Component receiverComponent)
            return;
        var receiver = (IShotHitReceiver)receiverComponent;
        if (!Liveness.IsAlive(receiverComponent) || !receiver.IsHitbox(collider))
            return;
        Component identity =
            receiver is IShotHitIdentity { HitIdentity: var named } && Liveness.IsAlive(named)
                ? named
                : receiverComponent;
        if (!_hitTargets.Add(identity))
            return;
        var offset = collider.Bounds.Center - centre;
        var direction = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        try
        {
            receiver.ReceiveHit(new ShotHit(explosionDamage, collider.ClosestPoint(centre), direction, source));
        }
        catch (Exception failure)
        {
            World.Log.Exception(failure, this, "A blast receiver failed");
        }
    }

    private void Push(Collider collider, Vector3 centre, float radius, Transform source)
    {
        if (!Liveness.IsAlive(collider) || collider.IsTrigger)
            return;
        var body = collider.AttachedBody;
        if (!Liveness.IsAlive(body) || body.IsKinematic || body.Transform.IsChildOf(source) || !_pushedBodies.Add(body))
            return;
        body.AddExplosionForce(
            MathF.Max(0f, explosionForce),
            centre,
            radius,
            MathF.Max(0f, upwardsModifier),
            ForceKind.Impulse
        );
    }

    private void ShowEffect(Vector3 centre, SceneObject source)
    {
        if (!Liveness.IsAlive(explosionPrefab))
            return;
        var effect = World.Instantiate(explosionPrefab);
        effect.Transform.SetPositionAndRotation(centre, Quaternion.Identity);
        if (source.Scene is { } scene && effect.Scene != scene)
            World.Scenes.Move(effect, scene);
        effect.SetActive(true);
        _explosionVisual = effect;
        DestroyLaterAsync(effect, MathF.Max(0.01f, explosionVisualLifetime), effect.World).Forget(this);
    }

    private static async Task DestroyLaterAsync(SceneObject effect, float seconds, World world)
    {
        await world.Tasks.Delay(seconds);
        if (Liveness.IsAlive(effect))
            world.Destroy(effect);
    }
}
