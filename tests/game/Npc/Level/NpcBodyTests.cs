using System.Numerics;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>An enemy's body stops the courier's, so the courier's eye never ends up inside it.</summary>
public sealed class NpcBodyTests
{
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void A_courier_walking_into_an_enemy_stops_at_its_coat(string name)
    {
        using var level = new NpcTestWorld();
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
        Assert.InRange(gap, 0.55f, 0.7f);
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };
}
