using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Nodes;

/// <summary>The masked writes of the direct tween nodes: a transform's local position or rotation, axis by axis.</summary>
internal static class DirectTween
{
    /// <summary>The local position with <paramref name="value"/> on the masked axes and the present value on the others.</summary>
    public static void WritePosition(Transform target, Vector3 value, Vector3Mask mask) =>
        target.LocalPosition = mask.Apply(target.LocalPosition, value);

    /// <summary>The rotation of Euler <paramref name="degrees"/> on the masked axes and the present local angles on the others.</summary>
    public static Quaternion MaskedRotation(Transform target, Vector3 degrees, Vector3Mask mask) =>
        Rotation3.Euler(mask.Apply(target.LocalEulerAngles, degrees));
}
