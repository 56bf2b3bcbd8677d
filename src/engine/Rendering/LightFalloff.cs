using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>How light fades with distance and across a spot cone; the same curves as the lit shader, so baked and live light match.</summary>
public static class LightFalloff
{
    /// <summary>Inverse-square falloff that reaches exactly 0 at the range, metres.</summary>
    public static float Attenuation(float distance, float range)
    {
        var ratio = distance / range;
        var window = Math.Clamp(1f - ratio * ratio * ratio * ratio, 0f, 1f);
        return window * window / (distance * distance + 1f);
    }

    /// <summary>1 inside the inner cone, 0 outside the outer one, smooth between; <paramref name="fromLight"/> is unit length.</summary>
    public static float Cone(Light light, Vector3 fromLight)
    {
        var cosOuter = MathF.Cos(light.SpotAngle * 0.5f * Rotation3.DegreesToRadians);
        var cosInner = MathF.Cos(MathF.Min(light.InnerSpotAngle, light.SpotAngle) * 0.5f * Rotation3.DegreesToRadians);
        var t = Math.Clamp(
            (Vector3.Dot(fromLight, light.Direction) - cosOuter) / MathF.Max(cosInner - cosOuter, 1e-4f),
            0f,
            1f
        );
        return t * t * (3f - 2f * t);
    }
}
