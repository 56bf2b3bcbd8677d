using System.Numerics;
using Rimehall.Art.Kit;

namespace Rimehall.Art.Props;

/// <summary>Two small fish for the flooded cistern's school, each one surface so that a school draws it in one call.</summary>
/// <remarks>
/// Nose towards +z, back up, centred on the origin; a body turned on the lathe and flattened sideways, a forked tail
/// and a dorsal fin. The swim shader bends them along z, so the tail half carries most of the length.
/// </remarks>
public static class FishProps
{
    private static readonly KitMaterial Perch = new("Perch scales", new(0.85f, 0.5f, 0.16f, 1f), 0.2f, 0.35f);
    private static readonly KitMaterial Minnow = new("Minnow scales", new(0.7f, 0.8f, 0.86f, 1f), 0.3f, 0.25f);

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("fish-perch", m => Fish(m, Perch, 0.32f, 0.075f, 0.6f)),
        new("fish-minnow", m => Fish(m, Minnow, 0.24f, 0.04f, 0.5f)),
    ];

    /// <summary>A fish <paramref name="length"/> long, <paramref name="girth"/> in radius at its deepest, flattened to <paramref name="width"/> of that sideways.</summary>
    private static void Fish(KitMesh m, KitMaterial scales, float length, float girth, float width)
    {
        m.Material = scales;
        var half = length / 2f;
        Vector2[] body =
        [
            new(girth * 0.14f, 0f),
            new(girth * 0.5f, length * 0.12f),
            new(girth * 0.85f, length * 0.32f),
            new(girth, length * 0.55f),
            new(girth * 0.9f, length * 0.75f),
            new(girth * 0.6f, length * 0.9f),
            new(girth * 0.25f, length * 0.97f),
            new(0f, length),
        ];
        var alongZ =
            Matrix4x4.CreateRotationX(MathF.PI / 2f)
            * Matrix4x4.CreateScale(width, 1f, 1f)
            * Matrix4x4.CreateTranslation(0f, 0f, -half);
        m.Place(alongZ, () => Lathe.Add(m, body, 12));
        var tail = length * 0.28f;
        foreach (var side in new[] { -1f, 1f })
            Box.Add(
                m,
                new Vector3(0f, side * tail * 0.32f, -half - tail * 0.3f),
                new Vector3(girth * 0.12f, tail * 0.55f, tail * 0.7f),
                girth * 0.04f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.55f)
            );
        Box.Add(
            m,
            new Vector3(0f, girth * 0.95f, length * 0.06f),
            new Vector3(girth * 0.1f, girth * 0.7f, length * 0.3f),
            girth * 0.03f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f)
        );
    }
}
