using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Nodes;

/// <summary>Moves the masked axes of a transform's local position to "To" over "Delay" seconds, then continues.</summary>
/// <remarks>Axes outside the mask stay free for other code, and for another position tween of other axes.</remarks>
[Serializable]
public sealed class RuntimeTweenPositionNode : RuntimeDirectTweenNode
{
    protected override void WriteEnd(Transform transform, Vector3 end)
    {
        DirectMotion.StopOn(transform, turns: false, mask);
        DirectTween.WritePosition(transform, end, mask);
    }

    protected override Task Tween(Transform transform, Vector3 start, Vector3 end, float length) =>
        DirectMotion.Move(
            transform,
            useCurrentAsFrom ? transform.LocalPosition : start,
            end,
            mask,
            length,
            tweenType,
            customCurve
        );
}
