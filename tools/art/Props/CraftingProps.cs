using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>
/// The boiler valve that is assembled at the Works' workbench: the iron body with its terminal post, the brass bonnet,
/// the hand wheel, the junction box its red lead comes from, a block of posts where only the red one takes it, the crucible where the
/// packing paste is mixed, and the jars of graphite and tallow it is measured from.
/// </summary>
/// <remarks>Each stands on the origin with its front towards +z; seen from the front, +x is on the viewer's left.</remarks>
public static class CraftingProps
{
    /// <summary>The red of the lead's insulation and of the one post it belongs on.</summary>
    private static readonly KitMaterial LeadRed = new("LeadRed", new(0.62f, 0.12f, 0.08f, 1f), 0f, 0.45f);

    /// <summary>Black bakelite of the wrong posts.</summary>
    private static readonly KitMaterial Bakelite = new("Bakelite", new(0.06f, 0.05f, 0.05f, 1f), 0f, 0.6f);

    private static readonly KitMaterial Graphite = new("Graphite", new(0.16f, 0.16f, 0.18f, 1f), 0.3f, 0.35f);

    private static readonly KitMaterial Tallow = new("Tallow", new(0.86f, 0.7f, 0.38f, 1f), 0f, 0.35f);

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("valve-body", ValveBody),
        new("valve-bonnet", ValveBonnet),
        new("valve-wheel", ValveWheel),
        new("junction-box", JunctionBox),
        new("terminal-block", TerminalBlock),
        new("crucible", Crucible),
        new("graphite-jar", m => Jar(m, Graphite)),
        new("tallow-jar", m => Jar(m, Tallow)),
    ];

    /// <summary>
    /// A globe valve 36 cm long on two feet: a round iron body with a flanged pipe stub either side and an open seat
    /// on top at 16 cm for the bonnet.
    /// </summary>
    private static void ValveBody(KitMesh m)
    {
        m.Material = Iron;
        Box.Add(m, new(0.09f, 0.015f, 0f), new(0.05f, 0.03f, 0.1f), 0.005f);
        Box.Add(m, new(-0.09f, 0.015f, 0f), new(0.05f, 0.03f, 0.1f), 0.005f);
        Lathe.Add(
            m,
            [
                new(0.03f, 0.02f),
                new(0.075f, 0.045f),
                new(0.085f, 0.085f),
                new(0.07f, 0.125f),
                new(0.045f, 0.14f),
                new(0.045f, 0.155f),
                new(0.06f, 0.155f),
                new(0.06f, 0.165f),
                new(0.03f, 0.165f),
            ],
            24
        );
        foreach (var side in new[] { -1f, 1f })
        {
            Sweep.Tube(m, [new(side * 0.07f, 0.085f, 0f), new(side * 0.16f, 0.085f, 0f)], 0.032f, 0f, 16);
            m.Place(
                Matrix4x4.CreateRotationZ(side * MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.16f, 0.085f, 0f),
                () => Lathe.Add(m, [new(0.055f, -0.012f), new(0.055f, 0.012f)], 20)
            );
        }
    }

    /// <summary>A brass bonnet that sits in the valve's seat: a flanged foot, a yoke and a stem rising 10 cm.</summary>
    private static void ValveBonnet(KitMesh m)
    {
        m.Material = Brass;
        Lathe.Add(
            m,
            [new(0.058f, 0f), new(0.058f, 0.014f), new(0.038f, 0.02f), new(0.03f, 0.06f), new(0.018f, 0.07f)],
            20
        );
        m.Material = Iron;
        Lathe.Cylinder(m, new(0f, 0.06f, 0f), 0.008f, 0.045f, 0.001f, 10);
    }

    /// <summary>An iron hand wheel 14 cm across, lying flat, with three spokes and a brass hub.</summary>
    private static void ValveWheel(KitMesh m)
    {
        m.Material = Iron;
        Sweep.Along(
            m,
            [
                .. Enumerable
                    .Range(0, 8)
                    .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 8f), MathF.Sin(i * MathF.Tau / 8f)) * 0.009f),
            ],
            [
                .. Enumerable
                    .Range(0, 20)
                    .Select(i => new Vector3(
                        0.07f * MathF.Cos(i * MathF.Tau / 20f),
                        0.01f,
                        0.07f * MathF.Sin(i * MathF.Tau / 20f)
                    )),
            ],
            closedPath: true,
            smoothProfile: true,
            up: Vector3.UnitY
        );
        for (var spoke = 0; spoke < 3; spoke++)
            Box.Add(
                m,
                new(0f, 0.01f, 0f),
                new(0.14f, 0.01f, 0.012f),
                0.002f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, spoke * MathF.PI / 3f)
            );
        m.Material = Brass;
        Lathe.Cylinder(m, Vector3.Zero, 0.018f, 0.024f, 0.003f, 12);
    }

    /// <summary>A small dark-wood box 12 cm wide with a brass lid plate, where the red lead leaves by a gland on its front.</summary>
    private static void JunctionBox(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, Vector3.Zero, new(0.12f, 0.07f, 0.09f), 0.006f);
        m.Material = Brass;
        Box.Add(m, new(0f, 0.072f, 0f), new(0.1f, 0.004f, 0.07f), 0.001f);
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.035f, 0.045f),
            () => Lathe.Add(m, [new(0.012f, 0f), new(0.012f, 0.012f), new(0.008f, 0.016f)], 12)
        );
    }

    /// <summary>A dark-wood strip 30 cm long carrying three posts 10 cm apart, 4.2 cm high: black, red in the middle, black.</summary>
    private static void TerminalBlock(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, Vector3.Zero, new(0.3f, 0.025f, 0.06f), 0.004f);
        foreach (var x in new[] { -0.1f, 0f, 0.1f })
        {
            m.Material = Brass;
            Lathe.Cylinder(m, new(x, 0.025f, 0f), 0.009f, 0.017f, 0.002f, 12);
            m.Material = x == 0f ? LeadRed : Bakelite;
            Lathe.Cylinder(m, new(x, 0.03f, 0f), 0.015f, 0.012f, 0.002f, 12);
        }
    }

    /// <summary>An iron crucible 16 cm across on three short feet, its mouth 11 cm high, with a dark paste inside.</summary>
    private static void Crucible(KitMesh m)
    {
        m.Material = Iron;
        for (var foot = 0; foot < 3; foot++)
        {
            var angle = foot * MathF.Tau / 3f;
            Box.Standing(
                m,
                new(0.05f * MathF.Cos(angle), 0f, 0.05f * MathF.Sin(angle)),
                new(0.02f, 0.02f, 0.02f),
                0.003f
            );
        }
        Lathe.Add(
            m,
            [
                new(0.045f, 0.02f),
                new(0.07f, 0.04f),
                new(0.08f, 0.09f),
                new(0.085f, 0.11f),
                new(0.075f, 0.11f),
                new(0.068f, 0.09f),
                new(0.06f, 0.05f),
            ],
            24,
            capTop: false
        );
        m.Material = Graphite;
        Lathe.Add(m, [new(0.063f, 0.06f), new(0f, 0.062f)], 24, capBottom: false);
    }

    /// <summary>A squat jar 8 cm across and 9 cm high, its contents <paramref name="fill"/> seen to the brim, under a brass lid.</summary>
    private static void Jar(KitMesh m, KitMaterial fill)
    {
        m.Material = fill;
        Lathe.Add(m, [new(0.034f, 0f), new(0.04f, 0.008f), new(0.04f, 0.07f), new(0.034f, 0.076f)], 20);
        m.Material = Brass;
        Lathe.Add(m, [new(0.036f, 0.074f), new(0.036f, 0.088f), new(0.03f, 0.092f)], 20);
    }
}
