using System.Numerics;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>An enemy's body stops the courier's, so the courier's eye never ends up inside it, yet not out of its reach.</summary>
public sealed class NpcBodyTests
{
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void A_courier_walking_into_an_enemy_stops_at_its_coat_within_its_reach_on_the_easiest_difficulty(
        string name
    )
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var start = Along(npc, 1.5f);
        level.Player.Teleport(start);
        var towards = Vector3.Normalize(Flat3(npc.Transform.Position - start));

        for (var i = 0; i < 60; i++)
        {
            level.Player.Controller.Move(towards * 0.07f);
            level.World.Step(FrameSeconds);
        }

        var gap = Flat3(npc.Transform.Position - level.Player.PlayerPivotPosition).Length();
        Assert.InRange(gap, 0.45f, npc.Settings!.CaptureDistance - 0.05f);
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };
}
