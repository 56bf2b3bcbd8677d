using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Components;

/// <summary>A designer's closed and opened angles for a turning part, with the length, easing and axes of the turn between them.</summary>
/// <remarks>A new component writes no axis until its mask is set.</remarks>
public sealed class TweenDataComponent : Component
{
    /// <summary>Euler degrees.</summary>
    internal Vector3 closed;

    /// <summary>Euler degrees.</summary>
    internal Vector3 opened;

    /// <summary>Seconds.</summary>
    internal float duration = 0.3f;
    internal Vector3Mask mask = Vector3Mask.None;
    internal TweenType tweenType = TweenType.EaseInOutQuad;
    internal Curve? customCurve = Curve.Linear(0f, 0f, 1f, 1f);
    internal bool useCurrentAsFrom = true;

    public Vector3 Closed => closed;

    public Vector3 Opened => opened;

    public float Duration => duration;

    public Vector3Mask Mask => mask;

    public TweenType TweenType => tweenType;

    public Curve? CustomCurve => customCurve;

    public bool UseCurrentAsFrom => useCurrentAsFrom;

    /// <summary>Where a turn starts: opened when it runs from the end, else closed.</summary>
    public Vector3 GetStart(bool fromEnd) => fromEnd ? opened : closed;

    /// <summary>Where a turn ends: closed when it runs from the end, else opened.</summary>
    public Vector3 GetEnd(bool fromEnd) => fromEnd ? closed : opened;
}
