using System.Numerics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wick is heard at the courier's heels: each footfall of his gait sounds a step of his own on the hall's floor.</summary>
public sealed class WickFootstepTests
{
    [Fact]
    public void Following_the_courier_up_the_hall_he_sounds_a_step_at_each_footfall()
    {
        using var level = new NpcTestWorld(0, "lodge", "lodge-env");
        level.Handler.StartNpc();
        var wick = level.Handler.Companions.Single();
        var start = wick.Transform.Position;
        level.Player.Teleport(start + new Vector3(0.3f, 0f, 1.2f));
        level.Run(0.5f);
        wick.FollowPlayer();

        // The courier is suddenly well up the open floor of the hall: he sets off after them.
        using var steps = FootfallCounter.Listen(wick.npcAnimator!);
        level.Player.Teleport(start + new Vector3(1.5f, 0f, 5f));
        level.Run(3f);
        var walked = Vector3.Distance(start with { Y = 0 }, wick.Transform.Position with { Y = 0 });

        // A foot lands twice a stride: his walk's stride is about a metre, his run's 1.7 m.
        Assert.True(walked > 2f, $"he walked {walked:0.00} m");
        Assert.InRange(steps.Steps, (int)(walked * 0.8f), (int)(walked * 2.5f) + 2);
        Assert.StartsWith("stone", steps.LastSound);
    }
}
