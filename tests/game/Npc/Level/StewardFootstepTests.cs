using System.Numerics;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Animation;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward is heard coming: each footfall of his walk from the register sounds a step on the hall's stone.</summary>
public sealed class StewardFootstepTests
{
    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    private static readonly Vector3 Lure = new(2f, 0f, 2.8f);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void His_walk_from_the_register_sounds_a_step_at_each_footfall(int difficultyId)
    {
        using var level = new NpcTestWorld(difficultyId, "lodge", "lodge-env");
        level.Player.Teleport(Away);
        var steward = level.Npc("Steward");
        var steps = steward.NpcAnimator!;
        var stepped = 0;
        void Count(ClipEventInfo info)
        {
            if (
                info.Event.Name == NpcAnimator.FootstepEvent
                && info.Weight >= 0.5f
                && steps.footstepPlayer!.LastClip is not null
            )
                stepped++;
        }

        // Steps in the hall below the stair draw him from his register to look.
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
        steps.animator!.ClipEventFired += Count;
        var start = steward.Transform.Position;
        level.Run(5f);
        steps.animator.ClipEventFired -= Count;
        var walked = Vector3.Distance(start with { Y = 0 }, steward.Transform.Position with { Y = 0 });

        // His walk clip lands a foot twice in each 1.2 m of its stride, however slowly he walks; at the hardest
        // difficulty he runs there, a foot landing about once a metre.
        Assert.True(walked > 1.5f, $"he walked {walked:0.00} m");
        Assert.InRange(stepped, (int)(walked * (difficultyId == 0 ? 1.2f : 0.8f)), (int)(walked * 2.2f) + 2);
        Assert.StartsWith("stone", steps.footstepPlayer!.LastClip!.Name.Split('/')[^1]);
    }
}
