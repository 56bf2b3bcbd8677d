using System.Numerics;

namespace CodeBase.Tweens;

/// <summary>The axes of a three-component value that a tween writes; a clear axis keeps the value it has when written.</summary>
[Flags]
public enum Vector3Mask : byte
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = 7,
}

/// <summary>Per-axis choice between a written value and the value already there.</summary>
public static class Vector3MaskExtensions
{
    /// <summary><paramref name="value"/> on the axes of the mask, <paramref name="current"/> on the others.</summary>
    public static Vector3 Apply(this Vector3Mask mask, Vector3 current, Vector3 value) =>
        new(
            (mask & Vector3Mask.X) != 0 ? value.X : current.X,
            (mask & Vector3Mask.Y) != 0 ? value.Y : current.Y,
            (mask & Vector3Mask.Z) != 0 ? value.Z : current.Z
        );
}
