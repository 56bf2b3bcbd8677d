using System.Numerics;

namespace Rimehall.Engine.Objects;

/// <summary>A transform's pose under its parent, with a count of the sweeps that wrote it and whether a watcher is on or below it.</summary>
internal struct LocalPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    /// <summary>Bumped by each sweep of a <see cref="PoseBlock"/> that writes this pose; the transform compares it with the count its world pose was worked out at.</summary>
    public long Sweeps;

    /// <summary>True while a watcher is on the transform or below it, so that a sweep marks it at once.</summary>
    public bool Watched;

    public static LocalPose Rest => new() { Rotation = Quaternion.Identity, Scale = Vector3.One };
}
