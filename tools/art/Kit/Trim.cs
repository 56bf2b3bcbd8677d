using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Moulding profiles and the trim made from them: skirting and cornice along a wall, frames around an opening.</summary>
/// <remarks>Profiles are counter-clockwise in metres; x points away from the wall, y up.</remarks>
public static class Trim
{
    /// <summary>A skirting board with a rounded top lip, 12 cm tall.</summary>
    public static readonly Vector2[] Skirting =
    [
        new(0f, 0f),
        new(0.018f, 0f),
        new(0.018f, 0.09f),
        new(0.012f, 0.1f),
        new(0.012f, 0.108f),
        new(0.006f, 0.12f),
        new(0f, 0.12f),
    ];

    /// <summary>A stepped cornice under the ceiling, hanging 14 cm.</summary>
    public static readonly Vector2[] Cornice =
    [
        new(0f, -0.14f),
        new(0.012f, -0.14f),
        new(0.02f, -0.12f),
        new(0.04f, -0.1f),
        new(0.05f, -0.06f),
        new(0.075f, -0.035f),
        new(0.09f, -0.012f),
        new(0.09f, 0f),
        new(0f, 0f),
    ];

    /// <summary>A frame moulding 7 cm wide, 3 cm proud, with a bead on its inner edge; x across the face, y out of the wall.</summary>
    public static readonly Vector2[] Casing =
    [
        new(-0.035f, 0f),
        new(0.035f, 0f),
        new(0.035f, 0.016f),
        new(0.02f, 0.022f),
        new(-0.01f, 0.026f),
        new(-0.025f, 0.03f),
        new(-0.035f, 0.024f),
    ];

    /// <summary>Runs a profile along a polyline on the floor (skirting) or under the ceiling (cornice), wall on the profile's left.</summary>
    public static void Run(KitMesh mesh, IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path) =>
        Sweep.Along(mesh, profile, path, closedPath: false, smoothProfile: false);

    /// <summary>A mitred frame in the xy plane around an opening of the given size, proud towards -z.</summary>
    public static void Frame(KitMesh mesh, Vector3 centre, float width, float height, IReadOnlyList<Vector2> profile)
    {
        var inset = profile.Max(p => p.X);
        var path = Sweep.Rectangle(centre, width + 2f * inset, height + 2f * inset);
        Sweep.Along(mesh, profile, path, closedPath: true, smoothProfile: false, up: -Vector3.UnitZ);
    }
}
