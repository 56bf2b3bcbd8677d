using System.Numerics;
using System.Runtime.CompilerServices;
using CodeBase.Npc.Actor;
using Rimehall.Engine.Animation;
using Rimehall.Workbench.Bench;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The crowd the workbench's bench times: every working, walking and animated Steward goes to work, and none logs an error.</summary>
/// <remarks>What a frame of 10 and of 100 of them costs is the bench's figure.</remarks>
public sealed class NpcCrowdTests(ITestOutputHelper output)
{
    private const int Frames = 600;

    /// <summary>Metres each Steward must have gone from where it was placed, on its way to a work point 20 m off the middle.</summary>
    private const float LeastWalk = 1f;

    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    public void Every_steward_of_a_crowd_walks_off_to_work_without_an_error(int count)
    {
        using var crowd = new StewardCrowd(count, RepositoryFolder.Content);
        var placed = crowd.Positions();
        crowd.Frames(Frames);
        output.WriteLine(Describe(crowd));
        var moved = crowd.Positions().Zip(placed, Vector3.Distance).ToArray();
        Assert.All(moved, metres => Assert.True(metres >= LeastWalk, $"a Steward went {metres:F2} m"));
        Assert.Equal(0, crowd.Errors);
    }

    // The bench walks a crowd, throws it away and times a second one: nothing of the first may stay behind, as
    // nothing of a level may once the player has left it.
    [Fact]
    public void A_thrown_away_crowd_leaves_neither_its_world_nor_a_steward_alive()
    {
        var (world, stewards) = WalkThenThrowAway(10);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(world.IsAlive, "the crowd's world");
        Assert.Equal(0, stewards.Count(steward => steward.IsAlive));
    }

    // One controller serves the whole crowd, but each Steward runs it with its own parameters and state.
    [Fact]
    public void Stewards_of_one_model_share_one_controller_and_walk_at_their_own_speeds()
    {
        using var crowd = new StewardCrowd(10, RepositoryFolder.Content);
        crowd.Frames(Frames);

        var animators = crowd.Handler.Npc.Select(npc => npc.GetComponentInChildren<Animator>()!).ToArray();
        Assert.Single(animators.Select(animator => animator.Controller).Distinct());
        Assert.Equal(animators.Length, animators.Select(animator => animator.Runtime).Distinct().Count());
        var speeds = animators.Select(animator => animator.GetFloat(NpcAnimator.SpeedParameter)).ToArray();
        Assert.Equal(speeds, crowd.Handler.Npc.Select(npc => npc.NpcAnimator!.LocomotionSpeed));
        Assert.True(speeds.Distinct().Count() > 1, $"every Steward walks at {speeds[0]} m/s");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, WeakReference[] Stewards) WalkThenThrowAway(int count)
    {
        using var crowd = new StewardCrowd(count, RepositoryFolder.Content);
        crowd.Frames(Frames);
        Assert.Equal(0, crowd.Errors);
        return (
            new WeakReference(crowd.Handler.Npc[0].World),
            [.. crowd.Handler.Npc.Select(steward => new WeakReference(steward.Object))]
        );
    }

    private static string Describe(StewardCrowd crowd) =>
        string.Join(
            ", ",
            crowd
                .Handler.Npc.Take(3)
                .Select(n => $"{n.Brain?.CurrentState} {n.Transform.Position} {n.NpcAnimator?.LocomotionSpeed}")
        );
}
