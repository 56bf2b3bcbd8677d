using System.Numerics;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>The shipped player driven by keys and mouse through the real input system, in a yard with a step, a ramp and a pool.</summary>
public sealed class PlayerTemplateTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Keys_walk_the_player_up_the_step_with_footstep_noises_and_the_mouse_turns_the_view()
    {
        _world.Frames(2);
        Assert.True(_world.Factory.PlayerCamera.IsLive);

        _world.Hold(Key.W, 60);
        Assert.InRange(_world.Position.Z, 3.2f, 3.6f);
        // The capsule rides its skin, 0.03 m above what it stands on.
        Assert.InRange(_world.Position.Y, 0f, 0.05f);

        _world.Hold(Key.W, 36);
        Assert.InRange(_world.Position.Z, 4.5f, 6f);
        Assert.InRange(_world.Position.Y, 0.2f, 0.25f);

        var steps = _world.Noises.Where(n => n.Type == NoiseType.Player).ToList();
        Assert.Equal(3, steps.Count);
        Assert.All(steps, noise => Assert.Equal(2f, noise.Radius));
        Assert.All(steps, noise => Assert.Same(_world.Character.FootstepPlayer.Object, noise.Source));

        // 600 pixels at sensitivity 10 is 100 degrees to the right.
        _world.MouseMotion(new Vector2(600f, 0f));
        Assert.Equal(100f, _world.Character.Character.EulerAngles.Y, 1);
        Assert.Equal(100f, _world.Character.CameraTarget.EulerAngles.Y, 1);
        _world.MouseMotion(new Vector2(0f, 120f));
        Assert.Equal(340f, _world.Character.CameraTarget.EulerAngles.X, 1);
    }

    [Fact]
    public void The_pivot_that_enemies_measure_their_catch_reach_to_is_at_the_player_s_feet()
    {
        var feet = _world.Position;

        Assert.Equal(feet, _world.Character.PlayerPivotPosition);
        Assert.Equal(feet, _world.Factory.PlayerPivotPosition);
    }

    [Fact]
    public void Crouch_toggles_a_lower_slower_posture_and_a_low_ceiling_keeps_the_player_seated()
    {
        _world.Frames(2);
        var controller = _world.Character.Controller;

        _world.Press(Key.C);
        Assert.True(_world.Character.IsSitting);
        Assert.Equal(1.0f, _world.Character.CameraTarget.Position.Y - _world.Position.Y, 2);
        Assert.Equal(1.2f, controller.Height, 3);
        Assert.Equal(0.6f, controller.Center.Y, 3);
        var start = _world.Position.Z;
        _world.Hold(Key.W, 60);
        Assert.InRange(_world.Position.Z - start, 1.6f, 1.85f);

        _world.Press(Key.C);
        Assert.False(_world.Character.IsSitting);
        Assert.Equal(1.8f, controller.Height, 3);

        _world.Press(Key.C);
        var ceiling = new Rimehall.Engine.Objects.SceneObject(_world.World, "Ceiling");
        ceiling.Transform.Position = _world.Position + new Vector3(0f, 1.5f, 0f);
        ceiling.AddComponent<Rimehall.Engine.Physics.BoxCollider>().Size = new Vector3(3f, 0.2f, 3f);
        _world.Frames(1);
        _world.Press(Key.C);
        Assert.True(_world.Character.IsSitting);
    }

    [Fact]
    public void The_player_walks_up_a_walkable_ramp()
    {
        _world.Teleport(new Vector3(1f, 0f, 0f), 90f);
        _world.Hold(Key.W, 90);
        Assert.True(_world.Position.X > 5.5f);
        Assert.InRange(_world.Position.Y, (_world.Position.X - 4.3f) * 0.36f, (_world.Position.X - 3.7f) * 0.37f);
    }

    [Fact]
    public void In_the_pool_the_player_swims_where_it_looks_and_runs_out_of_air_once()
    {
        var air = _world.Get<IPlayerAirSupply>();
        air.SetConsumptionActive(true);
        var drowned = 0;
        air.OnDrowned += () => drowned++;
        _world.Teleport(new Vector3(-9f, 0f, -2f));
        _world.Frames(1);
        Assert.True(_world.Get<IPlayerEnvironment>().IsInWater);
        Assert.True(_world.Get<PlayerMovement>().IsSwimming);
        Assert.True(air.IsHeadUnderwater);

        _world.Hold(Key.W, 59);
        Assert.InRange(air.CurrentAir, 8.9f, 9.1f);
        // Easing up to 3 m/s at 8 per second covers about 2.6 m in the first second.
        Assert.InRange(_world.Position.Z - -2f, 2.4f, 2.8f);

        // Looking up and swimming forward rises only to the pool's limit, 1.4 m under its surface: the eye comes out
        // and the air is full again.
        _world.MouseMotion(new Vector2(0f, 3000f));
        _world.Hold(Key.W, 60);
        Assert.Equal(0.6f, _world.Position.Y, 2);
        Assert.False(air.IsHeadUnderwater);
        Assert.Equal(air.MaxAir, air.CurrentAir);

        // Turned back and looking down, forward dives.
        _world.MouseMotion(new Vector2(1080f, -6000f));
        _world.Hold(Key.W, 60);
        Assert.True(air.IsHeadUnderwater);
        _world.Frames(600);
        Assert.True(air.IsDrowned);
        Assert.Equal(0f, air.CurrentAir);
        Assert.Equal(1, drowned);
    }

    [Fact]
    public void A_crouched_swimmer_comes_up_with_its_eye_as_high_as_a_standing_one_and_stays_crouched()
    {
        var air = _world.Get<IPlayerAirSupply>();
        air.SetConsumptionActive(true);
        _world.Frames(1);
        _world.Press(Key.C);
        Assert.True(_world.Character.IsSitting);
        _world.Teleport(new Vector3(-9f, 0f, -2f));
        _world.Frames(1);
        Assert.True(air.IsHeadUnderwater);

        // The crouch press does nothing in the water; looking up, the crouched body rises the 0.6 m its eye sits
        // lower than a standing one's past the pool's limit, so its eye clears the surface by as much.
        _world.MouseMotion(new Vector2(0f, 3000f));
        _world.Press(Key.C);
        _world.Hold(Key.W, 90);
        Assert.True(_world.Character.IsSitting);
        Assert.Equal(1.2f, _world.Position.Y, 2);
        Assert.Equal(2.2f, _world.Character.CameraTarget.Position.Y, 2);
        Assert.False(air.IsHeadUnderwater);
        Assert.Equal(air.MaxAir, air.CurrentAir);
    }
}
