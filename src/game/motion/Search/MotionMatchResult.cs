using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;

namespace CodeBase.Motion.Search;

/// <summary>The winning frame of a search with its clip and cost; the all-zero result stands for no match.</summary>
/// <param name="Frame">A copy of the database frame.</param>
/// <param name="Score">The frame's total cost.</param>
public readonly record struct MotionMatchResult(
    int FrameIndex,
    MotionFeatureFrame Frame,
    AnimationClip? Clip,
    float Score
)
{
    public bool IsValid => FrameIndex >= 0 && Clip is not null;
}
