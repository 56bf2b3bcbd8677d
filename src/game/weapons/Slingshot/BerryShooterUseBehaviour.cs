using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Player.Body;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Weapons.Slingshot;

/// <summary>The slingshot: each use spends one berry and launches a pooled projectile from the shoot point; the predicted arc shows while it is held.</summary>
/// <remarks>
/// The behaviour owns its projectiles: made on demand from the prototype, back in the pool
/// <see cref="ProjectileLifetimeSeconds"/> after their shot whether or not the slingshot is still held, and destroyed
/// when the behaviour is re-initialized, released or destroyed. A berry leaves from the courier's side of a wall the
/// pouch reaches past and passes out of the courier's body (<see cref="DropClearance"/>). One lifetime source per ownership cancels every pending
/// return at once, so no timer touches the pool of a later ownership. It deals no damage itself.
/// </remarks>
public sealed class BerryShooterUseBehaviour : ItemUseBehaviour
{
    /// <summary>Seconds of game time a launched projectile flies before it goes back to the pool.</summary>
    public const float ProjectileLifetimeSeconds = 3f;

    /// <summary>Muzzle position and direction.</summary>
    internal Transform? shootPoint;

    /// <summary>An inactive prototype of the projectile body.</summary>
    internal RigidBody? projectilePrefab;

    internal LineRenderer? lineRenderer;

    /// <summary>Plays every sound of the slingshot, one at a time.</summary>
    internal AudioSource? audioSource;

    internal AudioClip? shootClip;
    internal AudioClip? noAmmoClip;

    /// <summary>Played when a rewarded refill arrives while the slingshot is held.</summary>
    internal AudioClip? rechargeClip;

    /// <summary>Impulse of a shot along the shoot direction, newton-seconds.</summary>
    internal float shootForce = 20f;

    internal int trajectorySteps = 30;

    /// <summary>Seconds between two arc points.</summary>
    internal float trajectoryTimeStep = 0.1f;

    [RuntimeOnly]
    private readonly Queue<RigidBody> _pool = new();

    [RuntimeOnly]
    private readonly HashSet<RigidBody> _activeProjectiles = [];

    [RuntimeOnly]
    private BerryAmmoService? _ammo;

    [RuntimeOnly]
    private Action? _rechargeListener;

    [RuntimeOnly]
    private bool _isEquipped;

    [RuntimeOnly]
    private CancellationTokenSource? _projectileLifetime;

    [RuntimeOnly]
    private Vector3[] _arc = [];

    public override bool CanUse =>
        _ammo is not null
        && Liveness.IsAlive(shootPoint)
        && Liveness.IsAlive(projectilePrefab)
        && _projectileLifetime is not null;

    /// <summary>Projectiles made so far that are alive, flying or pooled.</summary>
    public int ProjectileCount => _pool.Count + _activeProjectiles.Count;

    public int PooledCount => _pool.Count;

    public void Configure(BerryAmmoService? ammo)
    {
        Unsubscribe();
        _ammo = ammo;
        Subscribe();
    }

    public override void Initialize(SelectableItem? owner)
    {
        DestroyAllProjectiles();
        base.Initialize(owner);
        _projectileLifetime = new CancellationTokenSource();
        Unsubscribe();
        Subscribe();
    }

    public override void Release()
    {
        Unequip();
        Unsubscribe();
        _ammo = null;
        DestroyAllProjectiles();
        base.Release();
    }

    public override bool TryStartUse()
    {
        if (!CanUse)
            return false;
        if (!_ammo!.CanShoot)
        {
            Play(noAmmoClip);
            return false;
        }
        var projectile = TakeProjectile();
        projectile.Transform.SetPositionAndRotation(shootPoint!.Position, shootPoint.Rotation);
        projectile.Position = shootPoint.Position;
        projectile.Rotation = shootPoint.Rotation;
        projectile.Velocity = Vector3.Zero;
        projectile.AngularVelocity = Vector3.Zero;
        _activeProjectiles.Add(projectile);
        var lifetime = _projectileLifetime!;
        if (!_ammo.TryConsume())
        {
            _activeProjectiles.Remove(projectile);
            projectile.Object.SetActive(false);
            _pool.Enqueue(projectile);
            return false;
        }
        if (!Liveness.IsAlive(projectile) || lifetime != _projectileLifetime)
            return true;
        projectile.Object.SetActive(true);
        ClearOfThrower(projectile);
        projectile.AddForce(shootPoint.Forward * shootForce, ForceKind.Impulse);
        _ = ReturnLaterAsync(projectile, lifetime.Token);
        Play(shootClip);
        return true;
    }

    public override void OnEquip()
    {
        _isEquipped = true;
        if (Liveness.IsAlive(lineRenderer))
            lineRenderer.Enabled = true;
    }

    public override void OnUnequip() => Unequip();

    /// <summary>The point of the predicted arc <paramref name="seconds"/> after the shot.</summary>
    public Vector3 ArcPoint(float seconds)
    {
        var mass = projectilePrefab!.Mass;
        var gravity = PhysicsWorld.Of(World).Gravity;
        var speed = shootForce / mass;
        return shootPoint!.Position + shootPoint.Forward * (speed * seconds) + gravity * (seconds * seconds / 2f);
    }

    protected override void OnDisabled() => Unequip();

    protected override void OnDestroyed() => Release();

    protected override void OnUpdate()
    {
        if (!_isEquipped || !Liveness.IsAlive(lineRenderer))
            return;
        if (!Liveness.IsAlive(projectilePrefab) || !Liveness.IsAlive(shootPoint))
            return;
        var count = Math.Max(0, trajectorySteps);
        if (_arc.Length != count)
            _arc = new Vector3[count];
        for (var i = 0; i < count; i++)
            _arc[i] = ArcPoint(trajectoryTimeStep * i);
        lineRenderer.SetPositions(_arc);
    }

    private void Unequip()
    {
        _isEquipped = false;
        if (Liveness.IsAlive(lineRenderer))
            lineRenderer.Enabled = false;
    }

    private void Subscribe()
    {
        if (_ammo is not null)
            _ammo.Rewarded += _rechargeListener ??= OnRewarded;
    }

    private void Unsubscribe()
    {
        if (_ammo is not null && _rechargeListener is not null)
            _ammo.Rewarded -= _rechargeListener;
    }

    private void OnRewarded()
    {
        if (_isEquipped)
            Play(rechargeClip);
    }

    private void Play(AudioClip? clip)
    {
        if (!Liveness.IsAlive(audioSource) || !Liveness.IsAlive(clip))
            return;
        audioSource.Stop();
        audioSource.Clip = clip;
        audioSource.Play();
    }

    // The pouch reaches past a wall the courier is pressed against, or dips into the courier's own body when the view
    // is turned down: the berry leaves from the courier's side of the wall and passes out of the body.
    private void ClearOfThrower(RigidBody projectile)
    {
        if (shootPoint!.Object.GetComponentInParent<CapsuleController>() is not { } thrower)
            return;
        if (DropClearance.ClearOfBody(projectile.Object, thrower.Transform))
            projectile.Position = projectile.Transform.Position;
    }

    private RigidBody TakeProjectile()
    {
        while (_pool.TryDequeue(out var pooled))
            if (Liveness.IsAlive(pooled))
                return pooled;
        var made = World.Instantiate(projectilePrefab!);
        made.Object.SetActive(false);
        return made;
    }

    private async Task ReturnLaterAsync(RigidBody projectile, CancellationToken token)
    {
        try
        {
            await World.Tasks.Delay(ProjectileLifetimeSeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        try
        {
            if (!_activeProjectiles.Remove(projectile) || !Liveness.IsAlive(projectile))
                return;
            projectile.Object.SetActive(false);
            _pool.Enqueue(projectile);
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
    }

    private void DestroyAllProjectiles()
    {
        var lifetime = _projectileLifetime;
        _projectileLifetime = null;
        lifetime?.Cancel();
        lifetime?.Dispose();
        foreach (var projectile in _activeProjectiles)
            Destroy(projectile);
        _activeProjectiles.Clear();
        while (_pool.TryDequeue(out var pooled))
            Destroy(pooled);
    }

    private void Destroy(RigidBody projectile)
    {
        if (!Liveness.IsAlive(projectile))
            return;
        projectile.Object.SetActive(false);
        World.Destroy(projectile.Object);
    }
}
