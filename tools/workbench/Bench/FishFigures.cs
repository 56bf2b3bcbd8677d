using System.Diagnostics;
using System.Numerics;
using CodeBase.Environment.FishSchool;

namespace Rimehall.Workbench.Bench;

/// <summary>The fish school's figure: the fastest step of 128 fish in the default box on the workers, milliseconds.</summary>
/// <remarks>The fastest step, not the median: on a loaded machine the median measures how long the workers wait for a core.</remarks>
public static class FishFigures
{
    private const int FishCount = 128;
    private const int Steps = 400;
    private const int BatchSize = 16;

    public static IReadOnlyDictionary<string, double> Measure()
    {
        var job = School();
        var handle = new FishSimulationHandle();
        var fastest = double.MaxValue;
        for (var step = 0; step < Steps; step++)
        {
            var started = Stopwatch.GetTimestamp();
            handle.Schedule(job, FishCount, BatchSize);
            handle.Complete();
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            (job.BoidsRead, job.BoidsWrite) = (job.BoidsWrite, job.BoidsRead);
        }
        return new Dictionary<string, double> { ["fish.step_ms"] = fastest };
    }

    private static FishBoidsJob School()
    {
        var random = new Random(1369);
        var boids = new FishBoidData[FishCount];
        for (var i = 0; i < FishCount; i++)
            boids[i] = new FishBoidData(
                new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 8 - 4, random.NextSingle() * 20 - 10),
                new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4
            );
        return new FishBoidsJob
        {
            BoidsRead = boids,
            BoidsWrite = new FishBoidData[FishCount],
            Obstacles = new FishObstacleData[1],
            ObstacleCount = 0,
            DeltaTime = 0.05f,
            AlignmentRadius = 3f,
            CohesionRadius = 3f,
            SeparationRadius = 0.75f,
            ViewCosine = MathF.Cos(110f * MathF.PI / 180f),
            MinSpeed = 0.5f,
            MaxSpeed = 4f,
            MaxForce = 6f,
            MaxTurnRate = MathF.PI,
            AlignmentWeight = 1f,
            CohesionWeight = 1f,
            SeparationWeight = 1.5f,
            BoundsWeight = 3f,
            BoundsTurnDistance = 2f,
            BoundsBounceDamping = 0.35f,
            RotationSharpness = 8f,
            AvoidanceTarget = new Vector3(100, 0, 0),
            AvoidanceRadius = 4f,
            AvoidanceWeight = 8f,
            FearGain = 1f,
            FearDecay = 0.5f,
            FearSpeedMultiplier = 1.4f,
            FearAvoidanceMultiplier = 1.5f,
            TurnBendResponse = 12f,
            ObstacleLookAhead = 4f,
            ObstaclePadding = 0.25f,
            BoundsCenter = Vector3.Zero,
            BoundsExtents = new Vector3(10, 4, 10),
        };
    }
}
