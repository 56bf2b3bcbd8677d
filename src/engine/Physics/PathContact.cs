using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>Where a fast body's path met solid geometry in the last fixed step, for the contact tracker to announce.</summary>
/// <param name="Own">The body's collider that met the surface.</param>
/// <param name="Other">The collider it met.</param>
/// <param name="Point">The point met on <paramref name="Other"/>, world space, metres.</param>
/// <param name="Normal">Unit surface normal pointing from <paramref name="Other"/> towards the body.</param>
/// <param name="Distance">Metres along the path from the step's start to the touch; 0 when it began touching.</param>
/// <param name="Depth">Metres the body already stood inside the surface when it began touching it; 0 otherwise.</param>
internal readonly record struct PathContact(
    Collider Own,
    Collider Other,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    float Depth
);
