/*
 * Tests the fish steering job by running it directly on the calling thread, without a scheduler.
 * BenchWorkloads.FishSchool builds a job from a list of fish, and a test then overrides the
 * weights or targets it cares about. Execute reads BoidsRead and puts its result for one index in
 * BoidsWrite, so a test that wants several steps must carry the result back itself.
 */
using System.Numerics;
using CodeBase.Environment.FishSchool;
using Rimehall.Workbench.Bench;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class FishBoidsJobTests
{
    /// <summary>
    /// Taken by reference, so the caller's own job runs, with the fields it has changed, and not a
    /// copy.
    /// </summary>
    private static FishBoidData Step(ref FishBoidsJob job)
    {
        job.Execute(0);
        return job.BoidsWrite[0];
    }

    [Fact]
    public void A_lone_fish_mid_box_slows_under_the_wall_drag_to_the_minimum_speed_keeping_its_heading()
    {
        var job = BenchWorkloads.FishSchool([new FishBoidData(Vector3.Zero, new Vector3(0, 0, 3))]);
        for (var i = 0; i < 60; i++)
        {
            var next = Step(ref job);
            // Putting the fish back in the centre keeps its distance to the walls constant, so
            // sixty rounds change the speed, from 3 down to 0.5, and not the place.
            next.Position = Vector3.Zero;
            job.BoidsRead[0] = next;
        }
        var fish = job.BoidsRead[0];
        Assert.Equal(0.5f, fish.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(fish.Velocity), Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void A_fish_at_rest_is_relaunched_along_its_heading_at_the_minimum_speed()
    {
        var rest = new FishBoidData(Vector3.Zero, Vector3.Zero) { Forward = Vector3.UnitX };
        var job = BenchWorkloads.FishSchool([rest]);
        // With the wall term off, the new velocity is Forward times the minimum speed of 0.5.
        job.BoundsWeight = 0f;
        var fish = Step(ref job);
        Assert.True(Vector3.Distance(fish.Velocity, new Vector3(0.5f, 0, 0)) < 1e-4f, $"{fish.Velocity}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -2f)]
    [InlineData(0.35f, -0.7f)]
    public void An_escaping_fish_is_put_back_on_the_face_its_normal_velocity_reversed_and_damped(
        float damping,
        float vx
    )
    {
        var job = BenchWorkloads.FishSchool([]);
        // The fish is 0.5 past the face at x = 10; its speed of 2 across the face becomes -2 times
        // the damping, so 0.35 gives -0.7, while the 1 along Z stays.
        job.BoundsBounceDamping = damping;
        var escaped = new FishBoidData(new Vector3(10.5f, 0, 0), new Vector3(2f, 0, 1f));
        var back = job.ReflectEscapedBounds(escaped);
        Assert.Equal(10f, back.Position.X);
        Assert.Equal(vx, back.Velocity.X, 5);
        Assert.Equal(1f, back.Velocity.Z);
    }

    [Theory]
    [InlineData(4.01f)]
    [InlineData(0.0005f)]
    public void Fear_only_decays_outside_the_radius_and_no_flee_pushes_at_the_player_itself(float distance)
    {
        // One distance lies just outside the fear radius, the other almost on the player, where
        // there is hardly a direction to flee in; in both cases one step takes fear from 0.5 to
        // 0.475.
        var fish = new FishBoidData(new Vector3(distance, 0, 0), new Vector3(0, 0, 1)) { Fear = 0.5f };
        var job = BenchWorkloads.FishSchool([fish]);
        job.AvoidanceTarget = Vector3.Zero;
        job.BoundsWeight = 0f;
        var next = Step(ref job);
        Assert.Equal(0.475f, next.Fear, 4);
        Assert.Equal(0f, next.Velocity.X, 5);
    }

    [Fact]
    public void A_turn_sharper_than_the_rate_allows_is_cut_to_that_angle_keeping_the_desired_speed()
    {
        // The wanted turn is a quarter circle, about 1.571 rad. The first call must end between
        // 0.05 and 0.314 rad, while a limit of 2 exceeds the quarter circle and returns the wanted
        // velocity unchanged.
        var limited = FishBoidsJob.LimitTurn(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 0.1f);
        var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(limited), Vector3.UnitZ));
        Assert.Equal(3f, limited.Length(), 4);
        Assert.True(angle < MathF.PI / 2f * 0.2f && angle > 0.05f, $"turned {angle} rad");
        Assert.Equal(new Vector3(3, 0, 0), FishBoidsJob.LimitTurn(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 2f));
    }

    [Fact]
    public void Obstacles_with_weight_0_and_entries_past_the_count_never_steer()
    {
        var fish = new FishBoidData(Vector3.Zero, new Vector3(0, 0, 2));
        // The first has weight 0 and the second weight 5, but a count of 1 hides the second. Once
        // the count is 2, that one, lying slightly to +X, pushes the fish towards -X.
        FishObstacleData[] obstacles = [new(new Vector3(0.1f, 0, 2), 1f, 0f), new(new Vector3(0.1f, 0, 2), 1f, 5f)];
        var job = BenchWorkloads.FishSchool([fish], obstacles, obstacleCount: 1);
        Assert.Equal(Vector3.Zero, job.GetObstacleSteering(fish, 4f, 6f));
        job.ObstacleCount = 2;
        Assert.True(job.GetObstacleSteering(fish, 4f, 6f).X < 0f);
    }

    [Fact]
    public void Every_fish_reads_the_same_snapshot_whatever_the_order()
    {
        var boids = Enumerable
            .Range(0, 40)
            .Select(i => new FishBoidData(new Vector3(i % 5, i / 10, i % 7) * 0.6f, new Vector3(1, 0, (i % 3) - 1)))
            .ToArray();
        var forward = BenchWorkloads.FishSchool(boids);
        var backward = BenchWorkloads.FishSchool(boids);
        for (var i = 0; i < boids.Length; i++)
            forward.Execute(i);
        // Going backward would give different numbers if a fish read a neighbour's result from the
        // same step.
        for (var i = boids.Length - 1; i >= 0; i--)
            backward.Execute(i);
        Assert.Equal(forward.BoidsWrite, backward.BoidsWrite);
        Assert.All(forward.BoidsWrite, fish => Assert.InRange(fish.Turn.X, -1f, 1f));
    }
}
