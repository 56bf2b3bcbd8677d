using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A pursuer that has run its target down catches it, though its clips carry its body ahead of its agent.</summary>
public sealed class NpcCatchReachTests
{
    [Fact]
    public void A_steward_chasing_the_courier_to_the_doormat_catches_wick_against_the_wall_beside_it_instead_of_running_on_the_spot()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var steward = level.Npc("Steward");
        NpcCaptureInfo? caught = null;
        level.Handler.OnTargetCaught += capture => caught = capture;
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));
        level.Handler.StartNpc();
        Assert.True(level.Run(1f));
        // Facing the front door from the middle of the hall, with Wick standing against the front wall just beside the
        // doormat, behind the courier (on the mat it is no new quarry for a chase that passes it). Pressed against it
        // there, the Steward's agent is held a step behind his body; in the open he would simply walk up to it.
        var wick = level.Handler.Companions.Single();
        wick.Agent!.Enabled = false;
        wick.Transform.Position = new Vector3(0.2f, 0f, 0.35f);
        wick.Agent.Enabled = true;
        steward.Transform.Position = new Vector3(-0.6f, 0f, 4.5f);
        steward.Transform.Rotation = Rotation3.Euler(0f, 180f, 0f);
        steward.Agent!.Warp(steward.Transform.Position);
        level.Player.Teleport(new Vector3(-0.6f, 0f, 2.4f));
        Assert.True(level.Run(1f, () => steward.Brain!.CurrentState == NpcStateId.Pursuit), Describe(steward));
        level.Player.Teleport(new Vector3(-20f, 0f, -20f));

        level.Run(10f, () => caught is not null);

        Assert.True(caught is not null, Describe(steward));
        Assert.Equal(NpcTargetKind.Companion, caught!.Target.Kind);
    }

    private static string Describe(CodeBase.Npc.Npc npc) =>
        $"{npc.Brain?.CurrentState} ({npc.Brain?.LastTransitionReason}) with its body at {npc.Transform.Position} and its agent at {npc.Agent?.NextPosition}";
}
