using Rimehall.Engine.Physics;

namespace CodeBase.Utility;

/// <summary>A scene component that can be hit through its hit boxes.</summary>
public interface IShotHitReceiver
{
    /// <summary>Whether <paramref name="collider"/> counts as one of this receiver's hit boxes.</summary>
    bool IsHitbox(Collider collider);

    ShotHitOutcome ReceiveHit(ShotHit hit);
}
