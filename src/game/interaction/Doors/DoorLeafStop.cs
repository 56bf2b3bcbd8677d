using System.Numerics;
using CodeBase.Tweens;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Interaction.Doors;

/// <summary>Stops a door leaf that a tween swings against anyone standing in its way, until they step clear.</summary>
/// <remarks>
/// The tween on the leaf's object asks after each pose it applies whether the leaf's box now stands in a body of the
/// listed layers, and holds at the last pose that stood free. A leaf whose collider is off, or whose stop is switched
/// off, stands in nobody's way, so it swings as authored. A leaf held ajar, or still open, when a new swing starts would take that pose as the start
/// of a swing played from where it stands, and end it there: <see cref="Shut"/>, called first, puts it back.
/// </remarks>
public sealed class DoorLeafStop : Component, ITweenObstruction
{
    /// <summary>The leaf's box; its pose follows the leaf.</summary>
    internal BoxCollider? leaf;

    /// <summary>Layers of the bodies the leaf stops against.</summary>
    internal string[] stoppedBy = [];

    [RuntimeOnly]
    private int? _mask;

    [RuntimeOnly]
    private readonly Collider[] _hits = new Collider[4];

    /// <summary>The leaf's local pose as loaded: shut.</summary>
    [RuntimeOnly]
    private SimpleTweenPose? _shut;

    /// <summary>Puts the leaf back where it stood when loaded, shut.</summary>
    public void Shut()
    {
        if (_shut is { } pose && Liveness.IsAlive(leaf))
            pose.Apply(leaf.Transform);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(leaf))
            _shut = SimpleTweenPose.Capture(leaf.Transform);
    }

    public bool IsObstructed
    {
        get
        {
            if (!IsActiveAndEnabled || !Liveness.IsAlive(leaf) || !leaf.IsActiveAndEnabled || leaf.IsTrigger)
                return false;
            var physics = PhysicsWorld.Of(World);
            var mask = _mask ??= physics.Layers.MaskOf(stoppedBy);
            if (mask == 0)
                return false;
            var transform = leaf.Transform;
            var halfExtents = leaf.Size * 0.5f * Vector3.Abs(transform.LossyScale);
            var count = physics.OverlapBox(
                transform.TransformPoint(leaf.Center),
                halfExtents,
                transform.Rotation,
                _hits,
                mask,
                TriggerMode.Ignore
            );
            for (var i = 0; i < count; i++)
                if (_hits[i] != leaf)
                    return true;
            return false;
        }
    }
}
