namespace Rimehall.Engine.Physics;

/// <summary>The primitive a collider or query shape is made of.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
    Triangle,
}
