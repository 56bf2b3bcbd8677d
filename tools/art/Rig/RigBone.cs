using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>One joint of the rig in the engine's frame: its place under its parent and the bevelled parts it carries.</summary>
/// <param name="Offset">Joint position in the parent joint's space at rest, metres (rest rotations are identity).</param>
/// <param name="Parts">The boxes the joint carries; on the head, the first is the face whose jaw the mouth shape drops.</param>
public sealed record RigBone(string Name, string? Parent, Vector3 Offset, IReadOnlyList<RigPart> Parts)
{
    /// <summary>A joint carrying one brass segment, or none when <paramref name="segmentHalfSize"/> is zero.</summary>
    public RigBone(string name, string? parent, Vector3 offset, Vector3 segmentCentre, Vector3 segmentHalfSize)
        : this(
            name,
            parent,
            offset,
            segmentHalfSize == Vector3.Zero ? [] : [new RigPart(segmentCentre, segmentHalfSize, RigPaint.Brass)]
        ) { }
}
