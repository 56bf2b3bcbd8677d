/*
 * Paints the carried items' icons, one method each, and lists them by name for IconBaker, which
 * hands every painter a fresh canvas. A painter builds shapes from grid coordinates and lays them
 * down back to front, since a later Fill or Outlined covers what is already there. Parts that
 * belong together are united before Outlined, so a single rim runs round the whole and none
 * crosses the joints. Tilted items are laid out upright or level, and each part is then turned by
 * the same angle about the grid's middle.
 */
using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the things a player carries: bold outlined silhouettes with one highlight each, drawn on a 128 px grid, y down.</summary>
public static class ItemIcons
{
    /// <summary>
    /// IconBaker makes the file name from the name and also picks the pixel scale by it, so two
    /// icons sharing a name would be saved to the same path.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("key", Key),
        ("note", Note),
        ("rowanberry", Rowanberry),
        ("flashlight", Flashlight),
        ("candle", Candle),
        ("wrench", Wrench),
        ("bolt", Bolt),
        ("slingshot", Slingshot),
        ("spear", Spear),
        ("fish", Fish),
        ("cog", Cog),
        ("teacup", Teacup),
        ("token", Token),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Key(IconCanvas c)
    {
        var centre = V(64f, 64f);
        var bow = Ring(V(34f, 64f), 17f, 11f);
        var shaft = Box(V(76f, 64f), V(36f, 5.5f), 2f);
        var bit = Union(Box(V(100f, 78f), V(9f, 10f), 1.5f), Box(V(88f, 75f), V(4f, 7f), 1f));
        var collar = Box(V(55f, 64f), V(3.5f, 9f), 1.5f);
        // The slot is cut after the union, because a cut in one part could be filled again by
        // another that overlaps it.
        var key = Union(bow, shaft, bit, collar).Minus(Box(V(100f, 80f), V(2.5f, 6f))).Turned(centre, -40f);
        c.Outlined(key, Brass);
        // The key is already turned, so the highlight is turned first and clipped to it
        // afterwards. The bow's glint below is clipped by an unturned box, so there the clip comes
        // before the turn.
        c.Fill(Line(V(48f, 60f), V(110f, 60f), 2.5f).Turned(centre, -40f).Within(key), BrassLight);
        c.Fill(Ring(V(34f, 64f), 17f, 3f).Within(Box(V(34f, 52f), V(20f, 10f))).Turned(centre, -40f), BrassLight);
    }

    private static void Note(IconCanvas c)
    {
        var centre = V(64f, 64f);
        var sheet = Polygon(V(30f, 18f), V(86f, 18f), V(100f, 32f), V(100f, 110f), V(30f, 110f)).Turned(centre, -8f);
        c.Outlined(sheet, Paper);
        // The fold fills the triangle just inside the sheet's cut corner, sharing its slanted edge
        // from (86, 18) to (100, 32).
        c.Fill(Polygon(V(86f, 18f), V(86f, 32f), V(100f, 32f)).Turned(centre, -8f), new(0.75f, 0.69f, 0.56f));
        // The last line stops at x 70 to leave room for the red seal, whose left edge is at 76.
        foreach (var (y, end) in new[] { (44f, 88f), (58f, 84f), (72f, 88f), (86f, 70f) })
            c.Fill(Line(V(42f, y), V(end, y), 4f).Turned(centre, -8f), Ink);
        c.Fill(Circle(V(84f, 94f), 8f).Turned(centre, -8f), Danger, 0.9f);
    }

    private static void Rowanberry(IconCanvas c)
    {
        c.Outlined(Ellipse(V(40f, 34f), V(24f, 10f), -25f), Leaf);
        c.Fill(Line(V(22f, 44f), V(58f, 25f), 2.5f), new(0.2f, 0.34f, 0.18f));
        c.Outlined(Path(5f, V(64f, 22f), V(62f, 40f), V(48f, 60f)), Wood);
        c.Outlined(Path(4f, V(62f, 40f), V(80f, 58f)), Wood);
        var berries = new[] { V(46f, 72f), V(68f, 66f), V(88f, 74f), V(56f, 92f), V(78f, 94f), V(66f, 112f - 8f) };
        foreach (var b in berries)
            c.Outlined(Circle(b, 12f), Berry);
        // The dots wait until all berries are painted, or a neighbour's rim would cover some of
        // them. The first berry's dark dot at (50, 77) is about 16.2 from the berry at (56, 92),
        // whose rim reaches 15.5, so the dot of radius 2 would lose its edge.
        foreach (var b in berries)
        {
            c.Fill(Circle(b + V(-4f, -4f), 3.5f), new(1f, 0.6f, 0.5f));
            c.Fill(Circle(b + V(4f, 5f), 2f), new(0.4f, 0.08f, 0.06f));
        }
    }

    private static void Flashlight(IconCanvas c)
    {
        var centre = V(64f, 64f);
        // The beam goes first and has no rim, so it stays soft and the head, which reaches x 96,
        // hides its start at 92.
        c.Fill(Polygon(V(92f, 46f), V(126f, 20f), V(126f, 80f), V(92f, 62f)).Turned(centre, -35f), Lamp, 0.35f);
        var body = Box(V(52f, 54f), V(30f, 10f), 4f);
        var head = Polygon(V(78f, 40f), V(96f, 34f), V(96f, 74f), V(78f, 68f));
        c.Outlined(Union(body, head).Turned(centre, -35f), Iron);
        c.Fill(Box(V(93f, 54f), V(3f, 18f), 1.5f).Turned(centre, -35f), Lamp);
        c.Fill(Box(V(52f, 46f), V(28f, 2.5f), 1f).Turned(centre, -35f), IronLight);
        c.Fill(Box(V(56f, 64f), V(6f, 4f), 2f).Turned(centre, -35f), Brass);
        foreach (var x in new[] { 30f, 72f })
            c.Fill(Box(V(x, 54f), V(3f, 10.5f), 1f).Turned(centre, -35f), Brass);
    }

    private static void Candle(IconCanvas c)
    {
        c.Fill(Circle(V(64f, 30f), 26f), Lamp, 0.18f);
        c.Outlined(Union(Ellipse(V(64f, 108f), V(40f, 9f)), Ring(V(104f, 96f), 9f, 6f)), Brass);
        c.Fill(Ellipse(V(64f, 105f), V(34f, 5f)), BrassLight);
        c.Outlined(Box(V(64f, 74f), V(15f, 30f), 4f), Paper);
        c.Fill(Box(V(56f, 74f), V(3f, 27f), 2f), new(1f, 0.97f, 0.9f));
        c.Fill(Union(Circle(V(71f, 50f), 4f), Line(V(71f, 50f), V(71f, 60f), 6f)), new(0.85f, 0.8f, 0.68f));
        // The wick rises from the candle's top at y 44 to 36. The flame painted over it ends at 39
        // and its rim at 42.5, in the same colour, so wick and rim join.
        c.Fill(Line(V(64f, 44f), V(64f, 36f), 2.5f), Outline);
        var flame = Union(Circle(V(64f, 30f), 9f), Polygon(V(55f, 28f), V(64f, 6f), V(73f, 28f)));
        c.Outlined(flame, Flame);
        c.Fill(Union(Circle(V(64f, 31f), 5f), Polygon(V(59f, 30f), V(64f, 16f), V(69f, 30f))), Lamp);
    }

    private static void Wrench(IconCanvas c)
    {
        var centre = V(64f, 64f);
        var handle = Box(V(64f, 64f), V(9f, 34f), 4f);
        var jaw = Circle(V(64f, 24f), 19f).Minus(Box(V(64f, 8f), V(8f, 16f))).Minus(Circle(V(64f, 24f), 8f));
        var ring = Circle(V(64f, 104f), 16f).Minus(Circle(V(64f, 104f), 8f));
        // The handle is cut by both round openings as well. It spans y 30 to 98, while the jaw's
        // opening reaches down to 32 and the ring's hole up to 96, so otherwise its ends would
        // fill 2 units of each.
        var wrench = Union(handle.Minus(Circle(V(64f, 104f), 8f)).Minus(Circle(V(64f, 24f), 8f)), jaw, ring)
            .Turned(centre, 45f);
        c.Outlined(wrench, Iron);
        c.Fill(Box(V(60f, 64f), V(2.5f, 24f), 1f).Turned(centre, 45f), IronLight);
    }

    private static void Bolt(IconCanvas c)
    {
        c.Outlined(Box(V(64f, 84f), V(13f, 30f), 2f), Iron);
        // Six slanted thread lines, at y 62, 71 and so on to 107, clipped to the shank so that
        // they don't run over its rim.
        for (var y = 62f; y <= 108f; y += 9f)
            c.Fill(
                Line(V(51f, y + 4f), V(77f, y - 2f), 3f).Within(Box(V(64f, 84f), V(13f, 30f))),
                new(0.25f, 0.27f, 0.31f)
            );
        var head = Polygon(V(30f, 34f), V(40f, 20f), V(88f, 20f), V(98f, 34f), V(98f, 52f), V(30f, 52f));
        c.Outlined(head, Brass);
        c.Fill(Box(V(64f, 36f), V(10f, 14f)), BrassLight);
        c.Fill(Line(V(30f, 52f), V(98f, 52f), 3f), BrassDark);
    }

    private static void Slingshot(IconCanvas c)
    {
        // The band is painted before the fork and the pouch, which cover its ends and its middle.
        c.Fill(Path(3.5f, V(34f, 28f), V(64f, 70f), V(94f, 28f)), new(0.35f, 0.25f, 0.2f));
        c.Outlined(
            Union(
                Path(12f, V(64f, 116f), V(64f, 72f)),
                Path(10f, V(64f, 74f), V(46f, 52f), V(34f, 26f)),
                Path(10f, V(64f, 74f), V(82f, 52f), V(94f, 26f))
            ),
            Wood
        );
        c.Fill(Path(3f, V(61f, 110f), V(61f, 76f), V(44f, 54f)), WoodLight);
        c.Outlined(Ellipse(V(64f, 72f), V(11f, 7f)), new(0.45f, 0.3f, 0.22f));
        c.Fill(Box(V(64f, 98f), V(8f, 10f), 2f), Brass);
        foreach (var x in new[] { 34f, 94f })
            c.Fill(Box(V(x, 30f), V(6.5f, 3f), 1f), Brass);
    }

    private static void Spear(IconCanvas c)
    {
        var centre = V(64f, 64f);
        c.Outlined(Box(V(64f, 76f), V(5f, 50f), 2.5f).Turned(centre, 45f), Wood);
        c.Fill(Box(V(62f, 76f), V(1.5f, 46f), 1f).Turned(centre, 45f), WoodLight);
        c.Outlined(
            Polygon(V(64f, 4f), V(76f, 28f), V(70f, 40f), V(58f, 40f), V(52f, 28f)).Turned(centre, 45f),
            IronLight
        );
        c.Fill(Line(V(64f, 10f), V(64f, 38f), 2.5f).Turned(centre, 45f), Iron);
        // The bindings are 7.5 to each side against the shaft's 5, so they lie across part of its
        // 3.5 rim and look wrapped around it.
        foreach (var y in new[] { 44f, 52f })
            c.Fill(Box(V(64f, y), V(7.5f, 2.5f), 1f).Turned(centre, 45f), Brass);
    }

    private static void Fish(IconCanvas c)
    {
        var tail = Polygon(V(92f, 64f), V(120f, 40f), V(114f, 64f), V(120f, 88f));
        var body = Ellipse(V(58f, 64f), V(42f, 22f));
        var fins = Union(
            Polygon(V(44f, 46f), V(62f, 28f), V(74f, 46f)),
            Polygon(V(52f, 82f), V(64f, 96f), V(70f, 82f))
        );
        c.Outlined(Union(tail, body, fins), new(0.45f, 0.58f, 0.66f));
        c.Fill(Ellipse(V(56f, 74f), V(32f, 9f)).Within(body), new(0.78f, 0.84f, 0.86f));
        c.Fill(Path(2.5f, V(40f, 50f), V(36f, 64f), V(40f, 78f)), new(0.28f, 0.38f, 0.45f));
        c.Fill(Circle(V(28f, 58f), 5f), Outline);
        c.Fill(Circle(V(27f, 57f), 1.8f), Snow);
        // Each box keeps only the right half of its ring, from x to x + 8, which leaves four
        // curved scales at x 52, 62, 72 and 82.
        for (var x = 52f; x <= 82f; x += 10f)
            c.Fill(Ring(V(x, 60f), 7f, 2f).Within(Box(V(x + 4f, 60f), V(4f, 8f))), new(0.36f, 0.48f, 0.56f));
    }

    private static void Cog(IconCanvas c)
    {
        var centre = V(64f, 64f);
        var teeth = new List<Shape> { Circle(centre, 36f) };
        // Ten teeth at 36 degrees close the circle. Each reaches from 33 to 51 units out, so its
        // foot sinks 3 units into the disc of radius 36 and leaves no gap.
        for (var i = 0; i < 10; i++)
            teeth.Add(Box(centre + V(0f, -42f), V(7f, 9f), 2f).Turned(centre, i * 36f));
        var wheel = Union([.. teeth]).Minus(Circle(centre, 13f));
        c.Outlined(wheel, Brass);
        c.Fill(Ring(centre, 25f, 3f), BrassDark);
        c.Fill(Ring(centre, 33f, 2.5f).Within(Box(V(50f, 40f), V(26f, 14f))), BrassLight);
        foreach (var degrees in new[] { 0f, 120f, 240f })
            c.Fill(Box(centre + V(0f, -19f), V(3f, 5f), 1f).Turned(centre, degrees), BrassDark);
    }

    private static void Teacup(IconCanvas c)
    {
        c.Outlined(Ellipse(V(62f, 100f), V(46f, 10f)), Paper);
        c.Fill(Ellipse(V(62f, 98f), V(30f, 5f)), new(0.75f, 0.69f, 0.56f));
        // The handle's cut ends at x 90 lie behind the cup, whose side is near 93 at this height,
        // so the cup has to be painted after it.
        c.Outlined(Ring(V(96f, 62f), 13f, 6f).Minus(Box(V(80f, 62f), V(10f, 20f))), Paper);
        var cup = Union(Polygon(V(26f, 40f), V(98f, 40f), V(88f, 88f), V(36f, 88f)), Ellipse(V(62f, 88f), V(26f, 7f)));
        c.Outlined(cup, Paper);
        c.Fill(Ellipse(V(62f, 41f), V(35f, 7f)), Wood);
        // The cup narrows downwards, so the band from x 28 to 96 is trimmed to its sides, about 30
        // and 94 at y 58.
        c.Fill(Box(V(62f, 58f), V(34f, 3f)).Within(cup), Ice);
        c.Fill(Line(V(36f, 48f), V(42f, 80f), 3f), Snow, 0.8f);
        foreach (var (x, y) in new[] { (52f, 24f), (68f, 18f) })
            c.Fill(Path(2.5f, V(x, y + 12f), V(x + 4f, y + 6f), V(x, y)), IronLight, 0.7f);
    }

    // A fairground token: a brass coin with a milled rim and a star struck in its middle.
    private static void Token(IconCanvas c)
    {
        var centre = V(64f, 64f);
        c.Outlined(Circle(centre, 44f), Brass);
        c.Fill(Ring(centre, 36f, 3f), BrassDark);
        for (var i = 0; i < 24; i++)
        {
            var angle = i * MathF.Tau / 24f;
            var dir = V(MathF.Cos(angle), MathF.Sin(angle));
            c.Fill(Line(centre + dir * 40f, centre + dir * 44f, 2f), BrassDark);
        }
        var star = new Vector2[10];
        // Points alternate between radius 22 and 9, 36 degrees apart. With y down, the start at
        // -90 degrees points up: point 0 is (64, 42) and point 1 about (69.3, 56.7).
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 22f : 9f;
            star[i] = centre + V(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        c.Fill(Polygon(star), BrassDark);
        c.Fill(Ellipse(V(48f, 42f), V(10f, 5f), -35f), BrassLight, 0.8f);
    }
}
