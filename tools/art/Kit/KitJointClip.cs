using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>A clip that turns a kit model's hinged parts: for each part by name, its local rotation at each of the times (seconds).</summary>
public sealed record KitJointClip(
    string Name,
    IReadOnlyList<float> Times,
    IReadOnlyDictionary<string, Quaternion[]> Rotations
);
