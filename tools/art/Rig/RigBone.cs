using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>One joint of the rig in the engine's frame: its place under its parent and the bevelled segment it carries.</summary>
/// <param name="Offset">Joint position in the parent joint's space at rest, metres (rest rotations are identity).</param>
/// <param name="SegmentCentre">Centre of the segment in the joint's space, metres.</param>
/// <param name="SegmentHalfSize">Half extents of the segment, metres; zero for a joint without one.</param>
public sealed record RigBone(
    string Name,
    string? Parent,
    Vector3 Offset,
    Vector3 SegmentCentre,
    Vector3 SegmentHalfSize
);
