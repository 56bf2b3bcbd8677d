using System.Numerics;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using Rimehall.Engine.Physics;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's fly mode: the body moves along the camera's axes and the world's vertical, without gravity or collisions, while NPCs stop and nobody can detect the player.</summary>
/// <remarks>
/// Leaving it inside geometry puts the body back where the flight began. What flies is the object that carries the
/// capsule, which walking moves too, so the character, its camera and everything that measures the player's place
/// go along; moving only the character's own transform below it would leave the capsule on the floor and the camera
/// hanging above it for good.
/// </remarks>
public sealed class FreeFlightMovement : IPlayerControlContext
{
    /// <summary>Metres per second.</summary>
    public const float Speed = 7f;

    /// <summary>Degrees either way from level.</summary>
    public const float PitchLimit = 60f;

    /// <summary>Degrees either way.</summary>
    public const float YawLimit = 180f;

    // Metres: the least radius of the obstruction test once the controller's skin is taken off.
    private const float MinimumTestRadius = 0.001f;

    private readonly IPlayerFreeFlightAccess _player;
    private readonly NpcHandler _npc;
    private Vector3 _returnPosition;
    private bool _controllerWasEnabled;
    private bool _entered;

    public FreeFlightMovement(IPlayerFreeFlightAccess player, NpcHandler npc)
    {
        _player = player;
        _npc = npc;
    }

    public PlayerLookTarget LookTarget =>
        new(_player.CameraTarget, _player.CharacterTransform, -PitchLimit, PitchLimit, null, -YawLimit, YawLimit, 0f);

    /// <summary>Once until the next exit: remembers the body's place, switches the capsule off and suppresses the player and the NPCs.</summary>
    public void Enter()
    {
        if (_entered)
            return;
        _returnPosition = _player.Controller.Transform.Position;
        _controllerWasEnabled = _player.Controller.Enabled;
        _entered = true;
        _player.Controller.Enabled = false;
        _player.SetControlSuppressed(true);
        _npc.SetControlSuppressed(true);
    }

    /// <summary>Moves the body at <see cref="Speed"/> along the camera's forward and right and the world's up; diagonals are no faster.</summary>
    public void Tick(PlayerControlInput input, float deltaTime)
    {
        var camera = _player.CameraTarget;
        var direction = camera.Forward * input.Move.Y + camera.Right * input.Move.X + Vector3.UnitY * input.Vertical;
        if (direction.LengthSquared() > 1f)
            direction = Vector3.Normalize(direction);
        _player.Controller.Transform.Position += direction * Speed * deltaTime;
    }

    public void SetSuspended(bool suspended) { }

    /// <summary>Only when entered: returns a body left inside geometry, restores the capsule and lifts both suppressions.</summary>
    public void Exit()
    {
        if (!_entered)
            return;
        _entered = false;
        if (_controllerWasEnabled && IsBodyObstructed())
            _player.Controller.Transform.Position = _returnPosition;
        _player.Controller.Enabled = _controllerWasEnabled;
        _player.SetControlSuppressed(false);
        _npc.SetControlSuppressed(false);
    }

    // Runs while the capsule is still off, so the player's own collider is not in the way.
    private bool IsBodyObstructed()
    {
        var controller = _player.Controller;
        var physics = PhysicsWorld.Of(controller.World);
        var mask = physics.Layers.CollisionMaskOf(controller.Object.Layer);
        physics.SyncTransforms();
        var scale = controller.Transform.LossyScale;
        var height = controller.Height * MathF.Abs(scale.Y);
        var radius = controller.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var half = MathF.Max(height, 2f * radius) * 0.5f - radius;
        var centre = controller.Transform.TransformPoint(controller.Center);
        var up = controller.Transform.Up;
        var testRadius = MathF.Max(radius - controller.SkinWidth, MinimumTestRadius);
        return physics.CheckCapsule(centre - up * half, centre + up * half, testRadius, mask, TriggerMode.Ignore);
    }
}
