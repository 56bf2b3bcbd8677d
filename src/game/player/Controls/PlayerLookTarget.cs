using Rimehall.Engine.Objects;

namespace CodeBase.Player.Controls;

/// <summary>What the look rotates and within which limits, degrees.</summary>
/// <param name="Camera">Rotated in pitch and yaw.</param>
/// <param name="Body">Takes the yaw only; may be absent.</param>
/// <param name="RotationRoot">The yaw is measured and limited against it (a mount); may be absent.</param>
/// <param name="YawOffset">Used only with a rotation root.</param>
public readonly record struct PlayerLookTarget(
    Transform? Camera,
    Transform? Body,
    float MinPitch,
    float MaxPitch,
    Transform? RotationRoot,
    float MinYaw,
    float MaxYaw,
    float YawOffset
);
