using System.Numerics;
using CodeBase.Environment.FishSchool;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;

namespace Rimehall.Workbench.Bench;

/// <summary>The workloads that the bench times and the game's tests check, so that both speak of the same work.</summary>
/// <remarks>The game's tests compile this file too: it uses nothing but the game.</remarks>
internal static class BenchWorkloads
{
    /// <summary>The fish school controller's defaults for one step of 0.05 s in a 20 x 8 x 20 box at the origin, with the one to flee far outside it.</summary>
    public static FishBoidsJob FishSchool(
        FishBoidData[] boids,
        FishObstacleData[]? obstacles = null,
        int obstacleCount = 0
    ) =>
        new()
        {
            BoidsRead = boids,
            BoidsWrite = new FishBoidData[boids.Length],
            Obstacles = obstacles ?? new FishObstacleData[1],
            ObstacleCount = obstacleCount,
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

    /// <summary><paramref name="count"/> fish spread through the default box, each swimming at up to 3.5 m/s in its own direction.</summary>
    public static FishBoidData[] ScatteredFish(int count, int seed)
    {
        var random = new Random(seed);
        var boids = new FishBoidData[count];
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(
                random.NextSingle() * 20 - 10,
                random.NextSingle() * 8 - 4,
                random.NextSingle() * 20 - 10
            );
            var velocity =
                new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4;
            boids[i] = new FishBoidData(position, velocity);
        }
        return boids;
    }

    /// <summary>A walking character's locomotion query: pose, trajectory, continuity and speed terms at 1.4 m/s.</summary>
    public static MotionMatchingQuery WalkingQuery(MotionPoseFeature pose) =>
        new(
            new(0, 0, 1.4f),
            10f,
            [new(0, 0, 0.35f), new(0, 0, 0.7f), new(0.05f, 0, 1.05f)],
            [2f, 4f, 6f],
            pose,
            true,
            1f,
            0.35f,
            1f,
            0.25f,
            0.25f,
            1,
            0.3f,
            true,
            0.25f,
            0.15f,
            false,
            1.4f,
            0.75f,
            0.5f,
            new MotionPoseWeights(1f, 0.1f, 1f, 0.1f, 1f, 0.1f, 0.25f, [1f, 1f], [0.1f, 0.1f]),
            MotionClipTag.None,
            null,
            0,
            0f,
            0f,
            0f,
            0.04f,
            0.08f,
            MotionIntent.Move,
            MotionClipTag.None
        );
}
