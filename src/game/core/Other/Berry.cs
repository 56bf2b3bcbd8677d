using System.Collections;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Other;

/// <summary>A berry projectile that bursts once where it first hits anything but its shooter, then switches itself off.</summary>
/// <remarks>
/// The burst effect is detached when the berry is created, so it outlives the berry's deactivation and is destroyed
/// with it. Re-enabling a pooled berry lets it burst again.
/// </remarks>
public sealed class Berry : Component, ICollisionListener
{
    internal ParticleSystem? berryExplosion;

    /// <summary>The object that shoots the berry; collisions with it are ignored.</summary>
    internal SceneObject? berryShooter;

    /// <summary>Seconds of scaled game time between the hit and the berry's deactivation.</summary>
    [RuntimeOnly]
    private readonly float _deactivateDelay = 0.1f;

    [RuntimeOnly]
    private bool _hasCollided;

    /// <summary>True once the berry hit something since it was last enabled.</summary>
    public bool HasCollided => _hasCollided;

    void ICollisionListener.OnCollisionEnter(in CollisionInfo collision)
    {
        if (_hasCollided || IsShooter(collision.Other))
            return;
        _hasCollided = true;
        PlayBurst();
        StartRoutine(DeactivateLater());
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(berryExplosion))
            berryExplosion.Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnEnabled() => _hasCollided = false;

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(berryExplosion))
            World.Destroy(berryExplosion.Object);
    }

    private bool IsShooter(Collider other) =>
        Liveness.IsAlive(berryShooter)
        && (other.Object == berryShooter || other.AttachedBody is { } body && body.Object == berryShooter);

    private void PlayBurst()
    {
        if (!Liveness.IsAlive(berryExplosion))
            return;
        var effect = berryExplosion.Object;
        var stopAction = effect.GetComponent<ParticleStopAction>() ?? effect.AddComponent<ParticleStopAction>();
        stopAction.DisablesObject = false;
        effect.SetActive(true);
        var parts = effect.GetComponentsInChildren<ParticleSystem>();
        foreach (var part in parts)
            part.Stop(clear: true);
        effect.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
        stopAction.DisablesObject = true;
        foreach (var part in parts)
            part.Play();
    }

    private IEnumerator DeactivateLater()
    {
        yield return World.Tasks.Delay(_deactivateDelay);
        Object.SetActive(false);
    }
}
