using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>One play of a tween clip under way: what it drives, its start and end values and the seconds it has run.</summary>
/// <remarks>
/// Kept by whoever steps the play, a track's run or a clip's own play, and started afresh at each play, so that a
/// looping sequence steps its clips pass after pass without allocating. Which fields count depends on the clip's kind.
/// </remarks>
internal sealed class TweenClipRun
{
    /// <summary>The track binding the play resolves what it drives against, at its first step.</summary>
    public Component? Binding;

    public bool Reverse;

    /// <summary>Steps taken; none during the first, at which the driven object is resolved and the ends are fixed.</summary>
    public int Steps;

    /// <summary>Whether the play is over: its exact end written, or what it drives missing or gone.</summary>
    public bool Ended;

    /// <summary>The transform or component driven (for the punch and shake kinds, jolted); none for the time scale.</summary>
    public Component? Driven;

    /// <summary>Seconds played, scaled (unscaled for the time scale kind).</summary>
    public float Elapsed;

    /// <summary>Start and end of the vector kinds; the base of punch and shake in <see cref="StartVector"/>.</summary>
    public Vector3 StartVector,
        EndVector;

    public Vector4 StartVector4,
        EndVector4;

    public Quaternion StartRotation,
        EndRotation;

    public Rgba StartColor,
        EndColor;

    public float StartFloat,
        EndFloat;

    public bool IsFirstStep => Steps == 0;

    public void Start(Component? binding, bool reverse)
    {
        Binding = binding;
        Reverse = reverse;
        Steps = 0;
        Ended = false;
        Driven = null;
        Elapsed = 0f;
    }
}
