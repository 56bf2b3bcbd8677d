using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens;

/// <summary>One play of a tween clip under way: what it drives, its start and end values and the seconds it has run.</summary>
/// <remarks>
/// Kept by whoever steps the play, a track's run or a clip's own play, and filled afresh at each start, so that a
/// looping sequence steps its clips pass after pass without allocating. Which fields count depends on the clip's kind.
/// </remarks>
internal sealed class TweenClipRun
{
    /// <summary>The transform driven (or, for the punch and shake kinds, jolted); none for the component kinds.</summary>
    public Transform? Transform;

    /// <summary>The renderer, graphic, audio source, light or camera driven.</summary>
    public Component? Driven;

    public bool Reverse;

    /// <summary>Seconds played, scaled (unscaled for the time scale kind).</summary>
    public float Elapsed;

    /// <summary>Start and end of the vector kinds; the origin of punch and shake in <see cref="StartVector"/>.</summary>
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

    public void Clear()
    {
        Transform = null;
        Driven = null;
        Elapsed = 0f;
    }
}
