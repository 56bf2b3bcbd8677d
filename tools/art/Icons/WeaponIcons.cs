/*
 * Draws the tool and weapon icons as layered shapes, each painter in All working alone on the
 * canvas it is given. Later calls cover earlier ones, so the order inside a painter decides what
 * is in front. The axe and the long guns are laid out straight, then every part is turned by the
 * same angle about (64, 64), which keeps the parts aligned; a new part needs the same turn.
 */
using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the hand-held tools and arms: the axe, the throwing stone, the grenade and the four firearms, in the item icons' outlined style on a 128 px grid, y down.</summary>
public static class WeaponIcons
{
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("axe", Axe),
        ("stone", Stone),
        ("grenade", Grenade),
        ("pistol", Pistol),
        ("shotgun", Shotgun),
        ("rifle", Rifle),
        ("carbine", Carbine),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Axe(IconCanvas c)
    {
        // Positive degrees turn clockwise on screen, so the upright axe leans right: the head
        // corner at (96, 10) lands near (121, 38). The head is painted after the handle and its
        // highlight, and covers their top ends.
        var centre = V(64f, 64f);
        c.Outlined(Box(V(64f, 70f), V(6f, 46f), 3f).Turned(centre, 35f), Wood);
        c.Fill(Box(V(62f, 70f), V(2f, 40f), 1f).Turned(centre, 35f), WoodLight);
        var head = Polygon(V(58f, 20f), V(96f, 10f), V(104f, 24f), V(100f, 44f), V(58f, 36f)).Turned(centre, 35f);
        c.Outlined(head, Iron);
        c.Fill(Line(V(98f, 14f), V(102f, 42f), 3f).Turned(centre, 35f), IronLight);
    }

    private static void Stone(IconCanvas c)
    {
        var stone = Polygon(
            V(26f, 76f),
            V(38f, 42f),
            V(70f, 30f),
            V(100f, 44f),
            V(106f, 78f),
            V(80f, 100f),
            V(40f, 98f)
        );
        c.Outlined(stone, new(0.5f, 0.5f, 0.52f));
        c.Fill(Ellipse(V(58f, 50f), V(16f, 6f), -15f), new(0.72f, 0.72f, 0.74f));
        c.Fill(Line(V(48f, 80f), V(76f, 72f), 3f), new(0.36f, 0.36f, 0.38f));
    }

    private static void Grenade(IconCanvas c)
    {
        c.Outlined(Circle(V(62f, 76f), 34f), new(0.36f, 0.42f, 0.3f));
        // Clipping to radius 32 inside the body's 34 keeps a plain rim of 2 px. The stroke at y =
        // 98 would run from x 34 to 90, but shows only from about 39 to 85.
        foreach (var y in new[] { 62f, 80f, 98f })
            c.Fill(Line(V(34f, y), V(90f, y), 2.5f).Within(Circle(V(62f, 76f), 32f)), new(0.24f, 0.28f, 0.2f));
        c.Outlined(Box(V(62f, 36f), V(12f, 8f), 2f), Brass);
        c.Outlined(Ring(V(92f, 28f), 10f, 4f), Iron);
        c.Fill(Circle(V(50f, 62f), 6f), new(0.55f, 0.62f, 0.46f));
    }

    private static void Pistol(IconCanvas c)
    {
        var slide = Box(V(62f, 46f), V(38f, 10f), 3f);
        var grip = Polygon(V(34f, 52f), V(56f, 52f), V(50f, 104f), V(24f, 100f));
        // Joined before painting, so one outline runs round both and no seam shows where they
        // overlap between y 52 and 56.
        c.Outlined(Union(slide, grip), Iron);
        // The box starts at y = 60, so only the part of the ring below that line is kept.
        c.Fill(Ring(V(62f, 62f), 9f, 3f).Within(Box(V(62f, 68f), V(12f, 8f))), Outline);
        c.Fill(Box(V(62f, 40f), V(34f, 2.5f), 1f), IronLight);
        c.Fill(Polygon(V(36f, 60f), V(50f, 60f), V(46f, 96f), V(30f, 94f)), Wood);
    }

    private static void Shotgun(IconCanvas c)
    {
        // A negative angle turns anticlockwise and lifts the right end: the point (118, 58) on the
        // upper barrel lands near (113, 40).
        var centre = V(64f, 64f);
        c.Outlined(Box(V(72f, 58f), V(46f, 5f), 2f).Turned(centre, -20f), Iron);
        c.Outlined(Box(V(72f, 68f), V(40f, 4f), 2f).Turned(centre, -20f), Iron);
        c.Outlined(Polygon(V(8f, 56f), V(34f, 54f), V(34f, 74f), V(12f, 86f)).Turned(centre, -20f), Wood);
        c.Fill(Box(V(60f, 78f), V(12f, 5f), 2f).Turned(centre, -20f), WoodLight);
    }

    private static void Rifle(IconCanvas c)
    {
        var centre = V(64f, 64f);
        c.Outlined(Box(V(74f, 56f), V(48f, 4f), 2f).Turned(centre, -20f), Iron);
        // The two parts overlap between x 24 and 28, so the union has a single unbroken outline.
        c.Outlined(
            Union(Box(V(50f, 64f), V(26f, 8f), 3f), Polygon(V(6f, 60f), V(28f, 58f), V(28f, 76f), V(8f, 86f)))
                .Turned(centre, -20f),
            Wood
        );
        c.Outlined(Box(V(58f, 80f), V(5f, 12f), 2f).Turned(centre, -20f), Iron);
        c.Outlined(Box(V(60f, 46f), V(12f, 4f), 2f).Turned(centre, -20f), Brass);
    }

    private static void Carbine(IconCanvas c)
    {
        var centre = V(64f, 64f);
        c.Outlined(Box(V(76f, 58f), V(38f, 5f), 2f).Turned(centre, -20f), Iron);
        c.Outlined(
            Union(Box(V(48f, 64f), V(20f, 9f), 3f), Polygon(V(12f, 60f), V(30f, 58f), V(30f, 76f), V(14f, 84f)))
                .Turned(centre, -20f),
            BrassDark
        );
        c.Outlined(Box(V(56f, 84f), V(6f, 14f), 2f).Turned(centre, -20f), Danger);
        // Turning a circle just moves its centre, here from (110, 56) to about (104, 41), which
        // keeps the glow on the turned barrel's end.
        c.Fill(Circle(V(110f, 56f), 6f).Turned(centre, -20f), Lamp, 0.8f);
    }
}
