using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>What is seen from the mountain road: the courier's truck's cab and bonnet, and the top of the hotel's clock tower.</summary>
/// <remarks>
/// The cab stands in the truck's frame: its front faces +z, its wheels stand on y = 0, and it keeps within the rime
/// that closes over the truck when it freezes. The tower's top stands on the origin at the foot of its shaft, its clock
/// faces square to the axes, the front one facing -z as the hotel's front does.
/// </remarks>
public static class RoadProps
{
    /// <summary>Half the cab's width across the truck, metres.</summary>
    public const float CabHalfWidth = 1.15f;

    /// <summary>Half the width of the tower's shaft, metres.</summary>
    public const float ShaftHalf = 1.6f;

    // The red of the bed's sides, as the truck's own shape tints it.
    private static readonly KitMaterial TruckPaint = new("TruckPaint", new(0.2f, 0.03f, 0.012f, 1f), 0f, 0.45f);

    private static readonly KitMaterial TruckTrim = new("TruckTrim", new(0.09f, 0.085f, 0.08f, 1f), 0.6f, 0.5f);

    // Dark and glossy rather than see-through: the cab has nothing inside to show.
    private static readonly KitMaterial CabGlass = new("CabGlass", new(0.07f, 0.09f, 0.13f, 1f), 0.3f, 0.12f);

    private static readonly KitMaterial LampGlass = new("LampGlass", new(0.78f, 0.76f, 0.66f, 1f), 0f, 0.15f);

    private static readonly KitMaterial Snow = new("Snow", new(0.86f, 0.9f, 0.97f, 1f), 0f, 0.65f);

    private static readonly KitMaterial TowerStone = new("TowerStone", new(0.26f, 0.25f, 0.26f, 1f), 0f, 0.85f);

    private static readonly KitMaterial TowerTrim = new("TowerTrim", new(0.2f, 0.19f, 0.2f, 1f), 0f, 0.8f);

    private static readonly KitMaterial Slate = new("Slate", new(0.14f, 0.12f, 0.13f, 1f), 0f, 0.5f);

    private static readonly KitMaterial Dial = new("Dial", new(0.78f, 0.72f, 0.55f, 1f), 0f, 0.6f);

    private static readonly KitMaterial DialInk = new("DialInk", new(0.11f, 0.065f, 0.04f, 1f), 0.2f, 0.6f);

    private static readonly KitMaterial Louvre = new("Louvre", new(0.05f, 0.045f, 0.05f, 1f), 0f, 0.9f);

    // Sides of the clocks' rims and dials: round at the size a clock is seen from the road, under smooth normals.
    private const int ClockSides = 20;

    public static IReadOnlyList<Prop> All { get; } = [new("truck-cab", TruckCab), new("hotel-tower", HotelTower)];

    /// <summary>
    /// The cab and bonnet: a cab with a rounded roof and a raked windscreen in two panes under a sun visor, doors with
    /// their windows, seams and handles, a step under each, a small back window; the bonnet lower and narrower before
    /// it, louvred along its sides, a brass radiator grille with its bars at the front, round lamps on brass rims at its
    /// corners, curved wings over the front wheels, a bumper, and snow lying on the roof.
    /// </summary>
    private static void TruckCab(KitMesh m)
    {
        m.Material = TruckPaint;
        Body(m);
        Bonnet(m);
        m.Material = CabGlass;
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Add(m, new(side * 0.49f, 1.9f, 3.235f), new(0.86f, 0.66f, 0.02f), 0.01f, Lean(-7f));
            Box.Add(m, new(side * (CabHalfWidth + 0.006f), 1.92f, 2.25f), new(0.02f, 0.56f, 1.1f), 0.01f);
        }
        Box.Add(m, new(0f, 2.0f, 1.345f), new(1.0f, 0.34f, 0.02f), 0.01f);
        m.Material = TruckTrim;
        Trim(m);
        m.Material = Brass;
        Grille(m);
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Add(m, new(side * (CabHalfWidth + 0.012f), 1.45f, 1.66f), new(0.02f, 0.04f, 0.16f), 0.006f);
            HeadLamp(m, new(side * 0.9f, 1.18f, 4.02f));
        }
        m.Material = Snow;
        Box.Add(m, new(0f, 2.54f, 2.2f), new(2.0f, 0.09f, 1.4f), 0.04f);
        Box.Add(m, new(0.25f, 2.6f, 2.05f), new(1.1f, 0.07f, 0.8f), 0.03f);
        Box.Add(m, new(0f, 1.425f, 3.62f), new(1.5f, 0.05f, 0.6f), 0.02f);
    }

    // The cab's side outline in (z, y), swept across the truck: flat back, rounded roof, raked windscreen.
    private static void Body(KitMesh m)
    {
        Vector2[] outline =
        [
            new(1.38f, 0.66f),
            new(3.2f, 0.66f),
            new(3.28f, 1.5f),
            new(3.2f, 2.28f),
            new(3.1f, 2.42f),
            new(2.92f, 2.49f),
            new(1.6f, 2.5f),
            new(1.43f, 2.46f),
            new(1.36f, 2.36f),
        ];
        Sweep.Along(m, outline, [new(-CabHalfWidth, 0f, 0f), new(CabHalfWidth, 0f, 0f)], false, false);
    }

    private static void Bonnet(KitMesh m)
    {
        Vector2[] outline =
        [
            new(3.2f, 0.62f),
            new(4.04f, 0.62f),
            new(4.06f, 1.22f),
            new(3.98f, 1.34f),
            new(3.8f, 1.39f),
            new(3.22f, 1.42f),
        ];
        Sweep.Along(m, outline, [new(-0.86f, 0f, 0f), new(0.86f, 0f, 0f)], false, false);
        // The wings, arched over the front wheels and reaching out over their treads.
        foreach (var side in new[] { -1f, 1f })
        {
            var arc = Enumerable
                .Range(0, 11)
                .Select(i => 0.45f + (MathF.PI - 0.9f) * i / 10f)
                .Select(a => new Vector3(side * 1.03f, 0.5f + 0.62f * MathF.Sin(a), 2.6f + 0.62f * MathF.Cos(a)))
                .ToArray();
            Sweep.Along(
                m,
                [new(-0.025f, -0.2f), new(0.025f, -0.2f), new(0.025f, 0.2f), new(-0.025f, 0.2f)],
                arc,
                false,
                false,
                Vector3.UnitX
            );
        }
    }

    // Dark work: the windscreen's frame and middle bar, the visor over it, the door seams, the bonnet's louvres and
    // hinge, the steps and the front bumper.
    private static void Trim(KitMesh m)
    {
        Box.Add(m, new(0f, 1.9f, 3.245f), new(0.06f, 0.7f, 0.03f), 0.01f, Lean(-7f));
        Box.Add(m, new(0f, 2.26f, 3.2f), new(2.08f, 0.05f, 0.04f), 0.01f);
        Box.Add(m, new(0f, 1.54f, 3.27f), new(2.08f, 0.05f, 0.04f), 0.01f);
        Box.Add(m, new(0f, 2.42f, 3.24f), new(2.16f, 0.04f, 0.22f), 0.01f, Lean(-12f));
        Box.Add(m, new(0f, 1.43f, 3.24f), new(1.74f, 0.03f, 0.05f), 0.01f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (CabHalfWidth + 0.004f);
            Box.Add(m, new(x, 1.5f, 1.52f), new(0.012f, 1.72f, 0.02f), 0f);
            Box.Add(m, new(x, 1.5f, 2.98f), new(0.012f, 1.72f, 0.02f), 0f);
            Box.Add(m, new(x, 2.36f, 2.25f), new(0.012f, 0.02f, 1.48f), 0f);
            for (var i = 0; i < 4; i++)
                Box.Add(m, new(side * 0.865f, 1.02f, 3.5f + 0.11f * i), new(0.012f, 0.3f, 0.04f), 0.004f);
            Box.Add(m, new(side * 1.16f, 0.72f, 1.75f), new(0.16f, 0.04f, 0.34f), 0.01f);
        }
        Box.Add(m, new(0f, 0.56f, 4.1f), new(1.9f, 0.16f, 0.1f), 0.03f);
    }

    // The radiator's brass surround, its dark core and upright bars, and the maker's badge over it.
    private static void Grille(KitMesh m)
    {
        Box.Add(m, new(0f, 0.94f, 4.06f), new(1.3f, 0.56f, 0.04f), 0.015f);
        m.With(TruckTrim, () => Box.Add(m, new(0f, 0.94f, 4.074f), new(1.16f, 0.44f, 0.02f), 0f));
        for (var i = 0; i < 11; i++)
            Box.Add(m, new(-0.5f + 0.1f * i, 0.94f, 4.082f), new(0.022f, 0.44f, 0.016f), 0.004f);
        Box.Add(m, new(0f, 1.27f, 4.05f), new(0.28f, 0.07f, 0.03f), 0.01f);
    }

    // A round lamp facing ahead: a brass bowl and rim round a pale glass.
    private static void HeadLamp(KitMesh m, Vector3 at)
    {
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at),
            () =>
            {
                Lathe.Add(m, [new(0.08f, -0.1f), new(0.14f, 0f), new(0.155f, 0.06f), new(0.14f, 0.08f)], 14);
                m.With(LampGlass, () => Lathe.Add(m, [new(0.125f, 0.08f), new(0.09f, 0.1f), new(0f, 0.105f)], 14));
            }
        );
    }

    /// <summary>
    /// The clock tower's top over the roof: a stone shaft with quoins and a string course, a clock on each face in a
    /// brass rim with its hour marks and hands, a moulded cornice, an open belfry stage of corner piers with dark
    /// louvres, a second cornice, and a bell-cast slate spire with snow along its foot and on the ledges, carrying a
    /// brass ball, finial and weathervane.
    /// </summary>
    private static void HotelTower(KitMesh m)
    {
        const float shaft = 3.2f;
        const float belfryFoot = shaft + 0.42f;
        const float belfryTop = 4.8f;
        const float spireFoot = belfryTop + 0.22f;
        m.Material = TowerStone;
        Box.Standing(m, Vector3.Zero, new(2f * ShaftHalf, shaft, 2f * ShaftHalf), 0.03f);
        m.Material = TowerTrim;
        foreach (var (x, z) in Corners(ShaftHalf - 0.14f))
            for (var q = 0; q < 5; q++)
                Box.Add(
                    m,
                    new(x, 0.3f + 0.6f * q, z),
                    q % 2 == 0 ? new(0.36f, 0.28f, 0.36f) : new(0.3f, 0.28f, 0.3f),
                    0f
                );
        Box.Add(m, new(0f, 1.1f, 0f), new(2f * ShaftHalf + 0.12f, 0.12f, 2f * ShaftHalf + 0.12f), 0.02f);
        Cornice(m, shaft, ShaftHalf + 0.12f);
        for (var face = 0; face < 4; face++)
            m.Place(Matrix4x4.CreateRotationY(MathF.PI / 2f * face), () => Clock(m, new(0f, 2.1f, -ShaftHalf - 0.01f)));
        m.Material = TowerStone;
        Box.Standing(m, new(0f, shaft + 0.22f, 0f), new(2.6f, 0.2f, 2.6f), 0.02f);
        foreach (var (x, z) in Corners(1.15f))
            Box.Standing(m, new(x, belfryFoot, z), new(0.44f, belfryTop - belfryFoot, 0.44f), 0.03f);
        m.Material = Louvre;
        Box.Standing(m, new(0f, belfryFoot, 0f), new(2.0f, belfryTop - belfryFoot, 2.0f), 0f);
        m.Material = TowerTrim;
        for (var face = 0; face < 4; face++)
            m.Place(
                Matrix4x4.CreateRotationY(MathF.PI / 2f * face),
                () =>
                {
                    for (var s = 0; s < 6; s++)
                        Box.Add(
                            m,
                            new(0f, belfryFoot + 0.14f + 0.18f * s, -1.02f),
                            new(1.9f, 0.04f, 0.14f),
                            0f,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f)
                        );
                }
            );
        Cornice(m, belfryTop, 1.42f);
        m.Material = Slate;
        Vector2[] spire =
        [
            new(1.55f, 0f),
            new(1.2f, 0.28f),
            new(0.88f, 0.7f),
            new(0.58f, 1.3f),
            new(0.32f, 1.95f),
            new(0.12f, 2.5f),
            new(0.03f, 2.75f),
        ];
        m.Place(Matrix4x4.CreateTranslation(0f, spireFoot, 0f), () => SquareSpire(m, spire));
        m.Material = Snow;
        m.Place(
            Matrix4x4.CreateTranslation(0f, spireFoot + 0.01f, 0f),
            () => SquareSpire(m, [new(1.6f, 0f), new(1.26f, 0.27f), new(1.0f, 0.5f)])
        );
        foreach (var (y, half) in new[] { (shaft + 0.23f, ShaftHalf + 0.06f), (belfryTop + 0.23f, 1.36f) })
            Box.Add(m, new(0f, y, 0f), new(2f * half, 0.05f, 2f * half), 0.02f);
        m.Material = Brass;
        var top = spireFoot + 2.75f;
        m.Place(
            Matrix4x4.CreateTranslation(0f, top - 0.05f, 0f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0.05f, 0f),
                        new(0.13f, 0.08f),
                        new(0.14f, 0.16f),
                        new(0.08f, 0.26f),
                        new(0.025f, 0.3f),
                        new(0.02f, 0.95f),
                        new(0f, 1.02f),
                    ],
                    12
                )
        );
        Box.Add(m, new(0f, top + 0.62f, 0f), new(0.03f, 0.03f, 0.5f), 0.005f);
        Box.Add(m, new(0f, top + 0.78f, 0.04f), new(0.015f, 0.12f, 0.32f), 0.004f);
        Box.Add(
            m,
            new(0f, top + 0.62f, -0.29f),
            new(0.02f, 0.1f, 0.1f),
            0.004f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f)
        );
    }

    // A moulded cornice at a height: a projecting band over a smaller one, as a course of stone set out under the eaves.
    private static void Cornice(KitMesh m, float y, float half)
    {
        m.Material = TowerTrim;
        Box.Add(m, new(0f, y + 0.06f, 0f), new(2f * half, 0.12f, 2f * half), 0.02f);
        Box.Add(m, new(0f, y + 0.17f, 0f), new(2f * half + 0.16f, 0.1f, 2f * half + 0.16f), 0.03f);
    }

    // A clock face on a wall whose front faces -z: a brass rim round a pale dial, the twelve marks, and the hands.
    private static void Clock(KitMesh m, Vector3 centre)
    {
        m.Place(
            Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre),
            () =>
            {
                m.With(
                    Brass,
                    () =>
                        Lathe.Add(
                            m,
                            [new(0.8f, 0f), new(0.82f, 0.05f), new(0.76f, 0.08f), new(0.7f, 0.08f)],
                            ClockSides,
                            capTop: false
                        )
                );
                m.With(Dial, () => Lathe.Add(m, [new(0.7f, 0.06f), new(0f, 0.06f)], ClockSides));
            }
        );
        m.Material = DialInk;
        for (var h = 0; h < 12; h++)
        {
            var angle = MathF.Tau * h / 12f;
            var at = centre + new Vector3(MathF.Sin(angle) * 0.6f, MathF.Cos(angle) * 0.6f, -0.065f);
            var length = h % 3 == 0 ? 0.15f : 0.09f;
            Box.Add(m, at, new(0.035f, length, 0.01f), 0f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle));
        }
        // Ten to two: the hands clear of each other and of the marks.
        Box.Add(
            m,
            centre + Hand(MathF.Tau * 10f / 12f, 0.2f, -0.075f),
            new(0.05f, 0.4f, 0.012f),
            0.005f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Tau * 10f / 12f)
        );
        Box.Add(
            m,
            centre + Hand(MathF.Tau * 2f / 12f, 0.26f, -0.085f),
            new(0.035f, 0.52f, 0.012f),
            0.005f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Tau * 2f / 12f)
        );
        m.With(Brass, () => Box.Add(m, centre + new Vector3(0f, 0f, -0.095f), new(0.07f, 0.07f, 0.02f), 0.01f));
    }

    private static Vector3 Hand(float angle, float reach, float depth) =>
        new(MathF.Sin(angle) * reach, MathF.Cos(angle) * reach, depth);

    // A four-sided spire from a profile of (half-width, height) points, each face flat, so its facets read crisp.
    private static void SquareSpire(KitMesh m, IReadOnlyList<Vector2> profile)
    {
        for (var s = 0; s + 1 < profile.Count; s++)
        {
            var (a, b) = (profile[s], profile[s + 1]);
            for (var face = 0; face < 4; face++)
                m.Place(
                    Matrix4x4.CreateRotationY(MathF.PI / 2f * face),
                    () =>
                        m.AddPolygon(
                            [new(-a.X, a.Y, -a.X), new(a.X, a.Y, -a.X), new(b.X, b.Y, -b.X), new(-b.X, b.Y, -b.X)],
                            new(0f, a.X - b.X, -(b.Y - a.Y))
                        )
                );
        }
    }

    private static IEnumerable<(float X, float Z)> Corners(float half) =>
        [(-half, -half), (half, -half), (half, half), (-half, half)];

    private static Quaternion Lean(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
}
