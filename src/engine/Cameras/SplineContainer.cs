using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>Holds splines in its object's local space and evaluates them in world space.</summary>
public sealed class SplineContainer : Component
{
    public List<Spline> Splines { get; init; } = [];

    /// <summary>The first spline, or none.</summary>
    public Spline? Spline => Splines.Count > 0 ? Splines[0] : null;

    /// <summary>World position and world tangent at share <paramref name="t"/> of a spline's length; false without a usable spline.</summary>
    public bool EvaluateWorld(float t, out Vector3 position, out Vector3 tangent, int spline = 0)
    {
        position = Transform.Position;
        tangent = Vector3.Zero;
        if (spline < 0 || spline >= Splines.Count || !Splines[spline].Evaluate(t, out var local, out var localTangent))
            return false;
        position = Transform.TransformPoint(local);
        tangent = Transform.TransformVector(localTangent);
        return true;
    }
}
