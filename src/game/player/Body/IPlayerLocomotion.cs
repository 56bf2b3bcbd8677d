using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>The player's body as the movement, water, carry and NPC code see it.</summary>
public interface IPlayerLocomotion
{
    CapsuleController Controller { get; }

    /// <summary>The eye; the virtual camera follows it.</summary>
    Transform CameraTarget { get; }

    /// <summary>The body that yaws with the view.</summary>
    Transform CharacterTransform { get; }

    PlayerDetectionTarget PlayerDetectionTarget { get; }

    /// <summary>World point, metres, that NPCs and other systems measure the player from.</summary>
    Vector3 PlayerPivotPosition { get; }

    bool IsSitting { get; }

    /// <summary>Metres the eye sits lower than it stands: the seated drop while seated, else 0.</summary>
    float EyeDrop => 0f;

    /// <summary>Walking speed of the current posture, metres per second.</summary>
    float Speed { get; }

    void Sit();

    /// <summary>Stands up when there is room; false leaves the player seated.</summary>
    bool TryStand();
}
