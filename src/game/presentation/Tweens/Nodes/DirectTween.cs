using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Nodes;

/// <summary>The motions of the direct tween nodes: a transform's local position or rotation driven frame by frame, with no component.</summary>
/// <remarks>
/// A motion cannot be cancelled: it runs until its scaled time reaches the duration. The first value is written inside
/// the starting call and the exact end value in the frame the summed time first reaches the duration. A target
/// destroyed before the end fails the motion with <see cref="InvalidOperationException"/>.
/// </remarks>
internal static class DirectTween
{
    /// <summary>Moves the masked axes of the local position from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static async Task Move(
        Transform target,
        Vector3 start,
        Vector3 end,
        Vector3Mask mask,
        float duration,
        TweenType easing,
        Curve? curve
    )
    {
        var world = target.World;
        var time = 0f;
        while (time < duration)
        {
            var eased = Eased(time / duration, easing, curve);
            WritePosition(Alive(target), start + (end - start) * eased, mask);
            time += world.Time.Delta;
            await world.Tasks.NextFrame();
        }
        WritePosition(Alive(target), end, mask);
    }

    /// <summary>Turns the local rotation from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static async Task Turn(
        Transform target,
        Quaternion from,
        Quaternion to,
        float duration,
        TweenType easing,
        Curve? curve
    )
    {
        var world = target.World;
        var time = 0f;
        while (time < duration)
        {
            var eased = Eased(time / duration, easing, curve);
            Alive(target).LocalRotation = Quaternion.Slerp(from, to, eased);
            time += world.Time.Delta;
            await world.Tasks.NextFrame();
        }
        Alive(target).LocalRotation = to;
    }

    /// <summary>The local position with <paramref name="value"/> on the masked axes and the present value on the others.</summary>
    public static void WritePosition(Transform target, Vector3 value, Vector3Mask mask) =>
        target.LocalPosition = mask.Apply(target.LocalPosition, value);

    /// <summary>The rotation of Euler <paramref name="degrees"/> on the masked axes and the present local angles on the others.</summary>
    public static Quaternion MaskedRotation(Transform target, Vector3 degrees, Vector3Mask mask) =>
        Rotation3.Euler(mask.Apply(target.LocalEulerAngles, degrees));

    private static float Eased(float progress, TweenType easing, Curve? curve) =>
        Math.Clamp(TweenEasing.Evaluate(progress, easing, curve), 0f, 1f);

    private static Transform Alive(Transform target) =>
        Liveness.IsAlive(target)
            ? target
            : throw new InvalidOperationException(
                $"The tweened object '{target.Object.Name}' was destroyed before its tween ended."
            );
}
