using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the eight endings: a night-blue medal with a brass rim and one scene inside, numbered as the endings are.</summary>
public static class EndingIcons
{
    private static readonly Vector2 Centre = new(64f, 64f);
    private static readonly Shape Inside = Circle(Centre, 52f);
    private static readonly Vector3 StewardCoat = new(0.2f, 0.26f, 0.5f);
    private static readonly Vector3 TruckRed = new(0.76f, 0.24f, 0.15f);
    private static readonly Vector3 TruckRedDark = new(0.62f, 0.2f, 0.13f);
    private static readonly Vector3 Canopy = new(0.66f, 0.6f, 0.46f);

    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("ending-0-front-door", FrontDoor),
        ("ending-1-culvert", Culvert),
        ("ending-2-car", Car),
        ("ending-3-boiler", Boiler),
        ("ending-4-truck", Truck),
        ("ending-5-caught", Caught),
        ("ending-6-frozen", Frozen),
        ("ending-7-secret", Secret),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Medal(IconCanvas c, Vector3 sky)
    {
        c.Fill(Circle(Centre, 62f), Outline);
        c.Fill(Circle(Centre, 59f), Brass);
        c.Fill(Ring(Centre, 57f, 2f).Within(Box(V(64f, 30f), V(64f, 30f))), BrassLight);
        c.Fill(Circle(Centre, 53f), Outline);
        c.Fill(Circle(Centre, 51f), sky);
        c.Fill(Circle(V(52f, 40f), 40f).Within(Inside), NightLight, 0.25f);
    }

    private static void Ground(IconCanvas c, float y, Vector3 colour) =>
        c.Fill(Box(V(64f, y + 40f), V(64f, 40f)).Within(Inside), colour);

    private static void Stars(IconCanvas c, params Vector2[] points)
    {
        foreach (var p in points)
            c.Fill(Circle(p, 1.8f), Snow);
    }

    private static void FrontDoor(IconCanvas c)
    {
        Medal(c, Night);
        Stars(c, V(30f, 40f), V(44f, 26f), V(96f, 34f));
        Ground(c, 92f, Snow);
        c.Fill(Polygon(V(52f, 92f), V(76f, 92f), V(96f, 116f), V(40f, 116f)).Within(Inside), Lamp, 0.55f);
        c.Fill(Box(V(64f, 64f), V(18f, 30f)), Outline);
        c.Fill(Box(V(64f, 64f), V(14f, 27f)), Lamp);
        c.Fill(Polygon(V(50f, 37f), V(62f, 44f), V(62f, 88f), V(50f, 91f)), Wood);
        c.Fill(Circle(V(59f, 66f), 2f), BrassLight);
        c.Fill(Box(V(64f, 34f), V(22f, 3f), 1f), Brass);
    }

    private static void Culvert(IconCanvas c)
    {
        Medal(c, Night);
        c.Fill(Box(V(64f, 60f), V(52f, 44f)).Within(Inside), Brick);
        for (var y = 24f; y < 100f; y += 10f)
            c.Fill(Line(V(10f, y), V(118f, y), 1.5f).Within(Inside), new(0.38f, 0.17f, 0.12f));
        var arch = Union(Circle(V(64f, 70f), 30f), Box(V(64f, 90f), V(30f, 20f)));
        c.Fill(arch.Grown(5f), BrassDark);
        c.Fill(arch, new(0.03f, 0.04f, 0.07f));
        c.Fill(Circle(V(64f, 76f), 12f), NightLight);
        Ground(c, 90f, Water);
        foreach (var y in new[] { 98f, 108f })
            c.Fill(
                Path(3f, V(30f, y), V(42f, y - 4f), V(54f, y), V(66f, y - 4f), V(78f, y), V(90f, y - 4f), V(100f, y))
                    .Within(Inside),
                Ice
            );
    }

    // The Yard's little fairground car, as it is in the game: a low open red tub on four fat wheels with a pale deck
    // rim, a dark seat back at the rear, the steering wheel on its column at the front, and the tall brass pole at its
    // back with the lamp on top, running right with its headlamp lit.
    private static void Car(IconCanvas c)
    {
        Medal(c, Night);
        Stars(c, V(56f, 26f), V(96f, 32f));
        Ground(c, 92f, Snow);
        c.Fill(Polygon(V(102f, 70f), V(124f, 60f), V(124f, 88f), V(102f, 80f)).Within(Inside), Lamp, 0.4f);
        // The pole and its lamp, glowing over the car.
        c.Fill(Circle(V(34f, 26f), 10f), Lamp, 0.3f);
        c.Fill(Line(V(34f, 64f), V(34f, 28f), 5f), Outline);
        c.Fill(Line(V(34f, 64f), V(34f, 28f), 2.5f), Brass);
        c.Fill(Circle(V(34f, 26f), 5f), Outline);
        c.Fill(Circle(V(34f, 26f), 3.5f), Lamp);
        // The seat back, dark leather in a red frame.
        c.Outlined(Box(V(50f, 60f), V(9f, 11f), 3f), TruckRedDark);
        c.Fill(Box(V(50f, 58f), V(5.5f, 7f), 2f), Wood);
        // The steering wheel on its column.
        c.Fill(Line(V(72f, 70f), V(80f, 54f), 5f), Outline);
        c.Fill(Line(V(72f, 70f), V(80f, 54f), 2.5f), Iron);
        c.Fill(Ring(V(81f, 52f), 6f, 3.5f), Outline);
        c.Fill(Ring(V(81f, 52f), 6f, 1.8f), Iron);
        // The tub, its deck rim and its bumper.
        c.Outlined(Box(V(64f, 77f), V(38f, 8f), 4f), TruckRed);
        c.Fill(Box(V(64f, 70.5f), V(36f, 2f), 1f), Canopy);
        c.Fill(Box(V(64f, 82f), V(34f, 1.5f)), TruckRedDark);
        c.Fill(Box(V(101f, 74f), V(2.5f, 3f), 1f), Lamp);
        foreach (var x in new[] { 40f, 88f })
        {
            c.Fill(Circle(V(x, 86f), 9f), Outline);
            c.Fill(Circle(V(x, 86f), 3.5f), IronLight);
        }
    }

    private static void Boiler(IconCanvas c)
    {
        Medal(c, new(0.14f, 0.08f, 0.07f));
        foreach (var (x, y, r) in new[] { (82f, 30f, 9f), (94f, 22f, 7f), (72f, 24f, 6f) })
            c.Fill(Circle(V(x, y), r), Snow, 0.6f);
        c.Outlined(Box(V(58f, 72f), V(26f, 34f), 12f), Brass);
        c.Fill(Box(V(50f, 72f), V(5f, 28f), 3f), BrassLight);
        c.Fill(Circle(V(62f, 58f), 10f), Outline);
        c.Fill(Circle(V(62f, 58f), 8f), Paper);
        c.Fill(Line(V(62f, 58f), V(67f, 52f), 2.5f), Danger);
        c.Fill(Box(V(58f, 90f), V(14f, 6f), 2f), Outline);
        c.Fill(Box(V(58f, 90f), V(11f, 3.5f), 1.5f), Flame);
        c.Outlined(Path(7f, V(84f, 64f), V(100f, 64f), V(100f, 40f), V(82f, 34f)), Iron);
        c.Fill(Line(V(32f, 104f), V(86f, 104f), 5f), BrassDark);
    }

    // The courier's own truck, as it is in the game: red cab and bonnet with a brass grille, an open red-sided bed
    // under a canvas canopy on two posts, snow on the cab's roof and red tail lamps, running right with its lamp lit.
    private static void Truck(IconCanvas c)
    {
        Medal(c, Night);
        Stars(c, V(30f, 36f), V(50f, 24f), V(98f, 30f));
        Ground(c, 92f, Snow);
        c.Fill(Polygon(V(108f, 68f), V(124f, 60f), V(124f, 88f), V(108f, 78f)).Within(Inside), Lamp, 0.4f);
        c.Fill(Box(V(62f, 84f), V(44f, 3f)), Outline);
        c.Fill(Box(V(45f, 50f), V(26f, 4f), 2f), Outline);
        c.Fill(Box(V(45f, 50f), V(24f, 2.5f), 1.5f), Canopy);
        foreach (var x in new[] { 25f, 65f })
            c.Fill(Box(V(x, 62f), V(2f, 10f)), Wood);
        c.Outlined(Box(V(45f, 76f), V(25f, 7f), 1f), TruckRedDark);
        c.Fill(Line(V(22f, 73f), V(68f, 73f), 1.5f), TruckRed);
        c.Outlined(Polygon(V(74f, 84f), V(74f, 46f), V(90f, 46f), V(92f, 64f), V(108f, 66f), V(108f, 84f)), TruckRed);
        c.Fill(Polygon(V(78f, 62f), V(78f, 51f), V(87f, 51f), V(88f, 62f)), Ice);
        c.Fill(Box(V(82f, 44.5f), V(9f, 2f), 1f), Snow);
        c.Fill(Box(V(106f, 77f), V(2f, 6f), 1f), Brass);
        c.Fill(Box(V(105f, 69f), V(2.5f, 2.5f), 1f), Lamp);
        c.Fill(Box(V(21f, 79f), V(2f, 2f)), Danger);
        foreach (var x in new[] { 36f, 92f })
        {
            c.Fill(Circle(V(x, 88f), 9f), Outline);
            c.Fill(Circle(V(x, 88f), 3.5f), IronLight);
        }
    }

    // The Steward close, as the catch shows him: his tall brass head, its two lamp eyes lit and a grille for a mouth,
    // the white collar of his blue coat below, and his white glove reaching in from the lower right.
    private static void Caught(IconCanvas c)
    {
        Medal(c, new(0.16f, 0.07f, 0.06f));
        c.Fill(Circle(V(64f, 62f), 44f).Within(Inside), Flame, 0.16f);
        // The coat ends where the medal's rim begins, its outline meeting the rim's dark edge.
        var coat = Polygon(V(30f, 128f), V(34f, 104f), V(50f, 94f), V(78f, 94f), V(94f, 104f), V(98f, 128f));
        c.Outlined(coat.Within(Circle(Centre, 49.5f)), StewardCoat);
        c.Fill(Polygon(V(52f, 96f), V(64f, 112f), V(76f, 96f)).Within(Inside), Paper);
        c.Outlined(Box(V(64f, 64f), V(25f, 30f), 9f), Brass);
        c.Fill(Box(V(54f, 64f), V(9f, 25f), 6f), BrassLight, 0.35f);
        foreach (var x in new[] { 54f, 74f })
        {
            c.Fill(Circle(V(x, 64f), 12f), Lamp, 0.35f);
            c.Fill(Circle(V(x, 64f), 7.5f), Outline);
            c.Fill(Circle(V(x, 64f), 5.5f), Lamp);
        }
        c.Fill(Box(V(64f, 84f), V(10f, 4f), 1.5f), Outline);
        foreach (var x in new[] { 58f, 62f, 66f, 70f })
            c.Fill(Box(V(x, 84f), V(0.8f, 3f)), BrassLight, 0.8f);
        c.Outlined(Box(V(108f, 114f), V(9f, 9f), 3f).Turned(V(108f, 114f), -30f).Within(Inside), Ink);
        foreach (var (x, y, turn) in new[] { (89f, 88f, -40f), (95f, 82f, -22f), (102f, 81f, -8f), (108f, 85f, 8f) })
            c.Outlined(Box(V(x, y), V(3.4f, 8f), 3.2f).Turned(V(x, y), turn), Paper);
        c.Outlined(Box(V(84f, 100f), V(3.4f, 7f), 3.2f).Turned(V(84f, 100f), -70f), Paper);
        c.Outlined(Box(V(99f, 99f), V(10f, 9f), 5f).Turned(V(99f, 99f), -30f).Within(Inside), Paper);
    }

    private static void Frozen(IconCanvas c)
    {
        Medal(c, new(0.12f, 0.2f, 0.32f));
        for (var i = 0; i < 6; i++)
        {
            var arm = Union(
                Line(Centre, V(64f, 22f), 7f),
                Path(5f, V(52f, 32f), V(64f, 42f), V(76f, 32f)),
                Path(5f, V(56f, 48f), V(64f, 54f), V(72f, 48f))
            );
            c.Outlined(arm.Turned(Centre, i * 60f), Ice);
        }
        for (var i = 0; i < 6; i++)
            c.Fill(Line(Centre, V(64f, 26f), 2.5f).Turned(Centre, i * 60f), Snow);
        c.Fill(Circle(Centre, 7f), Snow);
    }

    private static void Secret(IconCanvas c)
    {
        Medal(c, Night);
        Stars(c, V(34f, 34f), V(92f, 30f), V(100f, 56f));
        Ground(c, 100f, Snow);
        c.Fill(Circle(V(76f, 52f), 24f), Lamp, 0.2f);
        c.Outlined(Path(4f, V(52f, 100f), V(52f, 40f), V(76f, 34f), V(76f, 40f)), Iron);
        c.Outlined(Polygon(V(68f, 42f), V(84f, 42f), V(86f, 64f), V(66f, 64f)), Brass);
        c.Fill(Box(V(76f, 54f), V(6f, 7f), 2f), Lamp);
        c.Fill(Union(Circle(V(76f, 56f), 3f), Polygon(V(73f, 56f), V(76f, 48f), V(79f, 56f))), Flame);
        c.Outlined(Box(V(38f, 88f), V(10f, 12f), 5f), BrassDark);
        c.Outlined(Circle(V(38f, 68f), 10f), Brass);
        c.Fill(Circle(V(35f, 67f), 2.5f), Lamp);
        c.Fill(Circle(V(42f, 67f), 2.5f), Lamp);
        c.Fill(Line(V(46f, 84f), V(52f, 76f), 4f), BrassDark);
    }
}
