using System.Numerics;
using Rimehall.Engine.Objects;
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

    // Whatever reaches the enemy's shape, a physical slug or a thrown stone, strikes its hit box, which the body must
    // not stand out of.
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void An_enemys_body_lies_inside_its_hit_box(string name)
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var body = BodyOf(npc);
        var hitbox = npc.Transform.Find("Hitbox")!.Object.GetComponent<BoxCollider>()!;
        var boxCentre = hitbox.Transform.LocalPosition + hitbox.Center;
        var half = hitbox.Size / 2f;
        var bodyCentre = npc.Transform.InverseTransformPoint(body.Transform.TransformPoint(body.Center));

        Assert.InRange(bodyCentre.X - body.Radius, boxCentre.X - half.X, boxCentre.X + half.X);
        Assert.InRange(bodyCentre.X + body.Radius, boxCentre.X - half.X, boxCentre.X + half.X);
        Assert.InRange(bodyCentre.Z - body.Radius, boxCentre.Z - half.Z, boxCentre.Z + half.Z);
        Assert.InRange(bodyCentre.Z + body.Radius, boxCentre.Z - half.Z, boxCentre.Z + half.Z);
        Assert.InRange(bodyCentre.Y - body.Height / 2f, boxCentre.Y - half.Y, boxCentre.Y + half.Y);
        Assert.InRange(bodyCentre.Y + body.Height / 2f, boxCentre.Y - half.Y, boxCentre.Y + half.Y);
    }

    // A stone or rivet thrown at an enemy flies on through its body, as through its coat, rather than glancing off it.
    [Theory]
    [InlineData("Steward", "Props")]
    [InlineData("Steward", "Projectile")]
    [InlineData("PorterA", "Props")]
    [InlineData("PorterA", "Projectile")]
    public void A_flying_prop_passes_through_an_enemys_body(string name, string layer)
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var body = BodyOf(npc);
        var centre = body.Transform.TransformPoint(body.Center);
        var start = Along(npc, 0.8f) with { Y = centre.Y };
        var towards = Vector3.Normalize(centre - start);
        var stone = new SceneObject(level.World, "Stone")
        {
            Layer = PhysicsWorld.Of(level.World).Layers.LayerOf(layer),
        };
        stone.Transform.Position = start;
        stone.AddComponent<SphereCollider>().Radius = 0.04f;
        var rigid = stone.AddComponent<RigidBody>();
        rigid.UseGravity = false;
        rigid.Velocity = towards * 8f;

        for (var i = 0; i < 8; i++)
            level.World.Step(FrameSeconds);

        Assert.True(Vector3.Dot(rigid.Velocity, towards) > 7f, $"the stone flies on at {rigid.Velocity}");
        Assert.True(Vector3.Dot(stone.Transform.Position - centre, towards) > body.Radius + 0.1f);
    }

    // An enemy's trigger volumes (its hit box, its reach for doors) have no business with a staff body: a pair of
    // them would be tested in every step for every enemy of a crowd.
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void An_enemys_own_triggers_meet_no_staff_body(string name)
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var met = new List<Collider>();
        foreach (var part in (string[])["Hitbox", "DoorSense"])
            npc.Transform.Find(part)!.Object.AddComponent<TriggerRecorder>().Met = met;

        for (var i = 0; i < 5; i++)
            level.World.Step(FrameSeconds);

        Assert.DoesNotContain(met, other => other.Object.Name == "Body");
    }

    // The walk moves the hit box and the body together, so they are one kinematic body with two shapes: a second
    // body would be synced, stepped and written back in every step for every enemy of a crowd.
    [Theory]
    [InlineData("Steward")]
    [InlineData("PorterA")]
    public void An_enemys_body_is_a_shape_of_its_hit_boxs_rigid_body(string name)
    {
        using var level = new NpcTestWorld(0, "npc-test");
        var npc = level.Npc(name);
        var hitbox = npc.Transform.Find("Hitbox")!.Object.GetComponent<BoxCollider>()!;

        Assert.NotNull(hitbox.AttachedBody);
        Assert.Same(hitbox.AttachedBody, BodyOf(npc).AttachedBody);
        Assert.Equal(PhysicsLayers.Bodies, BodyOf(npc).Object.Layer);
    }

    private static CapsuleCollider BodyOf(CodeBase.Npc.Npc npc) =>
        npc.Transform.Find("Hitbox/Body")!.Object.GetComponent<CapsuleCollider>()!;

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

    private sealed class TriggerRecorder : Component, ITriggerListener
    {
        public List<Collider> Met { get; set; } = [];

        public void OnTriggerEnter(Collider own, Collider other) => Met.Add(other);
    }
}
