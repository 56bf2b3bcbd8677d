using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>A local pose of a transform (position, rotation, scale), or an offset from a base pose.</summary>
/// <remarks>Scale offsets are differences, not ratios.</remarks>
public readonly struct SimpleTweenPose(Vector3 position, Quaternion rotation, Vector3 scale)
{
    private readonly Vector3 position = position;
    private readonly Quaternion rotation = rotation;
    private readonly Vector3 scale = scale;

    public Vector3 Position => position;

    public Quaternion Rotation => rotation;

    public Vector3 Scale => scale;

    /// <summary>No move, no turn and no change of scale.</summary>
    public static SimpleTweenPose ZeroOffset => new(Vector3.Zero, Quaternion.Identity, Vector3.Zero);

    public static SimpleTweenPose Capture(Transform transform) =>
        new(transform.LocalPosition, transform.LocalRotation, transform.LocalScale);

    public void Apply(Transform transform)
    {
        transform.SetLocalPositionAndRotation(position, rotation);
        transform.LocalScale = scale;
    }

    /// <summary>The offset of this pose from <paramref name="origin"/>, its position in the origin's turned frame.</summary>
    public SimpleTweenPose RelativeTo(SimpleTweenPose origin)
    {
        var inverse = Quaternion.Inverse(origin.rotation);
        return new(Vector3.Transform(position - origin.position, inverse), inverse * rotation, scale - origin.scale);
    }

    /// <summary>This pose moved by <paramref name="offset"/>.</summary>
    public SimpleTweenPose WithOffset(SimpleTweenPose offset) =>
        new(position + Vector3.Transform(offset.position, rotation), rotation * offset.rotation, scale + offset.scale);

    /// <summary>The base pose that <see cref="WithOffset"/> would turn into this pose.</summary>
    public SimpleTweenPose WithoutOffset(SimpleTweenPose offset)
    {
        var turned = rotation * Quaternion.Inverse(offset.rotation);
        return new(position - Vector3.Transform(offset.position, turned), turned, scale - offset.scale);
    }
}
