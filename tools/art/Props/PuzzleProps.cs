using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The workshop puzzles: a boiler plate with its bolts and spanner, floor stones that glow, a clockwork statue, a hand cart and its crates.</summary>
/// <remarks>
/// Each stands on the origin with its front towards +z. A bolt and the spanner turn about their own y axis, the
/// spanner's ring at the origin and its handle along +x. A floor stone's glass is a prop of its own, so that it can
/// take a glow of its own.
/// </remarks>
public static class PuzzleProps
{
    /// <summary>Soot-dark boiler iron.</summary>
    private static readonly KitMaterial BoilerIron = new("BoilerIron", new(0.32f, 0.3f, 0.3f, 1f), 0.7f, 0.55f);

    /// <summary>Frosted glass that the floor stone lights from within.</summary>
    private static readonly KitMaterial Frosted = new("Frosted", new(0.55f, 0.5f, 0.42f, 1f), 0f, 0.3f);

    private static readonly KitMaterial Enamel = new("Enamel", new(0.05f, 0.04f, 0.035f, 1f), 0f, 0.4f);

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("boiler-plate", BoilerPlate),
        new("hex-bolt", HexBolt),
        new("spanner", Spanner),
        new("floor-stone", FloorStone),
        new("floor-stone-glass", FloorStoneGlass),
        new("clockwork-statue", ClockworkStatue),
        new("hand-cart", HandCart),
        new("cargo-crate", CargoCrate),
    ];

    /// <summary>A round iron inspection plate, 60 cm across, on a wall, with a gauge, a pipe stub and two brass bosses for its bolts at ±0.15 m.</summary>
    private static void BoilerPlate(KitMesh m)
    {
        m.Material = BoilerIron;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.3f, 0f), new(0.3f, 0.03f), new(0.285f, 0.045f), new(0f, 0.045f)], 32)
        );
        Sweep.Tube(m, [new(0f, -0.3f, 0.02f), new(0f, -0.5f, 0.02f)], 0.05f, 0f, 14);
        m.Material = Brass;
        foreach (var x in new[] { -0.15f, 0.15f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0f, 0.045f),
                () => Lathe.Add(m, [new(0f, 0f), new(0.045f, 0f), new(0.04f, 0.012f), new(0f, 0.012f)], 20)
            );
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0.045f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.06f, 0f), new(0.06f, 0.025f), new(0f, 0.025f)], 24)
        );
        m.Material = Paper;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0.07f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.05f, 0f), new(0.05f, 0.002f), new(0f, 0.002f)], 24)
        );
        m.Material = Enamel;
        Box.Add(
            m,
            new(0.015f, 0.185f, 0.073f),
            new(0.004f, 0.035f, 0.002f),
            0.0005f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f)
        );
    }

    /// <summary>A brass hex bolt head, 5 cm across the flats, with a washer, standing on its axis (+y).</summary>
    private static void HexBolt(KitMesh m)
    {
        m.Material = Iron;
        Lathe.Add(m, [new(0f, 0f), new(0.032f, 0f), new(0.032f, 0.004f), new(0f, 0.004f)], 20);
        m.Material = Brass;
        Lathe.Add(
            m,
            [new(0f, 0.004f), new(0.029f, 0.004f), new(0.029f, 0.024f), new(0.024f, 0.029f), new(0f, 0.029f)],
            6
        );
        Lathe.Cylinder(m, new(0f, 0.029f, 0f), 0.011f, 0.012f, 0.002f, 12);
    }

    /// <summary>An iron ring spanner lying flat: a hexagonal ring round the origin and a 28 cm handle along +x.</summary>
    private static void Spanner(KitMesh m)
    {
        m.Material = Iron;
        m.Place(
            Matrix4x4.CreateTranslation(0f, 0.02f, 0f),
            () =>
                Lathe.Add(
                    m,
                    [new(0.033f, 0f), new(0.05f, 0f), new(0.05f, 0.016f), new(0.033f, 0.016f), new(0.033f, 0f)],
                    6,
                    false,
                    false
                )
        );
        Box.Add(m, new(0.19f, 0.028f, 0f), new(0.28f, 0.014f, 0.034f), 0.005f);
        m.Material = DarkWood;
        Box.Add(m, new(0.27f, 0.028f, 0f), new(0.12f, 0.03f, 0.045f), 0.01f);
    }

    /// <summary>A square floor stone, 80 cm across and 4 cm high, in a brass frame round the hole for its glass.</summary>
    private static void FloorStone(KitMesh m)
    {
        m.Material = Stone;
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(0f, 0.02f, 0.31f), new Vector3(0.8f, 0.04f, 0.18f)),
                (new Vector3(0f, 0.02f, -0.31f), new Vector3(0.8f, 0.04f, 0.18f)),
                (new Vector3(0.31f, 0.02f, 0f), new Vector3(0.18f, 0.04f, 0.44f)),
                (new Vector3(-0.31f, 0.02f, 0f), new Vector3(0.18f, 0.04f, 0.44f)),
            }
        )
            Box.Add(m, centre, size, 0.008f);
        m.Material = Brass;
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(0f, 0.04f, 0.225f), new Vector3(0.47f, 0.008f, 0.02f)),
                (new Vector3(0f, 0.04f, -0.225f), new Vector3(0.47f, 0.008f, 0.02f)),
                (new Vector3(0.225f, 0.04f, 0f), new Vector3(0.02f, 0.008f, 0.43f)),
                (new Vector3(-0.225f, 0.04f, 0f), new Vector3(0.02f, 0.008f, 0.43f)),
            }
        )
            Box.Add(m, centre, size, 0.002f);
    }

    /// <summary>The frosted glass that fills a floor stone's hole, 44 cm square.</summary>
    private static void FloorStoneGlass(KitMesh m)
    {
        m.Material = Frosted;
        Box.Add(m, new(0f, 0.018f, 0f), new(0.44f, 0.036f, 0.44f), 0.004f);
    }

    /// <summary>A clockwork servant on a stone plinth, 1.5 m tall, holding out its right hand palm up at 1.05 m, 30 cm ahead.</summary>
    private static void ClockworkStatue(KitMesh m)
    {
        m.Material = Stone;
        Box.Standing(m, new(0f, 0f, 0f), new(0.5f, 0.1f, 0.5f), 0.015f);
        Box.Standing(m, new(0f, 0.1f, 0f), new(0.42f, 0.42f, 0.42f), 0.01f);
        Box.Standing(m, new(0f, 0.52f, 0f), new(0.5f, 0.06f, 0.5f), 0.015f);
        m.Material = Brass;
        Lathe.Add(
            m,
            [
                new(0.12f, 0.58f),
                new(0.1f, 0.75f),
                new(0.15f, 0.95f),
                new(0.16f, 1.15f),
                new(0.1f, 1.22f),
                new(0.04f, 1.25f),
            ],
            14,
            false
        );
        m.Place(
            Matrix4x4.CreateTranslation(0f, 1.25f, 0f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0f, 0f),
                        new(0.07f, 0.01f),
                        new(0.1f, 0.08f),
                        new(0.09f, 0.16f),
                        new(0.05f, 0.21f),
                        new(0f, 0.22f),
                    ],
                    14
                )
        );
        Sweep.Tube(m, [new(-0.17f, 1.12f, 0f), new(-0.2f, 0.85f, 0.04f)], 0.025f, 0f, 10);
        Sweep.Tube(m, [new(0.17f, 1.12f, 0f), new(0.2f, 1.03f, 0.12f), new(0f, 1.03f, 0.3f)], 0.025f, 0.06f, 10);
        Lathe.Cylinder(m, new(0f, 1.03f, 0.3f), 0.06f, 0.015f, 0.004f, 16);
        m.Material = Glow;
        foreach (var x in new[] { -0.035f, 0.035f })
            Box.Add(m, new(x, 1.37f, 0.085f), new(0.025f, 0.012f, 0.01f), 0.003f);
    }

    /// <summary>A wooden hand cart, 1.3 m long, with two bays for crates at ±0.33 m, two iron wheels and a handle towards -z.</summary>
    private static void HandCart(KitMesh m)
    {
        m.Material = PanelWood;
        Box.Standing(m, new(0f, 0.32f, 0f), new(1.4f, 0.05f, 0.75f), 0.01f);
        foreach (var x in new[] { -0.7f, 0f, 0.7f })
            Box.Standing(m, new(x, 0.37f, 0f), new(0.04f, 0.12f, 0.75f), 0.008f);
        foreach (var z in new[] { -0.36f, 0.36f })
            Box.Standing(m, new(0f, 0.37f, z), new(1.4f, 0.12f, 0.04f), 0.008f);
        Box.Add(m, new(0f, 0.3f, -0.62f), new(0.06f, 0.05f, 0.5f), 0.01f);
        Box.Add(m, new(0f, 0.3f, -0.88f), new(0.5f, 0.05f, 0.05f), 0.01f);
        m.Material = Iron;
        foreach (var x in new[] { -0.72f, 0.72f })
            m.Place(
                Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(x + (x < 0 ? -0.02f : 0.06f), 0.22f, 0.1f),
                () => Lathe.Add(m, [new(0f, 0f), new(0.22f, 0f), new(0.22f, 0.04f), new(0f, 0.04f)], 18)
            );
        foreach (var x in new[] { -0.5f, 0.5f })
            Box.Standing(m, new(x, 0f, -0.3f), new(0.05f, 0.32f, 0.05f), 0.008f);
    }

    /// <summary>A 50 cm crate of dark boards with iron bands, centred on the origin.</summary>
    private static void CargoCrate(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Add(m, Vector3.Zero, new(0.5f, 0.5f, 0.5f), 0.02f);
        m.Material = Iron;
        foreach (var y in new[] { -0.19f, 0.19f })
            Box.Add(m, new(0f, y, 0f), new(0.515f, 0.04f, 0.515f), 0.006f);
        m.Material = Enamel;
        Box.Add(m, new(0f, 0f, 0.258f), new(0.2f, 0.2f, 0.004f), 0.001f);
    }
}
