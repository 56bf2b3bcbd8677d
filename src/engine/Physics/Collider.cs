using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rimehall.Engine.Objects;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Rimehall.Engine.Physics;

/// <summary>Base of the shapes that queries, bodies and contacts see; it follows its transform and its object's layer.</summary>
/// <remarks>
/// A collider under a <see cref="RigidBody"/> (on its object or below) moves with that body; any other collider is
/// static geometry that follows its transform whenever it is moved. Sizes are in metres before the transform's scale.
/// </remarks>
public abstract class Collider : Component, IPoseWatcher
{
    /// <summary>Metres beyond a distance that <see cref="IsSurelyFartherThan"/> asks of the shape's boxes.</summary>
    private const float FartherMargin = 1e-3f;

    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.5f;
    private float _bounciness;

    /// <summary>
    /// Names of the only layers a trigger finds contacts with, among those its own layer meets; empty for all of them.
    /// </summary>
    /// <remarks>
    /// For a trigger that only a few kinds of collider answer, such as a walker's reach that opens doors: in a crowd
    /// it would otherwise hold a contact with every neighbour and the floor. Queries still see it on its layer.
    /// </remarks>
    internal string[] triggerLayers = [];

    [RuntimeOnly]
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>The mask of <see cref="triggerLayers"/>, every layer when it is empty; set as the collider registers.</summary>
    [RuntimeOnly]
    internal int TriggerMask = PhysicsLayers.AllMask;

    [RuntimeOnly]
    internal readonly List<RigidBodyShape> Shapes = [];

    [RuntimeOnly]
    internal PhysicsWorld? Physics;

    [RuntimeOnly]
    internal JitterBody? OwnBody;

    [RuntimeOnly]
    internal RigidBody? Attached;

    [RuntimeOnly]
    internal long SyncedVersion = long.MinValue;

    [RuntimeOnly]
    internal bool ShapeDirty = true;

    /// <summary>Whether the transform moved since the physics last brought the shape in line with it.</summary>
    [RuntimeOnly]
    internal bool SyncQueued;

    [RuntimeOnly]
    internal int PairCount;

    [RuntimeOnly]
    internal int ListIndex = -1;

    [RuntimeOnly]
    internal Vector3 SyncedScale;

    [RuntimeOnly]
    internal Vector3 SyncedOffset;

    [RuntimeOnly]
    internal Quaternion SyncedRotation;

    /// <summary>A trigger reports overlaps but stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            // Becoming or ceasing to be a trigger changes what stands in the way, as a new shape does.
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Sliding friction against other colliders, 0 or more (the larger of the two sides is used).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (the larger of the two sides is used).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider moves with, or none for static geometry.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            Physics?.SyncTransforms();
            return Attached;
        }
    }

    /// <summary>True when a controller or rigid body carries this collider (contacts with static geometry count only for those).</summary>
    internal bool IsMover => Attached is not null || this is CapsuleController;

    /// <summary>The world-space box around the shape, up to date with this frame's transforms.</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (Physics is null)
                return new BoundingBox(Transform.Position, Transform.Position);
            Physics.SyncTransforms();
            if (Shapes.Count == 0)
                return new BoundingBox(Transform.Position, Transform.Position);
            var box = ShapeBounds(Shapes[0]);
            for (var i = 1; i < Shapes.Count; i++)
                box = box.Union(ShapeBounds(Shapes[i]));
            return box;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; a point inside returns itself.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Physics is null)
            return point;
        Physics.SyncTransforms();
        var target = point.ToJitter();
        var best = point;
        var bestDistance = float.MaxValue;
        var probe = SupportPrimitives.CreatePoint();
        foreach (var owned in Shapes)
        {
            var shape = owned;
            var body = shape.RigidBody!;
            var orientation = body.Orientation;
            var position = body.Position;
            var matrix = JMatrix.CreateFromQuaternion(orientation);
            if (NarrowPhase.PointTest(in shape, in matrix, in position, in target))
                return point;
            var identity = JQuaternion.Identity;
            if (
                !NarrowPhase.Distance(
                    in probe,
                    in shape,
                    in identity,
                    in orientation,
                    in target,
                    in position,
                    out _,
                    out var onShape,
                    out _,
                    out var distance
                )
            )
                return point;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToEngine();
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the shape is certainly farther than <paramref name="distance"/> metres from <paramref name="point"/>,
    /// told by the boxes around its parts alone; false when it may be nearer, or has no shape yet.
    /// </summary>
    /// <remarks>
    /// A test to put before <see cref="ClosestPoint"/>, whose search costs many times more: the boxes hold the shape,
    /// and a millimetre beyond the distance covers that search's rounding, so where this says farther the closest
    /// point is farther too.
    /// </remarks>
    public bool IsSurelyFartherThan(Vector3 point, float distance)
    {
        if (Physics is null)
            return false;
        Physics.SyncTransforms();
        if (Shapes.Count == 0)
            return false;
        var reach = distance + FartherMargin;
        foreach (var shape in Shapes)
        {
            var box = ShapeBounds(shape);
            if (Vector3.DistanceSquared(Vector3.Clamp(point, box.Min, box.Max), point) <= reach * reach)
                return false;
        }
        return true;
    }

    /// <summary>Casts a ray against this collider alone; a ray starting inside it finds nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Physics is null)
            return false;
        return Physics.Queries.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>Describes the convex shape in the object's frame: the primitive, where its centre sits and how it is turned.</summary>
    /// <param name="scale">The transform's scale along its own axes.</param>
    internal abstract void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation);

    /// <summary>Makes the physics-library shapes for a body that sits at this collider's centre.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        Describe(scale, out var support, out _);
        shapes.Add(CreatePrimitive(support));
    }

    internal RigidBodyShape CreatePrimitive(in ConvexSupport support) =>
        support.Kind switch
        {
            ShapeKind.Sphere => new OwnedSphereShape(this, support.Radius),
            ShapeKind.Box when support.Radius > 0f => new OwnedRoundedBoxShape(this, support),
            ShapeKind.Box => new OwnedBoxShape(this, support.HalfExtents * 2f),
            _ => new OwnedCapsuleShape(this, support.Radius, support.HalfLength * 2f),
        };

    /// <summary>Centre of the shape in world space, metres.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Orientation of the shape's own frame in world space.</summary>
    internal virtual Quaternion WorldShapeRotation(Vector3 scale)
    {
        Describe(scale, out _, out var local);
        return Transform.Rotation * local;
    }

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        Physics?.MarkStructureChanged();
    }

    void IPoseWatcher.PoseMayHaveChanged()
    {
        if (!SyncQueued)
            Physics?.QueueSync(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisabled() => Physics?.Unregister(this);

    private static BoundingBox ShapeBounds(RigidBodyShape shape)
    {
        var body = shape.RigidBody!;
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(in orientation, in position, out var box);
        return new BoundingBox(box.Min.ToEngine(), box.Max.ToEngine());
    }
}
