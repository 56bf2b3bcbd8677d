using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.SafeZones;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A Steward whose chase ended a step inside the Lodge's doormat walks off it and goes on with its rounds.</summary>
/// <remarks>
/// The clips' root motion carries the body, which trails its agent by up to the agent's radius: the chase can end
/// with the agent already off the mat, where the body last stood outside, and the body still on it.
/// </remarks>
public sealed class LodgeSafeZoneExitTests
{
    /// <summary>Just off the doormat's back edge, on the hall side, where the chase last had the Steward outside.</summary>
    private static readonly Vector3 OffTheMat = new(-0.38f, 0f, 1.703f);

    /// <summary>A short step inside the same edge, where the chase ended.</summary>
    private static readonly Vector3 OnTheMat = new(-0.68f, 0f, 1.41f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_steward_left_just_inside_the_doormat_walks_off_it(int difficulty)
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        Place(steward, OffTheMat);
        steward.RememberPositionOutsideSafeZone();
        Place(steward, OnTheMat);
        Assert.True(EnemySafeZone.Contains(steward.Transform.Position));

        steward.RequestState(NpcStateId.Patrol);
        Assert.Equal(NpcStateId.LeaveSafeZone, State(steward));

        Assert.True(
            level.Run(10f, () => State(steward) != NpcStateId.LeaveSafeZone),
            $"still leaving the mat at {steward.Transform.Position}"
        );
        level.Run(3f);
        Assert.NotEqual(NpcStateId.LeaveSafeZone, State(steward));
        Assert.False(
            EnemySafeZone.Contains(steward.Transform.Position),
            $"back on the mat at {steward.Transform.Position}"
        );
    }

    private static void Place(CodeBase.Npc.Npc steward, Vector3 position)
    {
        var agent = steward.Agent!;
        agent.Enabled = false;
        steward.Transform.Position = position;
        agent.Enabled = true;
    }
}
