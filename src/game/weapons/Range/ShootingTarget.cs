using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Weapons.Range;

/// <summary>A practice target of the range: its own colliders are its hit boxes; it counts hits, falls after enough of them and stands up again.</summary>
/// <remarks>Each hit jolts the target's face back; the hit that fells it answers <see cref="ShotHitOutcome.Defeated"/>, the others <see cref="ShotHitOutcome.Damaged"/>.</remarks>
public sealed class ShootingTarget : Component, IShotHitReceiver
{
    /// <summary>Degrees the face tips back when the target falls.</summary>
    private const float FallenDegrees = -80f;

    /// <summary>Degrees the face jolts back on a hit.</summary>
    private const float JoltDegrees = -12f;

    /// <summary>Per second: how fast the face settles back to its pose.</summary>
    private const float SettleRate = 10f;

    /// <summary>The part that jolts and falls; this object when unset.</summary>
    internal Transform? face;

    /// <summary>Damage that fells the target.</summary>
    [ContentRange(1, int.MaxValue)]
    internal int toughness = 6;

    /// <summary>Seconds the target lies before it stands up again.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float standUpSeconds = 2f;

    [RuntimeOnly]
    private int _damage;

    [RuntimeOnly]
    private float _tilt;

    [RuntimeOnly]
    private float _fallenUntil = float.NegativeInfinity;

    [RuntimeOnly]
    private Quaternion _restRotation;

    /// <summary>Hits taken since the range started.</summary>
    public int Hits { get; private set; }

    public bool IsDown => Now < _fallenUntil;

    private Transform Face => Liveness.IsAlive(face) ? face : Transform;

    private float Now => (float)World.Time.Time;

    public bool IsHitbox(Collider collider) => Liveness.IsAlive(collider) && collider.Transform.IsChildOf(Transform);

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (hit.Damage <= 0 || !IsActiveAndEnabled || IsDown)
            return ShotHitOutcome.Rejected;
        Hits++;
        _damage += hit.Damage;
        if (_damage < toughness)
        {
            _tilt = JoltDegrees;
            return ShotHitOutcome.Damaged;
        }
        _damage = 0;
        _tilt = FallenDegrees;
        _fallenUntil = Now + standUpSeconds;
        return ShotHitOutcome.Defeated;
    }

    protected override void OnCreated() => _restRotation = Face.LocalRotation;

    protected override void OnUpdate()
    {
        if (!IsDown)
            _tilt -= _tilt * Math.Clamp(SettleRate * World.Time.Delta, 0f, 1f);
        Face.LocalRotation = _restRotation * Rotation3.Euler(_tilt, 0f, 0f);
    }
}
