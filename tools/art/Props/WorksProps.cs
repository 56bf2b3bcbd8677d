using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>
/// The Works' ironwork and fittings: the stair's wall handrail, the coal loft's railing, the workshop's fitter's bench
/// and tool chest, and the coal store's hung stoking tools and fire buckets.
/// </summary>
/// <remarks>
/// Each stands on the origin; the handrail's wall is the plane z = 0, the railing's posts stand on y = 0 along x. The
/// hung tools and buckets stand on their lowest point, their faces towards +z, away from the wall they hang on.
/// </remarks>
public static class WorksProps
{
    /// <summary>Metres of run and of fall from the stair's top nosing to the last nosing before its wall ends.</summary>
    public const float StairRun = 3.2f;

    public const float StairFall = StairRun * 2f / 3f;

    /// <summary>Height of the handrail over the line of the nosings.</summary>
    public const float HandrailHeight = 0.9f;

    /// <summary>Length of the loft's railing between its end posts, and its height over the boards.</summary>
    public const float RailingLength = 3.7f;

    public const float RailingHeight = 1.0f;

    private const float RailOffWall = 0.075f;
    private const float RailRadius = 0.024f;

    // Black-leaded iron of the brackets and posts, darker and smoother than the rusted sheet.
    private static readonly KitMaterial BlackIron = new("BlackIron", new(0.07f, 0.068f, 0.066f, 1f), 0.7f, 0.45f);

    // Green enamel of the chest's drawers, chipped at the pulls.
    private static readonly KitMaterial ChestEnamel = new("ChestEnamel", new(0.12f, 0.2f, 0.15f, 1f), 0f, 0.45f);

    private static readonly KitMaterial Steel = new("Steel", new(0.5f, 0.51f, 0.53f, 1f), 0.85f, 0.55f);

    // The stokers' tools: ash handles gone grey with handling, iron blackened by the fires, the shovel's mouth worn bright.
    private static readonly KitMaterial AshHandle = new("AshHandle", new(0.6f, 0.46f, 0.3f, 1f), 0f, 0.7f);
    private static readonly KitMaterial FireIron = new("FireIron", new(0.12f, 0.115f, 0.11f, 1f), 0.75f, 0.5f);

    // The fire buckets' red paint and the dry sand they are kept full of.
    private static readonly KitMaterial FireRed = new("FireRed", new(0.58f, 0.07f, 0.05f, 1f), 0f, 0.45f);
    private static readonly KitMaterial Sand = new("Sand", new(0.58f, 0.49f, 0.34f, 1f), 0f, 0.95f);

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("works-stair-handrail", StairHandrail),
        new("works-loft-railing", LoftRailing),
        new("fitters-bench", FittersBench),
        new("tool-chest", ToolChest),
        new("stokers-shovel", StokersShovel),
        new("clinker-rake", ClinkerRake),
        new("fire-bucket", FireBucket),
    ];

    /// <summary>
    /// A brass handrail on the wall of a stair falling along +x at two in three, from a level stretch over the top
    /// landing to the last nosing, each end turned back into the wall; it stands on cranked iron brackets screwed to the
    /// wall through round roses. The origin is the top nosing on the wall's face.
    /// </summary>
    private static void StairHandrail(KitMesh m)
    {
        float Rail(float x) => HandrailHeight - MathF.Max(0f, x) * StairFall / StairRun;
        m.Material = Brass;
        Sweep.Tube(
            m,
            [
                new(-0.4f, Rail(-0.4f), 0f),
                new(-0.4f, Rail(-0.4f), RailOffWall),
                new(0f, Rail(0f), RailOffWall),
                new(StairRun, Rail(StairRun), RailOffWall),
                new(StairRun, Rail(StairRun), 0f),
            ],
            RailRadius,
            0.06f,
            14
        );
        foreach (var x in new[] { -0.2f, 0.85f, 1.95f, 3.0f })
            WallBracket(m, new(x, Rail(x) - RailRadius, RailOffWall));
    }

    // A rose on the wall, an arm out from it and cranked up under the rail, and a saddle the rail sits in.
    private static void WallBracket(KitMesh m, Vector3 saddle)
    {
        m.Material = BlackIron;
        var elbow = new Vector3(saddle.X, saddle.Y - 0.07f, 0f);
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(elbow),
            () =>
                Lathe.Add(
                    m,
                    [new(0f, 0f), new(0.034f, 0f), new(0.034f, 0.006f), new(0.024f, 0.014f), new(0f, 0.014f)],
                    14
                )
        );
        Sweep.Tube(m, [elbow, elbow with { Z = saddle.Z }, saddle - new Vector3(0f, 0.012f, 0f)], 0.008f, 0.025f, 8);
        Box.Add(m, saddle - new Vector3(0f, 0.008f, 0f), new(0.05f, 0.014f, 0.034f), 0.004f);
    }

    /// <summary>
    /// The railing along the loft's edge: five turned iron stanchions on bolted foot plates, a round brass top rail
    /// through their eyes with turned stops at its ends, and a flat iron middle rail through their knuckles, along x
    /// centred on the origin.
    /// </summary>
    /// <remarks>
    /// The bars are turned with few sides, their smooth normals carrying the roundness, and nothing is built where it
    /// cannot be seen: the undersides of what stands on the boards, the ends of the top rail inside its stops.
    /// </remarks>
    private static void LoftRailing(KitMesh m)
    {
        const int posts = 5;
        const float middle = 0.5f;
        var half = RailingLength / 2f;
        for (var i = 0; i < posts; i++)
            Stanchion(m, new(-half + RailingLength * i / (posts - 1), 0f, 0f), middle);
        m.Material = Brass;
        var railEnd = half + 0.06f;
        m.Place(
            Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-railEnd, RailingHeight, 0f),
            () => Lathe.Add(m, [new(0.028f, 0f), new(0.028f, 2f * railEnd)], RailSides, capBottom: false, capTop: false)
        );
        foreach (var end in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationZ(-end * MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(end * railEnd, RailingHeight, 0f),
                () => Lathe.Add(m, [new(0.032f, 0f), new(0.036f, 0.012f), new(0.026f, 0.03f)], RailSides)
            );
        m.Material = BlackIron;
        Box.Add(m, new(0f, middle, 0f), new(RailingLength + 0.04f, 0.045f, 0.014f), 0f);
    }

    // Sides of the railing's turned parts: six read as round at the width of a bar, under smooth normals.
    private const int RailSides = 6;

    // Foot plate with its bolt heads, a turned shaft with a knuckle at the middle rail and an eye for the top rail.
    private static void Stanchion(KitMesh m, Vector3 foot, float middle)
    {
        m.Material = BlackIron;
        const float plate = 0.012f;
        StandingOnBoards(m, foot, new(0.12f, plate, 0.09f));
        foreach (var (dx, dz) in new[] { (-0.042f, -0.028f), (0.042f, -0.028f), (-0.042f, 0.028f), (0.042f, 0.028f) })
            m.Place(
                Matrix4x4.CreateTranslation(foot + new Vector3(dx, plate, dz)),
                () => Lathe.Add(m, [new(0.008f, 0f), new(0.008f, 0.006f)], 4, capBottom: false)
            );
        var knuckle = middle;
        var eye = RailingHeight - 0.04f;
        Vector2[] profile =
        [
            new(0.034f, plate),
            new(0.017f, 0.06f),
            new(0.015f, knuckle - 0.055f),
            new(0.029f, knuckle - 0.018f),
            new(0.029f, knuckle + 0.018f),
            new(0.015f, knuckle + 0.055f),
            new(0.014f, eye - 0.045f),
            new(0.036f, eye),
            new(0.036f, RailingHeight + 0.04f),
        ];
        m.Place(Matrix4x4.CreateTranslation(foot), () => Lathe.Add(m, profile, RailSides, capBottom: false));
    }

    // A block standing on its base centre, built without the face it stands on.
    private static void StandingOnBoards(KitMesh m, Vector3 baseCentre, Vector3 size)
    {
        var (x, z) = (size.X / 2f, size.Z / 2f);
        Vector3 At(float dx, float y, float dz) => baseCentre + new Vector3(dx, y, dz);
        m.AddPolygon([At(-x, size.Y, -z), At(x, size.Y, -z), At(x, size.Y, z), At(-x, size.Y, z)], Vector3.UnitY);
        foreach (
            var (a, b, outward) in new[]
            {
                ((-x, -z), (x, -z), -Vector3.UnitZ),
                ((x, -z), (x, z), Vector3.UnitX),
                ((x, z), (-x, z), Vector3.UnitZ),
                ((-x, z), (-x, -z), -Vector3.UnitX),
            }
        )
            m.AddPolygon(
                [
                    At(a.Item1, 0f, a.Item2),
                    At(b.Item1, 0f, b.Item2),
                    At(b.Item1, size.Y, b.Item2),
                    At(a.Item1, size.Y, a.Item2),
                ],
                outward
            );
    }

    /// <summary>
    /// A fitter's bench 1.8 × 0.7 m: a thick dark wooden top on four iron-shod legs with a low shelf of boards, a vice at its
    /// left front corner (seen from the front, +z) with its screw and tommy bar, and a few pieces of work on the top:
    /// a pipe elbow, a hammer and a tin of grease.
    /// </summary>
    private static void FittersBench(KitMesh m)
    {
        const float top = 0.86f;
        m.Material = DarkWood;
        Box.Standing(m, new(0f, top - 0.07f, 0f), new(1.8f, 0.07f, 0.7f), 0.01f);
        foreach (var (x, z) in new[] { (-0.8f, -0.28f), (0.8f, -0.28f), (-0.8f, 0.28f), (0.8f, 0.28f) })
        {
            Box.Standing(m, new(x, 0.05f, z), new(0.09f, top - 0.12f, 0.09f), 0.01f);
            m.With(BlackIron, () => Box.Standing(m, new(x, 0f, z), new(0.1f, 0.05f, 0.1f), 0.006f));
        }
        Box.Standing(m, new(0f, 0.2f, 0f), new(1.62f, 0.03f, 0.56f), 0.005f);
        Box.Add(m, new(0f, top - 0.12f, 0.29f), new(1.62f, 0.09f, 0.03f), 0.006f);
        Box.Add(m, new(0f, top - 0.12f, -0.29f), new(1.62f, 0.09f, 0.03f), 0.006f);
        Vice(m, new(-0.62f, top, 0.3f));
        m.Material = Iron;
        Sweep.Tube(
            m,
            [new(0.1f, top + 0.045f, 0.05f), new(0.32f, top + 0.045f, 0.05f), new(0.32f, top + 0.045f, -0.17f)],
            0.04f,
            0.09f,
            12
        );
        m.Material = Steel;
        Box.Add(
            m,
            new(0.55f, top + 0.018f, 0.12f),
            new(0.11f, 0.036f, 0.036f),
            0.006f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f)
        );
        m.Material = DarkWood;
        m.Place(
            Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                * Matrix4x4.CreateRotationY(0.4f)
                * Matrix4x4.CreateTranslation(0.72f, top + 0.014f, 0.05f),
            () => Lathe.Cylinder(m, new(0f, -0.14f, 0f), 0.014f, 0.28f, 0.004f, 8)
        );
        m.Material = ChestEnamel;
        Lathe.Cylinder(m, new(-0.2f, top, -0.18f), 0.055f, 0.06f, 0.008f, 14);
    }

    // A parallel-jaw vice bolted to the top, its jaws along x facing +z, its screw and bar out in front.
    private static void Vice(KitMesh m, Vector3 front)
    {
        m.Material = BlackIron;
        Box.Standing(m, front + new Vector3(0f, 0f, -0.1f), new(0.16f, 0.03f, 0.2f), 0.006f);
        Box.Standing(m, front + new Vector3(0f, 0.03f, -0.14f), new(0.16f, 0.1f, 0.05f), 0.008f);
        Box.Standing(m, front + new Vector3(0f, 0.03f, -0.05f), new(0.16f, 0.1f, 0.05f), 0.008f);
        Box.Standing(m, front + new Vector3(0f, 0.03f, -0.095f), new(0.07f, 0.05f, 0.1f), 0.006f);
        m.Material = Steel;
        Box.Standing(m, front + new Vector3(0f, 0.105f, -0.112f), new(0.15f, 0.02f, 0.012f), 0.002f);
        Box.Standing(m, front + new Vector3(0f, 0.105f, -0.078f), new(0.15f, 0.02f, 0.012f), 0.002f);
        var screw = front + new Vector3(0f, 0.07f, -0.025f);
        Sweep.Tube(m, [screw, screw + new Vector3(0f, 0f, 0.1f)], 0.011f, 0f, 8);
        Sweep.Tube(m, [screw + new Vector3(-0.09f, 0f, 0.09f), screw + new Vector3(0.09f, 0f, 0.09f)], 0.006f, 0f, 6);
    }

    /// <summary>
    /// A fitter's tool chest 0.6 × 0.95 × 0.45 m on a plinth: a dark wooden case, five enamelled drawers each a little
    /// deeper than the one above with a brass pull and a label plate, and a hinged lid with a carrying handle.
    /// </summary>
    private static void ToolChest(KitMesh m)
    {
        const float width = 0.6f;
        const float depth = 0.45f;
        const float height = 0.95f;
        m.Material = DarkWood;
        Box.Standing(m, new(0f, 0f, 0f), new(width - 0.03f, 0.06f, depth - 0.03f), 0.008f);
        Box.Standing(m, new(0f, 0.06f, 0f), new(width, height - 0.1f, depth), 0.01f);
        Box.Standing(m, new(0f, height - 0.04f, 0f), new(width + 0.02f, 0.04f, depth + 0.02f), 0.008f);
        float[] drawers = [0.1f, 0.12f, 0.14f, 0.18f, 0.22f];
        var y = height - 0.06f;
        foreach (var tall in drawers)
        {
            y -= tall + 0.012f;
            m.Material = ChestEnamel;
            Box.Standing(m, new(0f, y, depth / 2f), new(width - 0.06f, tall, 0.02f), 0.006f);
            m.Material = Brass;
            Box.Add(m, new(0f, y + tall * 0.55f, depth / 2f + 0.022f), new(0.12f, 0.014f, 0.014f), 0.004f);
            Box.Add(m, new(-0.045f, y + tall * 0.55f, depth / 2f + 0.014f), new(0.012f, 0.014f, 0.014f), 0.002f);
            Box.Add(m, new(0.045f, y + tall * 0.55f, depth / 2f + 0.014f), new(0.012f, 0.014f, 0.014f), 0.002f);
            m.Material = Paper;
            Box.Add(m, new(0.17f, y + tall * 0.55f, depth / 2f + 0.011f), new(0.07f, 0.03f, 0.004f), 0f);
        }
        m.Material = BlackIron;
        var handle = new Vector3(0f, height + 0.005f, 0f);
        Sweep.Tube(
            m,
            [
                handle + new Vector3(-0.1f, 0f, 0f),
                handle + new Vector3(-0.1f, 0.035f, 0f),
                handle + new Vector3(0.1f, 0.035f, 0f),
                handle + new Vector3(0.1f, 0f, 0f),
            ],
            0.008f,
            0.015f,
            8
        );
    }

    /// <summary>
    /// A stoker's coal shovel hung blade down, 1.3 m from the blade's mouth to the top of its grip: a broad square-mouthed
    /// iron blade with raised sides and back, its mouth worn bright, a tapered socket, an ash shaft and a D grip of two
    /// iron straps round a wooden hand piece, the loop it hangs by on its peg.
    /// </summary>
    private static void StokersShovel(KitMesh m)
    {
        const float width = 0.26f;
        const float blade = 0.3f;
        const float shaftZ = 0.015f;
        m.Material = FireIron;
        Box.Add(m, new(0f, blade / 2f, 0f), new(width, blade, 0.012f), 0.003f);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(
                m,
                new(side * (width / 2f - 0.006f), blade / 2f + 0.005f, 0.02f),
                new(0.012f, blade - 0.01f, 0.04f),
                0.003f
            );
        Box.Add(m, new(0f, blade - 0.006f, 0.02f), new(width, 0.012f, 0.04f), 0.003f);
        m.With(Steel, () => Box.Add(m, new(0f, 0.006f, 0.001f), new(width - 0.004f, 0.012f, 0.015f), 0.002f));
        // The socket rises off the blade's back over the shaft's end, two rivets through it.
        m.Place(
            Matrix4x4.CreateTranslation(0f, blade - 0.03f, shaftZ),
            () => Lathe.Add(m, [new(0.03f, 0f), new(0.025f, 0.08f), new(0.021f, 0.16f)], 10)
        );
        foreach (var y in new[] { blade + 0.02f, blade + 0.1f })
            Box.Add(m, new(0f, y, shaftZ + 0.023f), new(0.012f, 0.012f, 0.008f), 0.002f);
        var top = 1.16f;
        m.Material = AshHandle;
        Lathe.Cylinder(m, new(0f, blade + 0.12f, shaftZ), 0.018f, top - blade - 0.12f, 0.002f, 10);
        // The D grip: the shaft's split end held in two iron straps that meet under the hand piece.
        m.Material = FireIron;
        Sweep.Tube(
            m,
            [
                new(0f, top - 0.03f, shaftZ),
                new(-0.065f, top + 0.06f, shaftZ),
                new(-0.065f, top + 0.14f, shaftZ),
                new(0.065f, top + 0.14f, shaftZ),
                new(0.065f, top + 0.06f, shaftZ),
                new(0f, top - 0.03f, shaftZ),
            ],
            0.008f,
            0.025f,
            8
        );
        m.Material = AshHandle;
        m.Place(
            Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.06f, top + 0.14f, shaftZ),
            () => Lathe.Cylinder(m, Vector3.Zero, 0.017f, 0.12f, 0.004f, 10)
        );
    }

    /// <summary>
    /// A long clinker rake hung head down, 1.6 m from the tines' points to the shaft's top: a cross bar of seven curved
    /// iron tines that reach out from it and down, braced to the shaft's iron ferrule by a bow, the ash shaft, and the
    /// iron ring at its top that it hangs by.
    /// </summary>
    private static void ClinkerRake(KitMesh m)
    {
        const float bar = 0.09f;
        const float span = 0.34f;
        m.Material = FireIron;
        Box.Add(m, new(0f, bar, 0f), new(span, 0.03f, 0.025f), 0.005f);
        for (var i = 0; i < 7; i++)
        {
            var x = -0.15f + 0.05f * i;
            Sweep.Tube(m, [new(x, bar, 0.01f), new(x, bar, 0.07f), new(x, 0f, 0.1f)], 0.008f, 0.03f, 6);
        }
        foreach (var side in new[] { -1f, 1f })
            Sweep.Tube(
                m,
                [new(side * 0.15f, bar + 0.012f, 0f), new(side * 0.1f, bar + 0.09f, 0f), new(0f, bar + 0.13f, 0f)],
                0.007f,
                0.05f,
                6
            );
        m.Place(
            Matrix4x4.CreateTranslation(0f, bar + 0.01f, 0f),
            () => Lathe.Add(m, [new(0.014f, 0f), new(0.024f, 0.12f), new(0.021f, 0.2f)], 10)
        );
        const float shaftBase = bar + 0.19f;
        const float shaftTop = 1.52f;
        m.Material = AshHandle;
        Lathe.Cylinder(m, new(0f, shaftBase, 0f), 0.016f, shaftTop - shaftBase, 0.002f, 10);
        m.Material = FireIron;
        Lathe.Cylinder(m, new(0f, shaftTop - 0.01f, 0f), 0.019f, 0.03f, 0.003f, 10);
        var ring = new Vector3(0f, shaftTop + 0.055f, 0f);
        Sweep.Tube(
            m,
            [
                ring + new Vector3(0f, -0.04f, 0f),
                ring + new Vector3(-0.035f, 0f, 0f),
                ring + new Vector3(0f, 0.04f, 0f),
                ring + new Vector3(0.035f, 0f, 0f),
                ring + new Vector3(0f, -0.04f, 0f),
            ],
            0.006f,
            0.03f,
            6
        );
    }

    /// <summary>
    /// A fire bucket full of sand, hung by its bail: a red-painted pail flaring from a 0.2 m foot to a rolled rim 0.27 m
    /// across, its inside and its heaped sand showing over the rim, an iron foot ring, and the bail pulled up in an arch
    /// from its two riveted ears, 0.37 m over the foot at its top.
    /// </summary>
    private static void FireBucket(KitMesh m)
    {
        const float rim = 0.265f;
        m.Material = FireRed;
        Lathe.Add(
            m,
            [
                new(0f, 0.004f),
                new(0.097f, 0.004f),
                new(0.102f, 0.014f),
                new(0.128f, rim - 0.012f),
                new(0.136f, rim - 0.006f),
                new(0.137f, rim + 0.002f),
                new(0.131f, rim + 0.007f),
                new(0.124f, rim - 0.002f),
                new(0.12f, rim - 0.035f),
                new(0.117f, rim - 0.045f),
            ],
            20,
            capTop: false
        );
        m.Material = Sand;
        Lathe.Add(m, [new(0.117f, rim - 0.045f), new(0.07f, rim - 0.035f), new(0f, rim - 0.03f)], 20);
        m.Material = FireIron;
        Lathe.Add(m, [new(0.1f, 0f), new(0.106f, 0f), new(0.109f, 0.03f), new(0.104f, 0.03f)], 20, false, false);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.134f, rim - 0.04f, 0f), new(0.014f, 0.045f, 0.032f), 0.004f);
        Sweep.Tube(
            m,
            [
                new(-0.143f, rim - 0.045f, 0f),
                new(-0.145f, rim + 0.03f, 0f),
                new(-0.09f, 0.35f, 0f),
                new(0f, 0.366f, 0f),
                new(0.09f, 0.35f, 0f),
                new(0.145f, rim + 0.03f, 0f),
                new(0.143f, rim - 0.045f, 0f),
            ],
            0.005f,
            0.04f,
            8
        );
    }
}
