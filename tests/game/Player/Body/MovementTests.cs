/*
 * Checks how raw move input is shaped, how loud the player's steps are, and whether low headroom
 * stops a walk. The input test calls the shaping function directly. The other two each build their
 * own PlayerWorld, drive it with key presses and held frames, then read back noises, volume or
 * position, so no state passes between cases.
 */
using System.Numerics;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.Body;

public sealed class MovementTests
{
    [Theory]
    [InlineData(0.09f, 0f, false, 0f, 0f)]
    [InlineData(0.1f, 0f, false, 0.1f, 0f)]
    [InlineData(3f, 4f, false, 3f, 4f)]
    [InlineData(3f, 4f, true, 0.6f, 0.8f)]
    public void Move_input_has_a_dead_zone_and_is_capped_at_one_on_phones(
        float x,
        float y,
        bool mobile,
        float shapedX,
        float shapedY
    )
    {
        // An input of 0.1 is already outside the dead zone and passes unchanged. (3, 4) has length
        // 5, so on a phone it becomes (0.6, 0.8).
        var shaped = MoveInputShaping.Shape(new Vector2(x, y), mobile);
        Assert.Equal(shapedX, shaped.X, 4);
        Assert.Equal(shapedY, shaped.Y, 4);
    }

    [Fact]
    public void A_seated_step_is_quieter_and_a_floor_without_a_type_makes_no_noise()
    {
        using var world = new PlayerWorld();
        world.Frames(1);
        world.Press(Key.C);
        world.Hold(Key.W, 60);
        var steps = world.Noises.Where(n => n.Type == NoiseType.Player).ToList();
        Assert.Single(steps);
        Assert.Equal(1f, steps[0].Radius);
        var source = world.Character.FootstepPlayer.footstepSource!;
        Assert.Equal(0.8f * 0.6f, source.Volume, 4);
        world.Press(Key.C);
        Assert.Equal(0.8f, source.Volume, 4);

        var bare = new SceneObject(world.World, "Bare")
        {
            Layer = PhysicsWorld.Of(world.World).Layers.LayerOf("Floor"),
        };
        bare.Transform.Position = new Vector3(30f, 0.1f, 30f);
        bare.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        world.Teleport(new Vector3(30f, 0.25f, 26f));
        // Noises left from the earlier walk would fail the empty check below.
        world.Noises.Clear();
        // At about 3.5 m/s this covers some 7 m, from z 26 to 33, short of the slab's end at 35.
        world.Hold(Key.W, 120);
        Assert.Empty(world.Noises);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_walks_on_under_a_beam_just_above_the_standing_head_standing_or_crouched(bool crouched)
    {
        using var world = new PlayerWorld();
        var beam = new SceneObject(world.World, "Beam");
        // Its underside 0.17 m above the standing head (1.8 m tall, on a skin of 0.03 m).
        beam.Transform.Position = new Vector3(0f, 2f + 0.3f, -5f);
        beam.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.6f, 0.5f);
        world.Teleport(new Vector3(0f, 0f, -7f));
        world.Frames(2);
        if (crouched)
            world.Press(Key.C);
        world.Hold(Key.W, 120);

        Assert.True(world.Position.Z > -3.5f, $"held at {world.Position}");
        // Getting past must not have changed the posture the walk began with.
        Assert.Equal(crouched, world.Character.IsSitting);
    }
}
