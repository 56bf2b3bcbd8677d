using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>Vector operations the base library lacks: safe normalising, moving towards, angles and damping.</summary>
public static class Vectors
{
    /// <summary>Lengths at or below this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>The direction of <paramref name="value"/>, or zero when its length is at most <see cref="NormalizeEpsilon"/>.</summary>
    public static Vector3 Normalize(Vector3 value)
    {
        var length = value.Length();
        return length > NormalizeEpsilon ? value / length : Vector3.Zero;
    }

    /// <inheritdoc cref="Normalize(Vector3)"/>
    public static Vector2 Normalize(Vector2 value)
    {
        var length = value.Length();
        return length > NormalizeEpsilon ? value / length : Vector2.Zero;
    }

    /// <summary>Moves towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, landing exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0f ? target : current + offset / distance * maxDistance;
    }

    /// <summary>The angle between two directions in degrees, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var scale = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (scale < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / scale, -1f, 1f)) * Rotation3.RadiansToDegrees;
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive when it turns right about <paramref name="axis"/> (as a positive yaw does about up).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampLength(Vector3 value, float maxLength)
    {
        var lengthSquared = value.LengthSquared();
        return lengthSquared > maxLength * maxLength ? value * (maxLength / MathF.Sqrt(lengthSquared)) : value;
    }

    /// <summary>The part of <paramref name="value"/> lying in the plane of normal <paramref name="normal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 value, Vector3 normal)
    {
        var lengthSquared = normal.LengthSquared();
        return lengthSquared < 1e-15f ? value : value - normal * (Vector3.Dot(value, normal) / lengthSquared);
    }

    /// <summary>Turns <paramref name="a"/> towards <paramref name="b"/> along the great circle by <paramref name="t"/> (clamped), interpolating the length.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < NormalizeEpsilon || lengthB < NormalizeEpsilon)
            return Vector3.Lerp(a, b, t);
        var length = lengthA + (lengthB - lengthA) * t;
        var turn = Rotation3.FromToRotation(a, b);
        var partial = Quaternion.Slerp(Quaternion.Identity, turn, t);
        return Vector3.Transform(a / lengthA, partial) * length;
    }

    /// <summary>Per-axis <see cref="Scalar.SmoothDamp"/>: follows <paramref name="target"/> within about <paramref name="smoothTime"/> seconds.</summary>
    public static Vector3 SmoothDamp(
        Vector3 current,
        Vector3 target,
        ref Vector3 velocity,
        float smoothTime,
        float deltaSeconds
    ) =>
        new(
            Scalar.SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaSeconds),
            Scalar.SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaSeconds),
            Scalar.SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaSeconds)
        );
}
