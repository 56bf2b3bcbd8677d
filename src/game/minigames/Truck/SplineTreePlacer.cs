using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase;

/// <summary>The data by which trees were placed along the chase's route when the scene was authored; the placed trees are saved with the scene.</summary>
/// <remarks>
/// It does nothing while the game runs. <see cref="Placements"/> is the placing rule: evenly spaced along the
/// route with jitter, alternately left and right at a seeded side distance, with a seeded scale and turn.
/// </remarks>
public sealed class SplineTreePlacer : Component
{
    internal SplineContainer? route;
    internal ObjectTemplate?[] treePrefabs = [];

    [ContentRange(1, float.MaxValue)]
    internal float spacing = 12f;

    [ContentRange(0, 0.45)]
    internal float spacingJitter = 0.4f;

    internal Vector2 sideOffset = new(22f, 40f);
    internal Vector2 scaleRange = new(0.8f, 1.2f);
    internal float heightOffset = -0.05f;
    internal int seed = 17;
    internal Transform? generatedRoot;

    /// <summary>One tree: which template, where, turned by how many degrees about y, and at what scale.</summary>
    public readonly record struct Placement(int Template, Vector3 Position, float Yaw, float Scale);

    public Transform? GeneratedRoot => generatedRoot;

    /// <summary>The trees the authored data places, in route order; none without a route or templates.</summary>
    public IReadOnlyList<Placement> Placements()
    {
        var placements = new List<Placement>();
        var spline = Liveness.IsAlive(route) ? route.Spline : null;
        if (spline is null || treePrefabs.Length == 0)
            return placements;
        var length = spline.Length;
        var step = MathF.Max(spacing, 1f);
        var jitter = Math.Clamp(spacingJitter, 0f, 0.45f);
        var random = new RandomSource(seed);
        var side = 1f;
        for (var metres = step * 0.5f; metres < length; metres += step)
        {
            var along = metres + random.Range(-jitter, jitter) * step;
            if (!route!.EvaluateWorld(Math.Clamp(along / length, 0f, 1f), out var point, out var tangent))
                continue;
            var flat = new Vector3(tangent.X, 0f, tangent.Z);
            var forward = flat.LengthSquared() > 0.001f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            var right = Vector3.Cross(Vector3.UnitY, forward);
            var distance = random.Range(MathF.Min(sideOffset.X, sideOffset.Y), MathF.Max(sideOffset.X, sideOffset.Y));
            var position = point + right * (side * distance) + Vector3.UnitY * heightOffset;
            var template = random.Range(0, treePrefabs.Length);
            var scale = random.Range(scaleRange.X, scaleRange.Y);
            placements.Add(new Placement(template, position, random.Range(0f, 360f), scale));
            side = -side;
        }
        return placements;
    }
}
