/*
 * Seats the player by letting the look turn the mount and making the body follow it. Enter saves
 * the capsule's state, the camera's local rotation and the eye's offset, switches the capsule off
 * and places the body. Tick places the body again each frame, and Exit restores the capsule and
 * the camera but leaves the body where it last was. The saved fields count only between Enter and
 * Exit, which _entered marks.
 */
using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Controls;

/// <summary>Fixes the body to a mount whose transform the look turns, within a yaw range about a heading that faces backwards.</summary>
/// <remarks>The body is placed each frame so that the eye sits exactly on the mount; the capsule is off meanwhile.</remarks>
public sealed class MountedControlContext : IPlayerControlContext
{
    /// <summary>Degrees between the heading and the mount's rest direction.</summary>
    private const float MountYawOffset = 180f;

    private readonly IPlayerLocomotion _player;
    private readonly Transform? _mount;
    private readonly Transform? _heading;
    private readonly float _maximumYaw;
    private readonly float _minimumPitch;
    private readonly float _maximumPitch;
    private Vector3 _eyeOffset;
    private Quaternion _cameraLocalRotation = Quaternion.Identity;
    private bool _controllerWasEnabled;
    private bool _entered;

    public MountedControlContext(
        IPlayerLocomotion player,
        Transform? mount,
        Transform? heading,
        float maximumYaw,
        float minimumPitch,
        float maximumPitch
    )
    {
        _player = player;
        _mount = mount;
        _heading = heading;
        _maximumYaw = maximumYaw;
        _minimumPitch = minimumPitch;
        _maximumPitch = maximumPitch;
    }

    public PlayerLookTarget LookTarget =>
        new(_mount, null, _minimumPitch, _maximumPitch, _heading, -_maximumYaw, _maximumYaw, MountYawOffset);

    public void Enter()
    {
        if (_entered)
            return;
        var controller = _player.Controller;
        var eye = _player.CameraTarget;
        _controllerWasEnabled = controller.Enabled;
        // Held in the body's own space, so PlaceBody can turn it with the mount.
        _eyeOffset = _player.CharacterTransform.InverseTransformPoint(eye.Position);
        _cameraLocalRotation = eye.LocalRotation;
        controller.Enabled = false;
        // Set before PlaceBody, which does nothing while this is false.
        _entered = true;
        if (Liveness.IsAlive(_mount))
            _mount.LocalRotation = Rotation3.AngleAxis(MountYawOffset, Vector3.UnitY);
        eye.LocalRotation = Quaternion.Identity;
        PlaceBody();
    }

    public void Exit()
    {
        if (!_entered)
            return;
        _entered = false;
        _player.CameraTarget.LocalRotation = _cameraLocalRotation;
        var controller = _player.Controller;
        // Puts back the state found on entry, so a capsule that was already off stays off.
        if (Liveness.IsAlive(controller))
            controller.Enabled = _controllerWasEnabled;
    }

    public void SetSuspended(bool suspended) { }

    public void Tick(PlayerControlInput input, float deltaTime) => PlaceBody();

    private void PlaceBody()
    {
        if (!_entered || !Liveness.IsAlive(_mount) || !Liveness.IsAlive(_heading))
            return;
        var body = _player.CharacterTransform;
        var rotation = _mount.Rotation;
        // Subtracting the turned offset puts the eye on the mount: with an eye 1.6 above the
        // body's origin and an upright mount at height 3, the body goes to height 1.4.
        body.SetPositionAndRotation(_mount.Position - Vector3.Transform(_eyeOffset, rotation), rotation);
    }
}
