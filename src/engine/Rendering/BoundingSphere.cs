using System.Numerics;

namespace Rimehall.Engine.Rendering;

/// <summary>A sphere that stands for something in visibility and distance tests: centre in world space and radius, metres.</summary>
public record struct BoundingSphere(Vector3 Position, float Radius);
