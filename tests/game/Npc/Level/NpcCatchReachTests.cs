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
        // Pressed against the front wall beside the doormat, the Steward's agent is held a step behind his body; in
        // the open he would simply walk up to Wick.
        Assert.True(level.ChaseOntoWickByTheDoormat(steward), Describe(steward));

        level.Run(10f, () => caught is not null);

        Assert.True(caught is not null, Describe(steward));
        Assert.Equal(NpcTargetKind.Companion, caught!.Target.Kind);
    }

    private static string Describe(CodeBase.Npc.Npc npc) =>
        $"{npc.Brain?.CurrentState} ({npc.Brain?.LastTransitionReason}) with its body at {npc.Transform.Position} and its agent at {npc.Agent?.NextPosition}";
}
