using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Navigation;

/// <summary>Feeds a navigation build the world's static colliders as world-space triangles.</summary>
/// <remarks>
/// Boxes, spheres, capsules and mesh colliders that carry no rigid body count; triggers, controllers and bodies do
/// not, and neither do colliders whose object sits on a layer in <see cref="NonCarvingLayerMask"/> (doors, props the
/// agents push through). Area boxes are added by the surface the source is built for. Colliders added or moved after
/// a build reach the mesh at the next rebuild (<see cref="NavigationSystem.MarkStale"/>).
///
/// A collider carved with that moves (a target's face knocked back, a grate swung open, a dial turned) is not carved
/// anew every frame it moves: it is followed (<see cref="NoteMoved"/>), and counts (<see cref="DueForCarving"/>) only
/// where some point of it has come more than <see cref="MoveThreshold"/> from where the last build carved it: once it
/// has stayed still for <see cref="RestSeconds"/>, or, while it keeps moving, once it has been on the move for
/// <see cref="CarveSeconds"/> since it was last carved, so that what never rests is carved at most that far behind.
/// What swings back to where it was within that, or shifts by less, rebuilds nothing; what moves and stays moved
/// rebuilds once. A collider whose layer change takes it out of the carving layers or brings it back counts at once
/// (<see cref="CarvingChanged"/>).
/// </remarks>
public sealed class ColliderGeometrySource(World world) : INavGeometrySource
{
    /// <summary>Rings from pole to pole and segments around, for round shapes; coarse, as the mesh is voxelised.</summary>
    private const int RoundSegments = 12;
    private const int RoundRings = 8;

    private static readonly int[] BoxIndices =
    [
        0,
        2,
        1,
        0,
        3,
        2, // -z
        4,
        5,
        6,
        4,
        6,
        7, // +z
        0,
        1,
        5,
        0,
        5,
        4, // -y
        3,
        7,
        6,
        3,
        6,
        2, // +y
        0,
        4,
        7,
        0,
        7,
        3, // -x
        1,
        2,
        6,
        1,
        6,
        5, // +x
    ];

    private static readonly Vector3[] UnitBox =
    [
        new(-0.5f, -0.5f, -0.5f),
        new(0.5f, -0.5f, -0.5f),
        new(0.5f, 0.5f, -0.5f),
        new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f),
        new(0.5f, -0.5f, 0.5f),
        new(0.5f, 0.5f, 0.5f),
        new(-0.5f, 0.5f, 0.5f),
    ];

    private static readonly int[] RoundIndices = BuildRoundIndices();

    private readonly Vector3[] _scratch = new Vector3[(RoundRings + 2) * RoundSegments];

    /// <summary>Seconds a moved collider must stay still to count as at rest, and its new place be carved: some frames of a fixed-step mover at a high frame rate, short enough that nobody walks the old carve for long.</summary>
    public const double RestSeconds = 0.1;

    /// <summary>Seconds a collider may keep moving before the place it has got to is carved, and between one such carving and the next while it moves on.</summary>
    public const double CarveSeconds = 0.5;

    /// <summary>Metres some point of a collider must have come from where the last build carved it, once at rest, for the mesh to be built again: a third of the cell of a level's surface (0.15 m).</summary>
    public const float MoveThreshold = 0.05f;

    /// <summary>Layers whose colliders do not carve the mesh; none by default.</summary>
    public int NonCarvingLayerMask { get; set; }

    // The colliders the last build carved with and where it carved them, so that a collider's coming or going is told
    // from its moves, and a move from one that ends where it began.
    private readonly Dictionary<Collider, Placing> _carved = [];

    // The carved colliders seen moving since the last build: the unscaled time from which they count as on the move
    // (their first move since the build, or the last look at where they had got to) and of their latest move.
    private readonly Dictionary<Collider, (double Since, double Last)> _moving = [];
    private readonly List<Collider> _looked = [];

    public void Collect(NavGeometryCollector collector)
    {
        _carved.Clear();
        _moving.Clear();
        var colliders = PhysicsWorld.Of(world).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Carves(collider) || !TryShape(collider, out var vertices, out var indices, out var toWorld))
                continue;
            _carved[collider] = Placing.Of(vertices, toWorld);
            collector.AddTriangles(vertices, indices, toWorld);
        }
    }

    /// <summary>Notes that a collider the last build carved with moved or changed shape now; others are left alone.</summary>
    public void NoteMoved(Collider collider)
    {
        if (!_carved.ContainsKey(collider))
            return;
        var now = world.Time.UnscaledTime;
        _moving[collider] = _moving.TryGetValue(collider, out var moving) ? moving with { Last = now } : (now, now);
    }

    /// <summary>Whether a collider noted moving lies farther than <see cref="MoveThreshold"/> from where the last build carved it, looked at once it has stayed still for <see cref="RestSeconds"/> (and no longer followed) or once it has been on the move for <see cref="CarveSeconds"/> (and followed on from then).</summary>
    public bool DueForCarving()
    {
        if (_moving.Count == 0)
            return false;
        var now = world.Time.UnscaledTime;
        foreach (var (collider, moving) in _moving)
            if (now - moving.Last >= RestSeconds || now - moving.Since >= CarveSeconds)
                _looked.Add(collider);
        var away = false;
        foreach (var collider in _looked)
        {
            var moving = _moving[collider];
            if (now - moving.Last >= RestSeconds)
                _moving.Remove(collider);
            else
                _moving[collider] = moving with { Since = now };
            // One taken out meanwhile was reported going on its own.
            away |=
                collider.Physics is not null
                && _carved.TryGetValue(collider, out var carved)
                && TryShape(collider, out var vertices, out _, out var toWorld)
                && carved.FarthestMove(Placing.Of(vertices, toWorld)) > MoveThreshold;
        }
        _looked.Clear();
        return away;
    }

    /// <summary>Whether a layer change has taken a collider the last build carved with out of the carving layers, or brought a static collider it left out into them: a lid's leaves go to a layer that does not carve while it stands open and come back when it has closed.</summary>
    /// <remarks>Read the colliders afresh only when some object's layer changed since the last look.</remarks>
    public bool CarvingChanged()
    {
        foreach (var (collider, _) in _carved)
            if (collider.Physics is not null && !Carves(collider))
                return true;
        var colliders = PhysicsWorld.Of(world).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!_carved.ContainsKey(collider) && Carves(collider) && HasShape(collider))
                return true;
        }
        return false;
    }

    /// <summary>Whether a static collider that physics reports changed has come into the mesh or gone from it since the last build: it carves now and the build did not carve with it (placed, switched on, made solid), or the other way round (switched off, removed, made a trigger; a layer change raises nothing in physics, and is looked for by <see cref="CarvingChanged"/>). A move or a new shape is neither.</summary>
    /// <remarks>One that went leaves the set of the last build's: the mesh is stale from then on, and the next build reads it as it stands.</remarks>
    public bool ComesOrGoes(Collider collider)
    {
        var carves = collider.Physics is not null && Carves(collider);
        if (!_carved.ContainsKey(collider))
            return carves;
        if (carves)
            return false;
        _carved.Remove(collider);
        _moving.Remove(collider);
        return true;
    }

    private static bool HasShape(Collider collider) =>
        collider is BoxCollider or SphereCollider or CapsuleCollider or MeshCollider { Mesh: not null };

    private bool Carves(Collider collider) =>
        !collider.IsTrigger
        && collider.AttachedBody is null
        && collider is not CapsuleController
        && (NonCarvingLayerMask & (1 << collider.Object.Layer)) == 0;

    // A collider's shape as triangles in a space of its own, and the matrix that places them in the world; false for
    // a shape with no triangles (a mesh collider without its mesh). Round shapes are written to the scratch, which the
    // next call overwrites.
    private bool TryShape(
        Collider collider,
        out ReadOnlySpan<Vector3> vertices,
        out ReadOnlySpan<int> indices,
        out Matrix4x4 toWorld
    )
    {
        toWorld = Matrix4x4.CreateTranslation(collider.Center) * collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                vertices = UnitBox;
                indices = BoxIndices;
                toWorld = Matrix4x4.CreateScale(box.Size) * toWorld;
                return true;
            case SphereCollider sphere:
                vertices = Round(sphere.Radius * LargestOf(collider.Transform.LossyScale), 0f);
                indices = RoundIndices;
                toWorld = WorldPose(collider);
                return true;
            case CapsuleCollider capsule:
                vertices = Capsule(capsule, out toWorld);
                indices = RoundIndices;
                return true;
            case MeshCollider { Mesh: { } mesh }:
                vertices = mesh.Vertices;
                indices = mesh.Indices;
                return true;
            default:
                vertices = default;
                indices = default;
                return false;
        }
    }

    private ReadOnlySpan<Vector3> Capsule(CapsuleCollider capsule, out Matrix4x4 toWorld)
    {
        var s = Vector3.Abs(capsule.Transform.LossyScale);
        var (along, across, turn) = capsule.Axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        var radius = capsule.Radius * across;
        var halfLength = MathF.Max(capsule.Height * along * 0.5f - radius, 0f);
        toWorld = Matrix4x4.CreateFromQuaternion(turn) * WorldPose(capsule);
        return Round(radius, halfLength);
    }

    private static Matrix4x4 WorldPose(Collider collider) =>
        Matrix4x4.CreateFromQuaternion(collider.Transform.Rotation)
        * Matrix4x4.CreateTranslation(collider.Transform.TransformPoint(collider.Center));

    private static float LargestOf(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    // A sphere of rings, its upper half raised and its lower half lowered by halfLength along y (a capsule).
    private ReadOnlySpan<Vector3> Round(float radius, float halfLength)
    {
        var v = 0;
        for (var ring = 0; ring < RoundRings + 2; ring++)
        {
            var upper = ring > RoundRings / 2;
            var latitude = MathF.PI * ((upper ? ring - 1 : ring) / (float)RoundRings - 0.5f);
            var y = radius * MathF.Sin(latitude) + (upper ? halfLength : -halfLength);
            var across = radius * MathF.Cos(latitude);
            for (var segment = 0; segment < RoundSegments; segment++)
            {
                var longitude = 2f * MathF.PI * segment / RoundSegments;
                _scratch[v++] = new Vector3(across * MathF.Cos(longitude), y, across * MathF.Sin(longitude));
            }
        }
        return _scratch;
    }

    private static int[] BuildRoundIndices()
    {
        var indices = new List<int>();
        for (var ring = 0; ring < RoundRings + 1; ring++)
        for (var segment = 0; segment < RoundSegments; segment++)
        {
            var next = (segment + 1) % RoundSegments;
            var (a, b) = (ring * RoundSegments + segment, ring * RoundSegments + next);
            var (c, d) = (a + RoundSegments, b + RoundSegments);
            indices.AddRange([a, c, b, b, c, d]);
        }
        return [.. indices];
    }

    /// <summary>Where a build carved a collider: the box round its shape in its own space, and the matrix placing that in the world.</summary>
    private readonly record struct Placing(Vector3 Min, Vector3 Max, Matrix4x4 ToWorld)
    {
        public static Placing Of(ReadOnlySpan<Vector3> vertices, Matrix4x4 toWorld)
        {
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var vertex in vertices)
                (min, max) = (Vector3.Min(min, vertex), Vector3.Max(max, vertex));
            return new Placing(min, max, toWorld);
        }

        /// <summary>How far, in metres, the corner that moved most of this box is from the same corner of another: no point of a rigid shape moves farther than its box's farthest corner.</summary>
        public float FarthestMove(Placing other)
        {
            var farthest = 0f;
            for (var corner = 0; corner < 8; corner++)
                farthest = MathF.Max(
                    farthest,
                    Vector3.Distance(
                        Vector3.Transform(Corner(corner), ToWorld),
                        Vector3.Transform(other.Corner(corner), other.ToWorld)
                    )
                );
            return farthest;
        }

        private Vector3 Corner(int index) =>
            new((index & 1) == 0 ? Min.X : Max.X, (index & 2) == 0 ? Min.Y : Max.Y, (index & 4) == 0 ? Min.Z : Max.Z);
    }
}
