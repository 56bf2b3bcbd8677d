using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The Yard's claw machine: its cabinet of dark wood and brass with a glass case, the gantry's rail and carriage, the claw, and three prizes.</summary>
/// <remarks>
/// Each stands on the origin with its front towards +z; seen from the front, +x is on the viewer's left. The
/// cabinet's playfield floor lies at <see cref="FloorHeight"/>; its chute opens on the floor's front left corner.
/// The rail runs along x, the claw hangs below its origin (where the cable is tied).
/// </remarks>
public static class ClawProps
{
    /// <summary>Metres from the ground to the felt of the playfield.</summary>
    public const float FloorHeight = 0.93f;

    private const float CaseTop = 1.92f;

    /// <summary>Red felt of the playfield floor.</summary>
    private static readonly KitMaterial Felt = new("Felt", new(0.36f, 0.06f, 0.05f, 1f), 0f, 0.95f);

    /// <summary>The dark inside of the chute and the prize door.</summary>
    private static readonly KitMaterial Hollow = new("Hollow", new(0.02f, 0.015f, 0.012f, 1f), 0f, 0.9f);

    /// <summary>The case's glass, clearer than a window's, so the toys read through it.</summary>
    private static readonly KitMaterial CaseGlass = new("CaseGlass", new(0.3f, 0.4f, 0.52f, 0.16f), 0f, 0.05f);

    private static readonly KitMaterial RedLacquer = new("RedLacquer", new(0.62f, 0.08f, 0.05f, 1f), 0f, 0.3f);

    private static readonly KitMaterial GreenLacquer = new("GreenLacquer", new(0.1f, 0.34f, 0.18f, 1f), 0f, 0.35f);

    private static readonly KitMaterial BlueTin = new("BlueTin", new(0.16f, 0.3f, 0.58f, 1f), 0.6f, 0.35f);

    private static readonly KitMaterial Cream = new("Cream", new(0.9f, 0.84f, 0.68f, 1f), 0f, 0.5f);

    /// <summary>The marquee's bulbs, lit warm.</summary>
    private static readonly KitMaterial Bulb = new(
        "Bulb",
        new(1f, 0.86f, 0.6f, 1f),
        0f,
        0.2f,
        Emission: new(1.6f, 1.05f, 0.5f)
    );

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("claw-cabinet", Cabinet),
        new("claw-rail", Rail),
        new("claw-carriage", Carriage),
        new("claw-head", Hub) { Joints = Fingers, Clips = [Grip()] },
        new("claw-prize-top", SpinningTop),
        new("claw-prize-tin", Tin),
        new("claw-prize-parcel", Parcel),
    ];

    /// <summary>
    /// A cabinet 1.1 m wide, 1 m deep and 2.3 m high: a dark-wood body on a plinth with a control ledge (a brass
    /// stick and a red button) and a brass-framed prize door; above it a glass case on brass posts over a red felt
    /// floor with the chute at its front left; on top a crown with a brass marquee ringed by bulbs.
    /// </summary>
    private static void Cabinet(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, Vector3.Zero, new(1.14f, 0.08f, 1.04f), 0.02f);
        Box.Standing(m, new(0f, 0.08f, 0f), new(1.04f, FloorHeight - 0.1f, 0.94f), 0.015f);
        m.Material = Brass;
        Box.Add(m, new(0f, 0.08f, 0f), new(1.08f, 0.02f, 0.98f), 0.006f);
        Box.Add(m, new(0f, FloorHeight - 0.035f, 0f), new(1.1f, 0.04f, 1f), 0.01f);
        ControlLedge(m);
        PrizeDoor(m);
        m.Material = Felt;
        Box.Add(m, new(0f, FloorHeight - 0.01f, 0f), new(0.98f, 0.02f, 0.88f), 0f);
        Chute(m);
        GlassCase(m);
        Crown(m);
    }

    private static void ControlLedge(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Add(m, new(0f, FloorHeight - 0.1f, 0.56f), new(0.96f, 0.07f, 0.18f), 0.012f);
        m.Material = Brass;
        Box.Add(m, new(0f, FloorHeight - 0.135f, 0.56f), new(0.98f, 0.012f, 0.2f), 0.004f);
        var ledgeTop = FloorHeight - 0.065f;
        Lathe.Cylinder(m, new(0.22f, ledgeTop, 0.57f), 0.04f, 0.014f, 0.004f, 20);
        Lathe.Cylinder(m, new(0.22f, ledgeTop + 0.014f, 0.57f), 0.008f, 0.09f, 0f, 10);
        m.Place(
            Matrix4x4.CreateTranslation(0.22f, ledgeTop + 0.1f, 0.57f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0f, -0.02f),
                        new(0.014f, -0.017f),
                        new(0.02f, -0.006f),
                        new(0.02f, 0.006f),
                        new(0.014f, 0.017f),
                        new(0f, 0.02f),
                    ],
                    16
                )
        );
        Lathe.Cylinder(m, new(-0.18f, ledgeTop, 0.57f), 0.04f, 0.01f, 0.003f, 20);
        m.Material = RedLacquer;
        Lathe.Cylinder(m, new(-0.18f, ledgeTop + 0.01f, 0.57f), 0.03f, 0.02f, 0.008f, 20);
    }

    private static void PrizeDoor(KitMesh m)
    {
        var centre = new Vector3(0.28f, 0.36f, 0.471f);
        m.Material = Hollow;
        Box.Add(m, centre, new(0.3f, 0.24f, 0.01f), 0f);
        m.Material = Brass;
        Sweep.Along(
            m,
            [new(-0.012f, -0.008f), new(0.012f, -0.008f), new(0.012f, 0.008f), new(-0.012f, 0.008f)],
            Sweep.Rectangle(centre + new Vector3(0f, 0f, 0.006f), 0.32f, 0.26f),
            closedPath: true,
            smoothProfile: false,
            up: Vector3.UnitZ
        );
        Box.Add(
            m,
            new(0.28f, 0.43f, 0.48f),
            new(0.28f, 0.07f, 0.012f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f)
        );
        Box.Add(m, new(-0.28f, 0.58f, 0.474f), new(0.09f, 0.14f, 0.01f), 0.004f);
        m.Material = Hollow;
        Box.Add(m, new(-0.28f, 0.6f, 0.48f), new(0.012f, 0.05f, 0.004f), 0f);
    }

    private static void Chute(KitMesh m)
    {
        var centre = new Vector3(0.33f, FloorHeight, 0.29f);
        m.Material = Hollow;
        Box.Add(m, centre + new Vector3(0f, 0.002f, 0f), new(0.2f, 0.004f, 0.2f), 0f);
        m.Material = Brass;
        foreach (
            var (offset, size) in new (Vector3, Vector3)[]
            {
                (new(0f, 0.04f, -0.105f), new(0.22f, 0.08f, 0.01f)),
                (new(-0.105f, 0.04f, 0f), new(0.01f, 0.08f, 0.22f)),
                (new(0.105f, 0.02f, 0f), new(0.01f, 0.04f, 0.22f)),
                (new(0f, 0.02f, 0.105f), new(0.22f, 0.04f, 0.01f)),
            }
        )
            Box.Add(m, centre + offset, size, 0.003f);
    }

    private static void GlassCase(KitMesh m)
    {
        var height = CaseTop - FloorHeight;
        var middle = FloorHeight + height / 2f;
        m.Material = Brass;
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sz = -1; sz <= 1; sz += 2)
            Box.Add(m, new(sx * 0.51f, middle, sz * 0.46f), new(0.05f, height, 0.05f), 0.01f);
        Box.Add(m, new(0f, CaseTop - 0.015f, 0.46f), new(1.04f, 0.03f, 0.04f), 0.006f);
        Box.Add(m, new(0f, FloorHeight + 0.015f, 0.46f), new(1.04f, 0.03f, 0.04f), 0.006f);
        m.Material = DarkWood;
        Box.Add(m, new(0f, middle, -0.47f), new(1.0f, height, 0.02f), 0.004f);
        m.Material = CaseGlass;
        Box.Add(m, new(0f, middle, 0.46f), new(0.97f, height - 0.06f, 0.008f), 0f);
        Box.Add(m, new(0.51f, middle, 0f), new(0.008f, height, 0.87f), 0f);
        Box.Add(m, new(-0.51f, middle, 0f), new(0.008f, height, 0.87f), 0f);
    }

    private static void Crown(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, new(0f, CaseTop, 0f), new(1.1f, 0.32f, 1f), 0.03f);
        m.Material = Brass;
        Box.Add(m, new(0f, CaseTop + 0.34f, 0f), new(1.16f, 0.04f, 1.06f), 0.012f);
        Box.Add(m, new(0f, CaseTop + 0.16f, 0.505f), new(0.92f, 0.22f, 0.016f), 0.006f);
        m.Material = RedLacquer;
        Box.Add(m, new(0f, CaseTop + 0.16f, 0.515f), new(0.8f, 0.12f, 0.008f), 0.002f);
        m.Place(
            Matrix4x4.CreateTranslation(0f, CaseTop + 0.36f, 0f),
            () =>
            {
                m.Material = Brass;
                Lathe.Add(
                    m,
                    [
                        new(0.06f, 0f),
                        new(0.06f, 0.02f),
                        new(0.025f, 0.05f),
                        new(0.02f, 0.12f),
                        new(0.045f, 0.16f),
                        new(0f, 0.2f),
                    ],
                    20
                );
            }
        );
        m.Material = Bulb;
        for (var i = 0; i < 9; i++)
        {
            var x = -0.42f + i * 0.105f;
            Bead(m, new(x, CaseTop + 0.29f, 0.515f), 0.016f);
            Bead(m, new(x, CaseTop + 0.03f, 0.515f), 0.016f);
        }
    }

    private static void Bead(KitMesh m, Vector3 centre, float radius) =>
        m.Place(
            Matrix4x4.CreateTranslation(centre),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0f, -radius),
                        new(radius * 0.7f, -radius * 0.7f),
                        new(radius, 0f),
                        new(radius * 0.7f, radius * 0.7f),
                        new(0f, radius),
                    ],
                    12
                )
        );

    /// <summary>The gantry's brass rail, 0.96 m along x, with a bracket block at either end.</summary>
    private static void Rail(KitMesh m)
    {
        m.Material = Brass;
        Box.Add(m, Vector3.Zero, new(0.96f, 0.024f, 0.03f), 0.006f);
        Box.Add(m, new(0.47f, 0f, 0f), new(0.04f, 0.05f, 0.06f), 0.008f);
        Box.Add(m, new(-0.47f, 0f, 0f), new(0.04f, 0.05f, 0.06f), 0.008f);
    }

    /// <summary>The carriage that rides the rail: a brass saddle with an iron pulley under it.</summary>
    private static void Carriage(KitMesh m)
    {
        m.Material = Brass;
        Box.Add(m, new(0f, 0.02f, 0f), new(0.09f, 0.03f, 0.08f), 0.008f);
        Box.Add(m, new(0f, -0.01f, 0.03f), new(0.07f, 0.04f, 0.012f), 0.004f);
        Box.Add(m, new(0f, -0.01f, -0.03f), new(0.07f, 0.04f, 0.012f), 0.004f);
        m.Material = Iron;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, -0.03f, 0.012f),
            () =>
                Lathe.Add(
                    m,
                    [new(0f, 0f), new(0.022f, 0f), new(0.018f, 0.006f), new(0.022f, 0.012f), new(0f, 0.012f)],
                    16
                )
        );
    }

    /// <summary>The claw's turned brass hub, hanging below its tie; its three iron fingers hang from its rim on nodes of their own.</summary>
    private static void Hub(KitMesh m)
    {
        m.Material = Brass;
        Lathe.Add(m, [new(0.008f, -0.012f), new(0.012f, -0.012f), new(0.012f, 0f), new(0.008f, 0f)], 12);
        Lathe.Add(
            m,
            [
                new(0.012f, -0.07f),
                new(0.04f, -0.07f),
                new(0.045f, -0.055f),
                new(0.035f, -0.025f),
                new(0.015f, -0.012f),
                new(0.012f, -0.012f),
            ],
            20
        );
    }

    /// <summary>Where each finger hinges on the hub's rim, before its turn about the hub's axis.</summary>
    private static readonly Vector3 FingerHinge = new(0f, -0.065f, 0.045f);

    /// <summary>Radians each finger swings in about its hinge when the claw closes, its tip towards the hub's axis.</summary>
    private const float FingerClose = 0.32f;

    /// <summary>Seconds the claw takes to close.</summary>
    private const float GripSeconds = 0.4f;

    private const int FingerCount = 3;

    private static string FingerName(int finger) => $"Finger{finger}";

    private static Quaternion FingerTurn(int finger) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, finger * MathF.PI * 2f / FingerCount);

    /// <summary>The three fingers, open, their tips curled in, each hinged at the rim and turned a third about the hub.</summary>
    private static IReadOnlyList<KitJoint> Fingers() =>
        [
            .. Enumerable
                .Range(0, FingerCount)
                .Select(finger => new KitJoint(
                    FingerName(finger),
                    Vector3.Transform(FingerHinge, FingerTurn(finger)),
                    FingerTurn(finger),
                    Finger(FingerName(finger))
                )),
        ];

    /// <summary>One iron finger in three links, built about its hinge and pointing down, its outside towards +z.</summary>
    private static KitMesh Finger(string name)
    {
        var m = new KitMesh(name) { Material = Iron };
        Box.Add(
            m,
            new Vector3(0f, -0.085f, 0.05f) - FingerHinge,
            new(0.018f, 0.05f, 0.012f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f)
        );
        Box.Add(
            m,
            new Vector3(0f, -0.128f, 0.062f) - FingerHinge,
            new(0.016f, 0.05f, 0.012f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f)
        );
        Box.Add(
            m,
            new Vector3(0f, -0.155f, 0.05f) - FingerHinge,
            new(0.014f, 0.012f, 0.03f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f)
        );
        return m;
    }

    /// <summary>"Grip": the fingers swing in from open (time 0) to closed (its end), each about its own hinge.</summary>
    private static KitJointClip Grip()
    {
        var closed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, FingerClose);
        return new KitJointClip(
            "Grip",
            [0f, GripSeconds],
            Enumerable
                .Range(0, FingerCount)
                .ToDictionary(FingerName, finger => new[] { FingerTurn(finger), FingerTurn(finger) * closed })
        );
    }

    /// <summary>A turned wooden spinning top, 10 cm high, red with a cream band.</summary>
    private static void SpinningTop(KitMesh m)
    {
        m.Material = RedLacquer;
        Lathe.Add(
            m,
            [
                new(0f, 0f),
                new(0.01f, 0.006f),
                new(0.045f, 0.045f),
                new(0.05f, 0.055f),
                new(0.04f, 0.068f),
                new(0.01f, 0.072f),
            ],
            20,
            capTop: false
        );
        m.Material = Cream;
        Lathe.Add(m, [new(0.0505f, 0.046f), new(0.0505f, 0.054f)], 20, false, false);
        m.Material = DarkWood;
        Lathe.Cylinder(m, new(0f, 0.07f, 0f), 0.01f, 0.035f, 0.003f, 10);
    }

    /// <summary>A blue tin drum, 9 cm across, with brass hoops.</summary>
    private static void Tin(KitMesh m)
    {
        m.Material = BlueTin;
        Lathe.Cylinder(m, Vector3.Zero, 0.045f, 0.07f, 0.004f, 20);
        m.Material = Brass;
        Lathe.Add(m, [new(0.047f, 0.004f), new(0.047f, 0.014f)], 20, false, false);
        Lathe.Add(m, [new(0.047f, 0.056f), new(0.047f, 0.066f)], 20, false, false);
        m.Material = Cream;
        Lathe.Cylinder(m, new(0f, 0.07f, 0f), 0.038f, 0.002f, 0f, 20);
    }

    /// <summary>A green parcel, 9 cm a side, tied with a brass ribbon and bow.</summary>
    private static void Parcel(KitMesh m)
    {
        m.Material = GreenLacquer;
        Box.Standing(m, Vector3.Zero, new(0.09f, 0.075f, 0.09f), 0.006f);
        m.Material = Brass;
        Box.Standing(m, new(0f, -0.001f, 0f), new(0.016f, 0.077f, 0.092f), 0.002f);
        Box.Standing(m, new(0f, -0.001f, 0f), new(0.092f, 0.077f, 0.016f), 0.002f);
        Box.Add(
            m,
            new(0.014f, 0.082f, 0f),
            new(0.026f, 0.012f, 0.014f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f)
        );
        Box.Add(
            m,
            new(-0.014f, 0.082f, 0f),
            new(0.026f, 0.012f, 0.014f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f)
        );
    }
}
