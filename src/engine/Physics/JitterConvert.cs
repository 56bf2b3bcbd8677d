/*
 * Copies components one for one, with no change of axes, scale or sign, so a value taken across
 * and back is unchanged; quaternions are passed on as they are, not normalised.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>Converts between the engine's vector types and the physics library's.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToEngine(this JVector value) => new(value.X, value.Y, value.Z);

    public static JQuaternion ToJitter(this Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static Quaternion ToEngine(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);
}
