using System.Numerics;
using CodeBase.Npc.Brain;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward is heard coming: each footfall on his way from the register to a noise sounds a step on the hall's stone.</summary>
public sealed class StewardFootstepTests
{
    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    private static readonly Vector3 Lure = new(2f, 0f, 2.8f);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Drawn_from_the_register_by_steps_he_sounds_a_step_at_each_footfall(int difficultyId)
    {
        using var level = new NpcTestWorld(difficultyId, "lodge", "lodge-env");
        level.Player.Teleport(Away);
        var steward = level.Npc("Steward");

        // Steps in the hall below the stair draw him from his register: he comes to look, or on the hardest
        // difficulty gives chase.
        level.Handler.StartNpc();
        Assert.True(level.Run(30f, () => State(steward) == NpcStateId.Working), $"{State(steward)}");
        level.Player.Teleport(Lure);
        var sinceStep = 0f;
        Assert.True(
            level.Run(
                20f,
                () =>
                {
                    if ((sinceStep += FrameSeconds) >= 1f)
                    {
                        sinceStep = 0f;
                        level.Footstep();
                    }
                    return State(steward) is NpcStateId.InspectNoise or NpcStateId.Pursuit;
                }
            ),
            $"{State(steward)}"
        );
        level.Player.Teleport(Away);
        var start = steward.Transform.Position;
        using var steps = FootfallCounter.Listen(steward.NpcAnimator!);
        level.Run(8f);
        var walked = Vector3.Distance(start with { Y = 0 }, steward.Transform.Position with { Y = 0 });

        // On the easiest difficulty he comes on at his measured pace, then walks his round, his walk clip landing a
        // foot twice in each 1.2 m of its stride however slowly he goes; at the hardest he gives chase at a run, a
        // foot landing about once a metre.
        Assert.True(walked > 1.5f, $"he walked {walked:0.00} m");
        Assert.InRange(steps.Steps, (int)(walked * (difficultyId == 0 ? 1.2f : 0.8f)), (int)(walked * 2.2f) + 2);
        Assert.StartsWith("stone", steps.LastSound);
    }
}
