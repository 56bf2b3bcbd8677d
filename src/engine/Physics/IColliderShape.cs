namespace Rimehall.Engine.Physics;

/// <summary>A physics-library shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>Metres added around the shape's bounds while it is being filed in the broad phase; 0 otherwise.</summary>
    float FilingMargin { get; set; }
}
