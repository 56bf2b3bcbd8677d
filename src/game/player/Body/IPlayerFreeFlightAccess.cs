using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>What a free-flight camera needs of the player: the body, the eye, the capsule and a switch that hides the player from play.</summary>
public interface IPlayerFreeFlightAccess
{
    Transform CharacterTransform { get; }

    Transform CameraTarget { get; }

    CapsuleController Controller { get; }

    /// <summary>While suppressed the player is invisible to NPCs and the locked-cursor raycaster stays off.</summary>
    void SetControlSuppressed(bool suppressed);
}
