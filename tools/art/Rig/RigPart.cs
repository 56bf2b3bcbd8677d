using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>One bevelled box that a joint carries, in one paint.</summary>
/// <param name="Centre">Centre of the box in the joint's space, metres.</param>
/// <param name="HalfSize">Half extents of the box, metres.</param>
public sealed record RigPart(Vector3 Centre, Vector3 HalfSize, RigPaint Paint);
