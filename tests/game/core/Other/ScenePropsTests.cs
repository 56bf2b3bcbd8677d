/*
 * Exercises small scene props in a bare world: a berry that bursts on impact, a spaghetti prop
 * with interchangeable looks, a turning fan and a component that raises an event. Each test builds
 * its objects in code and advances time with fixed world steps, so the timings below follow from
 * the step sizes.
 */
using System.Numerics;
using CodeBase.Other;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Core.Other;

public sealed class ScenePropsTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private SceneObject Wall(string name, Vector3 center)
    {
        var wall = new SceneObject(_world, name);
        wall.Transform.Position = center;
        // The box is 0.2 thick, so a wall centred at Z = 3 has its near face at 2.9.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        return wall;
    }

    private (Berry Berry, RigidBody Body, ParticleSystem Burst) BerryAt(Vector3 position, SceneObject? shooter)
    {
        var item = new SceneObject(_world, "Berry");
        // Kept inactive until the burst and shooter are assigned, so the berry first becomes
        // active with its fields in place.
        item.SetActive(false);
        item.Transform.Position = position;
        item.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = item.AddComponent<RigidBody>();
        body.UseGravity = false;
        var burstObject = new SceneObject(_world, "Burst");
        burstObject.Transform.SetParent(item.Transform);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.1f;
        burst.StartLifetime = 0.2f;
        burst.EmissionRate = 200f;
        var berry = item.AddComponent<Berry>();
        berry.berryExplosion = burst;
        berry.berryShooter = shooter;
        item.SetActive(true);
        return (berry, body, burst);
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
            _world.Step(0.02f);
    }

    [Fact]
    public void A_berry_passes_its_shooter_bursts_once_at_the_wall_and_switches_off_after_a_tenth_of_a_second()
    {
        var shooter = new SceneObject(_world, "Shooter");
        shooter.AddComponent<SphereCollider>().Radius = 0.1f;
        Wall("Wall", new Vector3(0, 0, 3));
        // Its near face is at 3.2, just behind the first wall, where a berry that kept flying
        // would hit again.
        Wall("Second wall", new Vector3(0, 0, 3.3f));
        // The centres are 0.12 apart and the radii add up to 0.15, so the berry starts inside its
        // shooter and must not burst there.
        var (berry, body, burst) = BerryAt(new Vector3(0, 0, 0.12f), shooter);
        // The burst was created as a child; the berry has detached it, so it can outlast the berry
        // being switched off.
        Assert.Null(burst.Transform.Parent);
        _world.Step(0.02f);
        // Slow enough to be stepped without the continuous sweep.
        body.Velocity = new Vector3(0, 0, 1);

        // The berry of radius 0.05 touches the wall at about Z = 2.85, some 2.7 seconds away at
        // speed 1; the limit of 200 steps allows 4 seconds.
        for (var i = 0; i < 200 && !berry.HasCollided; i++)
            _world.Step(0.02f);

        Assert.True(berry.HasCollided);
        Assert.True(burst.Object.ActiveSelf);
        Assert.InRange(burst.Transform.Position.Z, 2.5f, 2.95f);
        Run(0.06f);
        Assert.True(berry.Object.ActiveSelf);
        Run(0.1f);
        Assert.False(berry.Object.ActiveSelf);
        // Emission of 0.1 seconds plus a particle life of 0.2 ends well within this half second.
        Run(0.5f);
        Assert.False(burst.Object.ActiveSelf);

        berry.Object.SetActive(true);
        Assert.False(berry.HasCollided);
        _world.Destroy(berry.Object);
        _world.Step(0.02f);
        // Being detached, the burst would not go with its former parent, so the berry has to
        // destroy it as well.
        Assert.True(burst.Object.IsDestroyed);
    }

    [Fact]
    public void The_spaghetti_switches_its_looks_and_showing_the_parts_keeps_the_portion_in_hand()
    {
        var prop = new SceneObject(_world, "Spaghetti").AddComponent<Spaghetti>();
        var (full, hand, part1, part2) = (
            new SceneObject(_world, "Full"),
            new SceneObject(_world, "Hand"),
            new SceneObject(_world, "Part1"),
            new SceneObject(_world, "Part2")
        );
        prop.Set(full, hand, [part1, part2]);
        prop.audioSource = prop.Object.AddComponent<AudioSource>();
        prop.clip = new AudioClip(new float[64], 1, AudioSystem.SampleRate);
        // Reads the four active flags anew at each call, in the order full, hand, first part,
        // second part.
        bool[] Looks() => [full.ActiveSelf, hand.ActiveSelf, part1.ActiveSelf, part2.ActiveSelf];

        prop.ActivateFull();
        Assert.Equal([true, false, false, false], Looks());
        prop.ActivateInHand();
        Assert.Equal([false, true, false, false], Looks());
        prop.ActivateParts();
        // The portion in hand stays on from the previous call; this step adds the two parts.
        Assert.Equal([false, true, true, true], Looks());
        prop.EndWork();
        Assert.Equal([false, false, false, false], Looks());
    }

    [Fact]
    public void A_fan_turns_a_quarter_turn_a_second_of_game_time_and_stands_still_at_time_scale_zero()
    {
        var fan = new SceneObject(_world, "Fan").AddComponent<RotateX>();

        // Ten steps of 0.1 make one second, hence 90 degrees.
        for (var i = 0; i < 10; i++)
            _world.Step(0.1f);
        var turned = fan.Transform.LocalRotation;
        Assert.Equal(90f, Angle(turned), 2);
        // The normalized vector part is the rotation axis. Its sign is ignored because a
        // quaternion and its negative describe the same turn.
        Assert.Equal(1f, MathF.Abs(Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z)).X), 4);

        _world.Time.TimeScale = 0f;
        _world.Step(0.1f);
        Assert.Equal(turned, fan.Transform.LocalRotation);
    }

    [Fact]
    public void A_simple_event_raises_its_reactions()
    {
        var simple = new SceneObject(_world, "Trigger").AddComponent<SimpleEvent>();
        var raised = 0;
        simple.simpleEvent!.AddListener(() => raised++);

        simple.InvokeEvent();

        Assert.Equal(1, raised);
    }

    /// <summary>
    /// W is the cosine of half the angle: 0.7071 gives 45 degrees, doubled to 90. The clamp keeps
    /// rounding just above 1 from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion rotation) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI;
}
