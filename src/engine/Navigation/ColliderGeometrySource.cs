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

    /// <summary>Layers whose colliders do not carve the mesh; none by default.</summary>
    public int NonCarvingLayerMask { get; set; }

    // The colliders the last build carved with, so that a collider's coming or going is told from its moves.
    private readonly HashSet<Collider> _carved = [];

    public void Collect(NavGeometryCollector collector)
    {
        _carved.Clear();
        var colliders = PhysicsWorld.Of(world).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Carves(collider))
                continue;
            _carved.Add(collider);
            AddCollider(collector, collider);
        }
    }

    /// <summary>Whether a static collider that physics reports changed has come into the mesh or gone from it since the last build: it carves now and the build did not carve with it (placed, switched on, made solid), or the other way round (switched off, removed, made a trigger; a layer change alone raises nothing, so one moved to a non-carving layer counts when next switched). A move or a new shape is neither.</summary>
    /// <remarks>One that went leaves the set of the last build's: the mesh is stale from then on, and the next build reads it as it stands.</remarks>
    public bool ComesOrGoes(Collider collider)
    {
        var carves = collider.Physics is not null && Carves(collider);
        if (!_carved.Contains(collider))
            return carves;
        if (carves)
            return false;
        _carved.Remove(collider);
        return true;
    }

    private bool Carves(Collider collider) =>
        !collider.IsTrigger
        && collider.AttachedBody is null
        && collider is not CapsuleController
        && (NonCarvingLayerMask & (1 << collider.Object.Layer)) == 0;

    private void AddCollider(NavGeometryCollector collector, Collider collider)
    {
        var toWorld = Matrix4x4.CreateTranslation(collider.Center) * collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                collector.AddTriangles(UnitBox, BoxIndices, Matrix4x4.CreateScale(box.Size) * toWorld);
                break;
            case SphereCollider sphere:
                AddRound(collector, sphere.Radius * LargestOf(collider.Transform.LossyScale), 0f, WorldPose(collider));
                break;
            case CapsuleCollider capsule:
                AddCapsule(collector, capsule);
                break;
            case MeshCollider { Mesh: { } mesh }:
                collector.AddTriangles(mesh.Vertices, mesh.Indices, toWorld);
                break;
        }
    }

    private void AddCapsule(NavGeometryCollector collector, CapsuleCollider capsule)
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
        var pose = WorldPose(capsule);
        AddRound(collector, radius, halfLength, Matrix4x4.CreateFromQuaternion(turn) * pose);
    }

    private static Matrix4x4 WorldPose(Collider collider) =>
        Matrix4x4.CreateFromQuaternion(collider.Transform.Rotation)
        * Matrix4x4.CreateTranslation(collider.Transform.TransformPoint(collider.Center));

    private static float LargestOf(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    // A sphere of rings, its upper half raised and its lower half lowered by halfLength along y (a capsule).
    private void AddRound(NavGeometryCollector collector, float radius, float halfLength, Matrix4x4 toWorld)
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
        collector.AddTriangles(_scratch, RoundIndices, toWorld);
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
}
