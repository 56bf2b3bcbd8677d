using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Nodes;

/// <summary>Turns a transform's local rotation to the Euler angles "To" (degrees, masked) over "Delay" seconds, then continues.</summary>
/// <remarks>"From" and "To" are Euler degrees. Both ends are fixed when the motion starts; unmasked axes keep the angles the target has then.</remarks>
[Serializable]
public sealed class RuntimeTweenRotationNode : RuntimeDirectTweenNode
{
    protected override void WriteEnd(Transform transform, Vector3 end)
    {
        DirectMotion.StopOn(transform, turns: true, mask);
        transform.LocalRotation = DirectTween.MaskedRotation(transform, end, mask);
    }

    protected override Task Tween(Transform transform, Vector3 start, Vector3 end, float length)
    {
        var toRotation = DirectTween.MaskedRotation(transform, end, mask);
        var fromRotation = useCurrentAsFrom
            ? transform.LocalRotation
            : DirectTween.MaskedRotation(transform, start, mask);
        return DirectMotion.Turn(transform, fromRotation, toRotation, length, tweenType, customCurve);
    }
}
