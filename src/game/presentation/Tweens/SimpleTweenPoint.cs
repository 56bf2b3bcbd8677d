using System.Numerics;
using Rimehall.Engine.Maths;

namespace CodeBase.Tweens;

/// <summary>One recorded point of a pose path: the offset reached at the end of its segment, how long and how eased.</summary>
/// <remarks>
/// Point 0 is the start; its duration, easing and channel switches are never read. A point without a scale leaves the
/// scale as it was: no difference in a relative path, and a scale of one in an old absolute recording.
/// </remarks>
public sealed class SimpleTweenPoint
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>The difference from the start's scale in a relative path, the scale itself in an absolute recording; null when none was recorded.</summary>
    public Vector3? scale;
    public float duration = 0.5f;
    public bool tweenPosition = true;
    public bool tweenRotation = true;
    public bool tweenScale = true;
    public TweenType easing = TweenType.Linear;
    public Curve? customCurve = Curve.Linear(0f, 0f, 1f, 1f);

    public SimpleTweenPoint() { }

    public SimpleTweenPoint(SimpleTweenPose pose)
    {
        position = pose.Position;
        rotation = pose.Rotation;
        scale = pose.Scale;
    }

    public SimpleTweenPose Pose => new(position, rotation, scale ?? Vector3.One);

    /// <summary>Seconds of the segment; never negative.</summary>
    public float Duration => MathF.Max(duration, 0f);

    public bool TweenPosition => tweenPosition;

    public bool TweenRotation => tweenRotation;

    public bool TweenScale => tweenScale;

    /// <summary>The pose part-way from <paramref name="from"/> to this point, unclamped, so a custom curve may overshoot.</summary>
    public SimpleTweenPose Interpolate(SimpleTweenPose from, float progress)
    {
        var e =
            progress >= 1f ? 1f
            : progress <= 0f ? 0f
            : TweenEasing.Evaluate(progress, easing, customCurve);
        var scaleOffset = scale ?? Vector3.Zero;
        return new(
            tweenPosition ? from.Position + (position - from.Position) * e : from.Position,
            tweenRotation ? Quaternion.Slerp(from.Rotation, rotation, e) : from.Rotation,
            tweenScale ? from.Scale + (scaleOffset - from.Scale) * e : from.Scale
        );
    }
}
