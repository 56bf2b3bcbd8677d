using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>On the Lodge's stair the Steward's body, which its clips carry behind or ahead of its agent, stands on its own tread.</summary>
public sealed class NpcStairFootingTests
{
    /// <summary>The flight's footprint seen from above: least and greatest corner, metres.</summary>
    private static readonly (Vector2 Min, Vector2 Max) Flight = (new(3.9f, 1.8f), new(5f, 6.2f));

    /// <summary>Metres the body may stand beside or off the walkable surface, for float error.</summary>
    private const float Tolerance = 0.05f;

    /// <summary>Frames the body must spend over the flight: two seconds, most of a crossing at walking pace.</summary>
    private const int FramesOnFlight = 100;

    /// <summary>Seconds of patrol the run may take at most.</summary>
    private const float RunSeconds = 240f;

    [Fact]
    public void A_patrolling_steward_crossing_the_stair_keeps_its_feet_on_the_treads()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var navigation = NavigationSystem.For(level.World);
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(1f));
        steward.RequestState(NpcStateId.Patrol);
        var worst = 0f;
        var worstAt = Vector3.Zero;
        var framesOnFlight = 0;

        // The patrol picks its waypoints at random and gives up on one after a few seconds, so a round from the desk
        // may turn back on the lower treads: the run lasts until the body has crossed the flight for long enough.
        level.Run(
            RunSeconds,
            () =>
            {
                var body = steward.Transform.Position;
                if (!OverFlight(body))
                    return framesOnFlight > FramesOnFlight;
                framesOnFlight++;
                Assert.True(navigation.SamplePosition(body, 1f, NavQueryFilter.AllAreas, out var hit));
                var off =
                    new Vector2(hit.Position.X - body.X, hit.Position.Z - body.Z).Length()
                    + MathF.Abs(hit.Position.Y - body.Y);
                if (off > worst)
                    (worst, worstAt) = (off, body);
                return false;
            }
        );

        Assert.True(framesOnFlight > FramesOnFlight, $"the patrol crossed the stair for {framesOnFlight} frames");
        Assert.True(worst <= Tolerance, $"{worst:F3} m off the treads at {worstAt}");
    }

    private static bool OverFlight(Vector3 body) =>
        body.X >= Flight.Min.X && body.X <= Flight.Max.X && body.Z >= Flight.Min.Y && body.Z <= Flight.Max.Y;
}
