using System.Numerics;
using CodeBase.Npc.Capabilities;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The luggage trolley by the desk's end is no step to stand on: the Steward keeps to the floor about it and catches a courier he has run down in the corner between it and the desk.</summary>
public sealed class LodgeTrolleyCornerTests
{
    /// <summary>Metres: the middle of the heights a bed could be walked on at, from just over a step to above its top.</summary>
    private const float BedHeight = 0.5f;

    /// <summary>Metres about <see cref="BedHeight"/> searched for walkable floor, short of the hall's floor beneath.</summary>
    private const float BedReach = 0.3f;

    [Fact]
    public void The_steward_catches_a_courier_in_the_corner_between_the_trolley_and_the_desk_without_climbing_onto_the_trolley()
    {
        using var level = new NpcTestWorld(1, "lodge", "lodge-env");
        var navigation = NavigationSystem.For(level.World);
        var courier = level.Player.Controller;
        courier.StepOffset = 0.35f;
        courier.SkinWidth = 0.03f;
        level.Player.Teleport(new Vector3(-1.25f, 0f, 5.45f));
        // Straight at the corner behind the trolley, until the trolley and the desk's end stop him.
        var corner = new Vector3(-1.6f, 0f, 7.9f);
        level.Run(
            2f,
            () =>
            {
                var heading = Vector3.Normalize((corner - courier.Transform.Position) with { Y = 0f });
                courier.Move((heading * 3.5f - Vector3.UnitY * 2f) * NpcTestWorld.FrameSeconds);
                return false;
            }
        );
        for (var x = -2.75f; x <= -1.45f; x += 0.1f)
        for (var z = 7.25f; z <= 7.95f; z += 0.1f)
            Assert.False(
                navigation.SamplePosition(new Vector3(x, BedHeight, z), BedReach, NavQueryFilter.AllAreas, out var bed),
                $"walkable floor on the trolley's bed at {bed.Position}"
            );

        var steward = level.Npc("Steward");
        NpcCaptureInfo? caught = null;
        level.Handler.OnTargetCaught += capture => caught = capture;
        var highest = 0f;
        level.Handler.StartNpc();
        level.Run(1f);
        // Out in the hall before the desk's trolley end, turned to the corner, so he sees the courier there.
        steward.Transform.Position = new Vector3(-0.9f, 0f, 5.4f);
        steward.Transform.Rotation = Rotation3.Euler(0f, -20f, 0f);
        steward.Agent!.Warp(steward.Transform.Position);

        level.Run(
            15f,
            () =>
            {
                highest = MathF.Max(highest, steward.Transform.Position.Y);
                return caught is not null;
            }
        );

        Assert.True(
            caught is not null,
            $"not caught at {courier.Transform.Position}; the Steward {NpcTestWorld.State(steward)} at {steward.Transform.Position}"
        );
        Assert.True(highest < 0.1f, $"the Steward rose {highest:F2} m off the floor");
    }
}
