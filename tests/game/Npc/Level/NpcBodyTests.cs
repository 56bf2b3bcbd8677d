using System.Numerics;
using Rimehall.Engine.Physics;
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

    // A physical slug is turned away by the solid body, so the body must lie inside the hit box: a slug that
    // reaches it has met the hit box on its way.
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void An_enemys_body_lies_inside_its_hit_box(string name)
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var body = npc.Transform.Find("Body")!.Object.GetComponent<CapsuleCollider>()!;
        var hitbox = npc.Transform.Find("Hitbox")!.Object.GetComponent<BoxCollider>()!;
        var boxCentre = hitbox.Transform.LocalPosition + hitbox.Center;
        var half = hitbox.Size / 2f;
        var bodyCentre = body.Transform.LocalPosition + body.Center;

        Assert.InRange(bodyCentre.X - body.Radius, boxCentre.X - half.X, boxCentre.X + half.X);
        Assert.InRange(bodyCentre.X + body.Radius, boxCentre.X - half.X, boxCentre.X + half.X);
        Assert.InRange(bodyCentre.Z - body.Radius, boxCentre.Z - half.Z, boxCentre.Z + half.Z);
        Assert.InRange(bodyCentre.Z + body.Radius, boxCentre.Z - half.Z, boxCentre.Z + half.Z);
        Assert.InRange(bodyCentre.Y - body.Height / 2f, boxCentre.Y - half.Y, boxCentre.Y + half.Y);
        Assert.InRange(bodyCentre.Y + body.Height / 2f, boxCentre.Y - half.Y, boxCentre.Y + half.Y);
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };
}
