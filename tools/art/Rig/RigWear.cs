using Rimehall.Art.Kit;

namespace Rimehall.Art.Rig;

/// <summary>A piece a figure wears on one joint of the rig, built in that joint's frame and skinned to it with the body.</summary>
/// <param name="Bone">The joint that carries the piece.</param>
/// <param name="Build">Adds the piece's triangles, the joint at the origin, +z forward.</param>
public sealed record RigWear(string Bone, Action<KitMesh> Build);
