/*
 * Draws the cosmetic skin icons in code, as layers of Shape distance fields painted on an
 * IconCanvas. All pairs each icon name with a painter, and nothing is drawn until a caller runs
 * that painter on a canvas. Paint order is depth: later calls cover earlier ones, so parts at the
 * back come first. Variants share geometry by passing colours to Revolver or Car, passing a livery
 * to Steward, or starting from Bracket. No state is kept between calls, so icons can be painted in
 * any order.
 */
using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the cosmetic skins: the Steward's bust in each livery, the revolver, the runabout and the hall lamp in each finish, on a 128 px grid, y down.</summary>
public static class SkinIcons
{
    /// <summary>
    /// Colours are red, green and blue parts from 0 to 1. These belong to the skins alone, while
    /// shared ones such as Brass and Lamp come from IconPalette.
    /// </summary>
    private static readonly Vector3 HotelBlue = new(0.16f, 0.24f, 0.5f);
    private static readonly Vector3 SteelBlue = new(0.36f, 0.54f, 0.92f);
    private static readonly Vector3 Linen = new(0.93f, 0.92f, 0.88f);
    private static readonly Vector3 Blued = new(0.2f, 0.23f, 0.3f);
    private static readonly Vector3 Walnut = new(0.42f, 0.24f, 0.12f);
    private static readonly Vector3 Ivory = new(0.9f, 0.86f, 0.76f);
    private static readonly Vector3 Nickel = new(0.82f, 0.84f, 0.86f);
    private static readonly Vector3 BottleGreen = new(0.14f, 0.36f, 0.24f);
    private static readonly Vector3 Cream = new(0.9f, 0.86f, 0.72f);
    private static readonly Vector3 CourierRed = new(0.72f, 0.16f, 0.12f);

    /// <summary>
    /// Painters that need colours or a livery are wrapped in lambdas, so a new colour variant takes
    /// just another entry here.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("skin-steward-default", c => Steward(c, null)),
        ("skin-steward-night-porter", c => Steward(c, NightPorter)),
        ("skin-steward-head-waiter", c => Steward(c, HeadWaiter)),
        ("skin-steward-frostbitten", c => Steward(c, Frostbitten)),
        ("skin-revolver-default", c => Revolver(c, Blued, Walnut, IronLight)),
        ("skin-revolver-brass", c => Revolver(c, Brass, Ivory, BrassLight)),
        ("skin-revolver-engraved", c => Revolver(c, Nickel, Walnut, BrassLight)),
        ("skin-car-runabout", c => Car(c, BottleGreen, Cream, parcels: false)),
        ("skin-car-courier", c => Car(c, CourierRed, Snow, parcels: true)),
        ("skin-hall-lamp-default", HallLamp),
        ("skin-hall-lamp-candle", HallCandle),
        ("skin-hall-lamp-lantern", StormLantern),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Paints the brass figure first and runs the livery last, so a livery can add to it or cover
    /// it; null leaves plain brass. Liveries rely on the coordinates used here: the head spans x 38
    /// to 90 and y 28 to 84, and the body starts at y 92.
    /// </summary>
    private static void Steward(IconCanvas c, Action<IconCanvas>? livery)
    {
        c.Outlined(Polygon(V(22f, 124f), V(30f, 92f), V(98f, 92f), V(106f, 124f)), Brass);
        c.Outlined(Box(V(64f, 84f), V(10f, 8f), 2f), BrassDark);
        c.Outlined(Box(V(64f, 56f), V(26f, 28f), 6f), Brass);
        c.Fill(Box(V(52f, 60f), V(12f, 20f), 4f), BrassLight, 0.35f);
        foreach (var x in new[] { 52f, 76f })
        {
            c.Fill(Circle(V(x, 54f), 9f), Lamp, 0.35f);
            c.Fill(Box(V(x, 54f), V(7f, 4f), 1.5f), Lamp);
        }
        c.Fill(Line(V(54f, 72f), V(74f, 72f), 2.5f), Outline);
        livery?.Invoke(c);
    }

    /// <summary>
    /// Repeats the body, neck and head shapes of Steward with the same numbers so the new colours
    /// cover the brass exactly; a change to either must be made in both.
    /// </summary>
    private static void NightPorter(IconCanvas c)
    {
        // The livery paints the brass neck and head a steel blue over the deep blue coat; the lamp eyes keep their glow.
        c.Outlined(Polygon(V(22f, 124f), V(30f, 92f), V(98f, 92f), V(106f, 124f)), HotelBlue);
        c.Outlined(Box(V(64f, 84f), V(10f, 8f), 2f), SteelBlue);
        c.Outlined(Box(V(64f, 56f), V(26f, 28f), 6f), SteelBlue);
        // The repainted head has just covered the eyes and mouth, so they are drawn again on top.
        foreach (var x in new[] { 52f, 76f })
        {
            c.Fill(Circle(V(x, 54f), 9f), Lamp, 0.35f);
            c.Fill(Box(V(x, 54f), V(7f, 4f), 1.5f), Lamp);
        }
        c.Fill(Line(V(54f, 72f), V(74f, 72f), 2.5f), Outline);
        c.Outlined(Box(V(64f, 26f), V(30f, 9f), 3f), HotelBlue);
        c.Outlined(Ellipse(V(64f, 36f), V(33f, 4f)), Outline);
        c.Fill(Box(V(64f, 26f), V(6f, 4f), 1f), BrassLight);
        c.Outlined(Box(V(86f, 106f), V(7f, 10f), 2f), Lamp);
        c.Fill(Line(V(79f, 96f), V(93f, 96f), 2.5f), Outline);
    }

    /// <summary>
    /// Touches only the chest, so the head stays as Steward drew it. The two dark triangles mirror
    /// each other about x = 64 and meet at (64, 100), where the circle drawn last hides the join.
    /// </summary>
    private static void HeadWaiter(IconCanvas c)
    {
        c.Outlined(Polygon(V(46f, 92f), V(82f, 92f), V(74f, 124f), V(54f, 124f)), Linen);
        c.Outlined(Polygon(V(48f, 92f), V(64f, 100f), V(48f, 108f)), Outline);
        c.Outlined(Polygon(V(80f, 92f), V(64f, 100f), V(80f, 108f)), Outline);
        c.Fill(Circle(V(64f, 100f), 4f), Outline);
    }

    private static void Frostbitten(IconCanvas c)
    {
        // With y down, 30 - h points up: the middle spike, h = 24, has its tip at y = 6. The next
        // loop adds h to 94 instead, so its spikes hang.
        foreach (var (x, h) in new[] { (42f, 14f), (54f, 20f), (64f, 24f), (74f, 20f), (86f, 14f) })
            c.Outlined(Polygon(V(x - 6f, 30f), V(x + 6f, 30f), V(x, 30f - h)), Ice);
        foreach (var (x, h) in new[] { (36f, 18f), (50f, 12f), (78f, 14f), (92f, 20f) })
            c.Fill(Polygon(V(x - 4f, 94f), V(x + 4f, 94f), V(x, 94f + h)), Ice);
        // Drawn after the upper spikes so the band, y 27 to 33, hides their flat bases at y = 30.
        c.Fill(Box(V(64f, 30f), V(26f, 3f), 1.5f), Snow);
    }

    private static void Revolver(IconCanvas c, Vector3 metal, Vector3 grip, Vector3 shine)
    {
        // The grip goes first so that the metal boxes overlap its top edge at y = 62.
        c.Outlined(Polygon(V(30f, 62f), V(50f, 62f), V(44f, 108f), V(22f, 106f)), grip);
        c.Outlined(Box(V(72f, 48f), V(44f, 7f), 2f), metal);
        c.Outlined(Box(V(48f, 58f), V(18f, 14f), 4f), metal);
        c.Outlined(Box(V(56f, 56f), V(14f, 11f), 5f), metal);
        c.Outlined(Ring(V(50f, 76f), 9f, 3f), metal);
        c.Fill(Line(V(36f, 43f), V(112f, 43f), 2.5f), shine);
        c.Fill(Line(V(48f, 52f), V(66f, 52f), 2f), shine);
        c.Fill(Box(V(30f, 42f), V(5f, 6f), 1.5f), metal);
    }

    private static void Car(IconCanvas c, Vector3 body, Vector3 cabin, bool parcels)
    {
        c.Outlined(Box(V(64f, 78f), V(52f, 16f), 7f), body);
        c.Outlined(Polygon(V(36f, 62f), V(46f, 38f), V(86f, 38f), V(96f, 62f)), cabin);
        c.Fill(Polygon(V(44f, 60f), V(51f, 44f), V(63f, 44f), V(63f, 60f)), NightLight);
        c.Fill(Polygon(V(69f, 60f), V(69f, 44f), V(82f, 44f), V(89f, 60f)), NightLight);
        foreach (var x in new[] { 36f, 92f })
        {
            c.Outlined(Circle(V(x, 96f), 12f), Outline);
            c.Fill(Circle(V(x, 96f), 5f), IronLight);
        }
        c.Fill(Circle(V(112f, 74f), 4f), Lamp);
        // The parcels end at y = 37, just above the cabin roof at y = 38.
        if (!parcels)
            return;
        c.Outlined(Box(V(54f, 30f), V(12f, 7f), 1.5f), WoodLight);
        c.Outlined(Box(V(78f, 30f), V(10f, 7f), 1.5f), Paper);
    }

    /// <summary>
    /// The mount and arm shared by the three hall lamps. Each calls it first, so that its own parts
    /// overlap the arm's free end at (60, 70).
    /// </summary>
    private static void Bracket(IconCanvas c)
    {
        c.Outlined(Box(V(24f, 64f), V(7f, 26f), 3f), Wood);
        c.Outlined(Path(5f, V(30f, 80f), V(50f, 80f), V(60f, 70f)), BrassDark);
    }

    private static void HallLamp(IconCanvas c)
    {
        Bracket(c);
        c.Fill(Circle(V(72f, 48f), 30f), Lamp, 0.25f);
        c.Outlined(Box(V(72f, 72f), V(12f, 5f), 2f), Brass);
        c.Outlined(Polygon(V(58f, 36f), V(86f, 36f), V(96f, 66f), V(48f, 66f)), Paper);
        c.Fill(Ellipse(V(72f, 54f), V(5f, 9f)), Flame);
    }

    private static void HallCandle(IconCanvas c)
    {
        Bracket(c);
        c.Fill(Circle(V(72f, 30f), 24f), Lamp, 0.3f);
        c.Outlined(Ellipse(V(72f, 74f), V(18f, 5f)), Brass);
        c.Outlined(Box(V(72f, 54f), V(7f, 18f), 2f), Paper);
        c.Outlined(Ellipse(V(72f, 28f), V(5f, 9f)), Flame);
        c.Fill(Ellipse(V(72f, 30f), V(2f, 4f)), Lamp);
    }

    private static void StormLantern(IconCanvas c)
    {
        Bracket(c);
        // Drawn before the lantern body, which hides both legs below y = 38 and leaves only the
        // peak showing as a loop.
        c.Outlined(Path(4f, V(60f, 70f), V(72f, 20f), V(84f, 70f)), Iron);
        c.Fill(Circle(V(72f, 58f), 26f), Lamp, 0.25f);
        c.Outlined(Box(V(72f, 58f), V(16f, 20f), 5f), Ice);
        c.Fill(Box(V(72f, 58f), V(11f, 15f), 4f), Lamp, 0.8f);
        c.Fill(Ellipse(V(72f, 60f), V(4f, 8f)), Flame);
        foreach (var y in new[] { 36f, 80f })
            c.Outlined(Box(V(72f, y), V(18f, 3f), 1f), Iron);
        c.Fill(Line(V(72f, 38f), V(72f, 78f), 2f), Iron);
    }
}
