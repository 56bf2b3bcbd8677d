using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>A part hinged to a kit model on a node of its own: where the hinge sits and how it rests turned in the model's frame, and its mesh built about the hinge.</summary>
public sealed record KitJoint(string Name, Vector3 Position, Quaternion Rotation, KitMesh Mesh);
