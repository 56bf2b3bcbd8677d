using System.Numerics;

namespace Rimehall.Engine.Cameras;

/// <summary>A point of a spline with its incoming and outgoing tangents, both as offsets from the point (metres).</summary>
public readonly record struct SplineKnot(Vector3 Position, Vector3 TangentIn, Vector3 TangentOut)
{
    /// <summary>A knot with no tangents: the curve leaves and enters it straight.</summary>
    public SplineKnot(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero) { }
}
