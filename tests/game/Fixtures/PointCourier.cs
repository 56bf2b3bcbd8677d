using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>A courier that is only a point: where it stands, and nothing of a body, camera or detection.</summary>
internal sealed class PointCourier : IPlayerLocomotion
{
    public Vector3 PlayerPivotPosition { get; set; }

    public CapsuleController Controller => throw new NotSupportedException();

    public Transform CameraTarget => throw new NotSupportedException();

    public Transform CharacterTransform => throw new NotSupportedException();

    public PlayerDetectionTarget PlayerDetectionTarget => throw new NotSupportedException();

    public bool IsSitting => false;

    public float Speed => 0f;

    public void Sit() { }

    public bool TryStand() => true;
}
