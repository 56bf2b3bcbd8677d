namespace Rimehall.Engine.Animation;

/// <summary>A graph node that plays one clip at its own play time.</summary>
public sealed class ClipNode : AnimationNode
{
    internal ClipNode(AnimationGraph graph, AnimationClip clip)
        : base(graph) => Clip = clip;

    public AnimationClip Clip { get; set; }

    /// <summary>Whether the animator may plant this clip's feet with IK; read by foot IK code.</summary>
    public bool ApplyFootIk { get; set; }

    /// <summary>Play time as a share of the clip's length, unwrapped (1.5 is halfway through the second cycle).</summary>
    public double NormalizedTime => Clip.Length > 0f ? Time / Clip.Length : 0.0;

    internal override void Gather(PoseBinding pose, float weight) => pose.AddClip(Clip, PreviousTime, Time, weight);
}
