/*
 * Checks the free-flight cheat on a FlightRig: what starting it does to the NPCs and the player,
 * how a tick moves the body, and where the body is left at the end. Tests switch the flight
 * through the service and call Tick themselves, as nothing here steps the world. xUnit creates the
 * class anew for each test, so each starts with its own rig and the body at the origin.
 */
using System.Numerics;
using CodeBase.Player.Controls;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Maths;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

public sealed class FreeFlightTests : IDisposable
{
    private readonly FlightRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Forward travels as the second component of the first vector; the look vectors stay zero, so
    /// a tick does not turn the camera.
    /// </summary>
    private static PlayerControlInput Input(float forward, float vertical) =>
        new(new Vector2(0f, forward), Vector2.Zero, Vector2.Zero, vertical, false, LookInputSource.Mouse, false);

    private Vector3 Body => _rig.Player.CharacterTransform.Position;

    [Fact]
    public void Flying_stops_the_npcs_and_hides_the_player_and_moves_at_seven_metres_a_second_even_diagonally()
    {
        _rig.Service.SetActive(true);
        Assert.True(_rig.Service.IsActive);
        Assert.Equal(
            (false, true, false),
            (_rig.Npcs.IsActive, _rig.Player.Suppressed, _rig.Player.Controller.Enabled)
        );

        // Forward and up together have length √2, about 9.9 m at full speed on both axes; 7 m
        // shows that the direction is normalised.
        _rig.Flight.Tick(Input(forward: 1f, vertical: 1f), 1f);
        Assert.Equal(7f, Body.Length(), 4);
        // Without input the body stays put, so no speed carries over from the tick before.
        _rig.Flight.Tick(Input(0f, 0f), 1f);
        Assert.Equal(7f, Body.Length(), 4);

        // A pitch of -30 degrees looks up, so one second forward climbs 7 × sin 30° = 3.5 m, above
        // the 3 m asked for.
        _rig.Player.CameraTarget.LocalRotation = Rotation3.Euler(-30f, 0f, 0f);
        var before = Body;
        _rig.Flight.Tick(Input(forward: 1f, vertical: 0f), 1f);
        Assert.True(Body.Y - before.Y > 3f);

        // The capsule flies with the character: the player is not left standing below its camera.
        Assert.Equal(Body, _rig.Player.Controller.Transform.Position);
        _rig.Service.SetActive(false);
        Assert.Equal(Body, _rig.Player.Controller.Transform.Position);
        Assert.Equal((true, false, true), (_rig.Npcs.IsActive, _rig.Player.Suppressed, _rig.Player.Controller.Enabled));
    }

    [Fact]
    public void Ending_the_flight_inside_a_wall_returns_the_body_to_where_it_began_and_in_the_open_keeps_it()
    {
        _rig.Wall(new Vector3(0f, 1f, 10f));
        _rig.Service.SetActive(true);
        // Moving the root directly puts the capsule in the middle of the wall without flying
        // there.
        _rig.Player.Controller.Transform.Position = new Vector3(0f, 0f, 10f);
        _rig.Service.SetActive(false);
        Assert.Equal(Vector3.Zero, Body);

        // This flight starts from the origin too, so keeping (5, 3, 0) shows that the return
        // depends on the wall and not on the distance.
        _rig.Service.SetActive(true);
        _rig.Player.Controller.Transform.Position = new Vector3(5f, 3f, 0f);
        _rig.Service.SetActive(false);
        Assert.Equal(new Vector3(5f, 3f, 0f), Body);
    }

    [Fact]
    public void Without_movement_flight_does_not_start_and_its_look_keeps_within_sixty_degrees_of_pitch()
    {
        // The switchboard does not enter a context while movement is off, and the service must not
        // report a flight that never began.
        _rig.Controls.MovementEnabled = false;
        _rig.Service.SetActive(true);
        Assert.False(_rig.Service.IsActive);

        var look = _rig.Flight.LookTarget;
        Assert.Equal(
            (-60f, 60f, -180f, 180f, 0f),
            (look.MinPitch, look.MaxPitch, look.MinYaw, look.MaxYaw, look.YawOffset)
        );
        Assert.Same(_rig.Player.CameraTarget, look.Camera);
        Assert.Null(look.RotationRoot);
    }

    [Fact]
    public void Disposing_the_service_during_a_flight_hands_control_back_to_walking()
    {
        _rig.Service.SetActive(true);

        // No SetActive(false) comes first, so it is the disposal that ends the flight; the NPCs
        // running again is the sign of it.
        _rig.Service.Dispose();

        Assert.False(_rig.Service.IsActive);
        Assert.True(_rig.Npcs.IsActive);
    }
}
