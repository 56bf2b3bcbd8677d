using System.Numerics;
using System.Runtime.CompilerServices;
using CodeBase.Player.Body;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>The motor riding moving floors, and the factory's requested versus suppressed switches.</summary>
public sealed class MotorAndFactoryTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public MotorAndFactoryTests() => _world.Frames(1);

    public void Dispose() => _world.Dispose();

    private SceneObject Platform(Vector3 position)
    {
        var platform = new SceneObject(_world.World, "Platform") { Layer = 3 };
        platform.Transform.Position = position;
        platform.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        return platform;
    }

    [Fact]
    public void A_moving_floor_carries_the_player_and_one_that_jumps_too_far_leaves_it_behind()
    {
        var platform = Platform(new Vector3(20f, 1f, 20f));
        _world.Teleport(new Vector3(20f, 1.15f, 20f));
        _world.Frames(10);
        var start = _world.Position;

        platform.Transform.Position += new Vector3(0.5f, 0f, 0f);
        _world.Frames(1);
        Assert.Equal(start.X + 0.5f, _world.Position.X, 2);

        platform.Transform.Position += new Vector3(3.5f, 0f, 0f);
        _world.Frames(1);
        Assert.Equal(start.X + 0.5f, _world.Position.X, 2);
    }

    /// <summary>
    /// One swim frame of 0.1 s in open air 3 m over the yard's floor, against a limit of 3 m: the wanted vertical speed,
    /// how far over the limit the capsule starts, the height it ends at, and whether the frame reports its rise cut.
    /// </summary>
    [Theory]
    [InlineData(2f, -0.1f, 0f, true)] // rising into the limit stops there
    [InlineData(-1f, -0.5f, -0.6f, false)] // sinking under it is free
    [InlineData(0f, 0.5f, 0.4f, false)] // lifted over it, settles back at 1 m/s without reporting a cut rise
    [InlineData(0f, 0.05f, 0f, false)] // and lands on it, not under it
    [InlineData(2f, 0.5f, 0.4f, true)] // a rise wanted over it is cut and it still settles
    [InlineData(-3f, 0.5f, 0.2f, false)] // diving from over it is as fast as diving anywhere
    public void A_swim_frame_stops_a_rise_at_the_limit_and_settles_a_swimmer_lifted_over_it(
        float verticalSpeed,
        float startOver,
        float endOver,
        bool cut
    )
    {
        const float limit = 3f;
        _world.Teleport(new Vector3(20f, limit + startOver, 20f));
        var motor = new CharacterMotor(_world.Get<IPlayerLocomotion>());

        var reported = motor.MoveSwim(new Vector3(0f, verticalSpeed, 0f), 0.1f, limit);

        Assert.Equal(limit + endOver, _world.Position.Y, 3);
        Assert.Equal(cut, reported);
    }

    // The player lives in the gameplay core and is placed anew in each level it enters.
    [Fact]
    public void A_teleport_forgets_the_floor_it_left_so_the_floor_goes_with_its_level()
    {
        var home = _world.World.Scenes.ActiveScene;
        var floor = StandOnAFloorInALevel(home, out var level);
        _world.Teleport(Vector3.Zero);
        _world.World.Scenes.Unload(level);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(floor.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StandOnAFloorInALevel(Scene home, out Scene level)
    {
        level = _world.World.Scenes.Create("Level");
        _world.World.Scenes.SetActive(level);
        var platform = Platform(new Vector3(20f, 1f, 20f));
        _world.World.Scenes.SetActive(home);
        _world.Teleport(new Vector3(20f, 1.15f, 20f));
        _world.Frames(10);
        Assert.Equal(1.1f, _world.Position.Y, 1);
        return new WeakReference(platform);
    }

    [Fact]
    public void A_floor_whose_carry_limit_is_authored_below_a_centimetre_still_carries_a_small_move()
    {
        var platform = Platform(new Vector3(20f, 1f, 20f));
        platform.AddComponent<MovingSurface>().maxCarryDistance = 0f;
        _world.Teleport(new Vector3(20f, 1.15f, 20f));
        _world.Frames(10);
        var start = _world.Position;

        platform.Transform.Position += new Vector3(0.005f, 0f, 0f);
        _world.Frames(1);
        Assert.Equal(start.X + 0.005f, _world.Position.X, 4);
    }

    [Fact]
    public void A_turning_floor_that_carries_yaw_turns_the_body_and_the_eye_with_it()
    {
        var platform = Platform(new Vector3(20f, 1f, 20f));
        var surface = platform.AddComponent<MovingSurface>();
        surface.carryYaw = true;
        _world.Teleport(new Vector3(20f, 1.15f, 20f));
        _world.Frames(10);

        platform.Transform.Rotation = Rotation3.Euler(0f, 30f, 0f);
        _world.Frames(1);
        Assert.Equal(30f, _world.Character.Character.EulerAngles.Y, 1);
        Assert.Equal(30f, _world.Character.CameraTarget.EulerAngles.Y, 1);
    }

    [Fact]
    public void Free_flight_hides_the_player_and_the_locked_raycaster_until_lifted_and_then_restores_the_requests()
    {
        var factory = _world.Factory;
        var target = factory.PlayerDetectionTarget.Object;
        var locked = factory.PlayerCamera.LockedCursor!;
        Assert.True(locked.Enabled);
        Assert.Same(locked, UiSystem.Of(_world.World).WorldRaycaster);

        factory.SetActive(false);
        factory.SetControlSuppressed(true);
        Assert.False(locked.Enabled);
        Assert.True(factory.PlayerCamera.PhysicsRaycaster!.Enabled);
        factory.SetControlSuppressed(false);
        Assert.False(target.ActiveSelf);
        Assert.True(locked.Enabled);

        factory.SetControlSuppressed(true);
        factory.SetActive(true);
        Assert.False(target.ActiveSelf);
        factory.SetControlSuppressed(false);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void On_a_phone_the_physics_raycaster_stays_whatever_is_requested()
    {
        using var phone = new PlayerWorld(mobile: true);
        var camera = phone.Factory.PlayerCamera;
        Assert.False(camera.LockedCursor!.Enabled);
        phone.Factory.SetActiveLockedCursorRaycaster(true);
        Assert.False(camera.LockedCursor.Enabled);
        Assert.True(camera.PhysicsRaycaster!.Enabled);
    }
}
