namespace Rimehall.Engine.Animation;

/// <summary>One delivered clip event: what fired, from which clip, on which animator and at what blend weight (0..1).</summary>
public readonly record struct ClipEventInfo(ClipEvent Event, AnimationClip Clip, float Weight, Animator Animator);
