/*
 * Each entry pairs an icon's name with a painter that draws only when it is handed a canvas. A
 * painter builds shapes from centres and half sizes and lays them down back to front, so a later
 * call covers what an earlier one drew and the order of calls is part of the picture. The painters
 * share no state, so one can change without touching the others.
 */
using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of what the crafting stations make, and of a recipe not yet found: outlined silhouettes on a 128 px grid, y down.</summary>
public static class CraftingIcons
{
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("juniper", Juniper),
        ("warming-tonic", WarmingTonic),
        ("crank-handle", CrankHandle),
        ("recipe-unknown", RecipeUnknown),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Juniper(IconCanvas c)
    {
        c.Outlined(Path(5f, V(28f, 112f), V(56f, 72f), V(92f, 24f)), Wood);
        c.Outlined(Path(4f, V(56f, 72f), V(100f, 70f)), Wood);
        foreach (
            var (a, b) in new[]
            {
                (V(40f, 94f), V(22f, 80f)),
                (V(48f, 84f), V(64f, 100f)),
                (V(66f, 58f), V(52f, 44f)),
                (V(76f, 46f), V(92f, 58f)),
                (V(84f, 34f), V(72f, 22f)),
                (V(78f, 71f), V(86f, 86f)),
                (V(90f, 70f), V(98f, 56f)),
            }
        )
            c.Outlined(Line(a, b, 6f), Leaf);
        var berries = new[] { V(44f, 66f), V(62f, 80f), V(74f, 30f), V(100f, 84f), V(34f, 104f) };
        foreach (var b in berries)
            c.Outlined(Circle(b, 9f), new(0.22f, 0.3f, 0.52f));
        // Highlights get a pass of their own, so no berry's outline can cover one. The shift goes
        // up and left: the berry at (44, 66) is lit at (41, 63).
        foreach (var b in berries)
            c.Fill(Circle(b + V(-3f, -3f), 3f), new(0.6f, 0.7f, 0.9f));
    }

    private static void WarmingTonic(IconCanvas c)
    {
        c.Fill(Circle(V(64f, 78f), 40f), Flame, 0.16f);
        var flask = Union(Circle(V(64f, 80f), 32f), Box(V(64f, 40f), V(11f, 18f), 3f));
        c.Outlined(flask, new(0.62f, 0.74f, 0.8f));
        // The box spans y 48 to 72 and is wider than the circle, so it cuts the tonic level at y
        // 72. Radius 27 inside the flask's 32 leaves 5 px of glass.
        var tonic = Circle(V(64f, 80f), 27f).Minus(Box(V(64f, 60f), V(30f, 12f)));
        c.Fill(tonic, Berry);
        // The surface sits on that cut and is clipped by the same 27 px circle, so the two must
        // change together.
        c.Fill(Ellipse(V(64f, 72f), V(25f, 4f)).Within(Circle(V(64f, 80f), 27f)), new(0.95f, 0.42f, 0.3f));
        c.Fill(Line(V(46f, 68f), V(44f, 92f), 4f), Snow, 0.7f);
        c.Outlined(Box(V(64f, 20f), V(10f, 7f), 2f), Wood);
        c.Fill(Box(V(64f, 28f), V(13f, 3f), 1f), Brass);
        c.Fill(Line(V(54f, 42f), V(74f, 42f), 2.5f), BrassLight);
    }

    private static void CrankHandle(IconCanvas c)
    {
        // Parts are laid out upright and turned by the same angle about this one point, which
        // keeps them joined.
        var centre = V(64f, 64f);
        var arm = Box(V(64f, 52f), V(8f, 34f), 4f);
        var hub = Circle(V(64f, 90f), 16f);
        // The hole is cut after the union because the arm reaches y 86 and the hole starts at y
        // 84; cut from the hub alone, it would be partly filled.
        var crank = Union(arm, hub).Minus(Circle(V(64f, 90f), 6f)).Turned(centre, -35f);
        c.Outlined(crank, Iron);
        c.Fill(Box(V(61f, 52f), V(2.5f, 28f), 1f).Turned(centre, -35f), IronLight);
        var grip = Box(V(64f, 18f), V(11f, 16f), 5f).Turned(centre, -35f);
        c.Outlined(grip, Wood);
        c.Fill(Box(V(60f, 18f), V(3f, 12f), 1.5f).Turned(centre, -35f), WoodLight);
        c.Fill(Ring(V(64f, 90f), 9f, 2.5f).Turned(centre, -35f), Brass);
    }

    private static void RecipeUnknown(IconCanvas c)
    {
        var sheet = Box(V(64f, 64f), V(38f, 46f), 6f);
        c.Outlined(sheet, new(0.36f, 0.3f, 0.24f));
        c.Fill(Box(V(64f, 64f), V(31f, 39f), 4f), new(0.25f, 0.21f, 0.17f));
        // The box removes the ring's lower left quarter, leaving a hook that runs into the stem;
        // joined first, they share one outline.
        var mark = Union(
            Ring(V(64f, 50f), 15f, 7f).Minus(Box(V(50f, 62f), V(14f, 10f))),
            Box(V(68f, 70f), V(3.5f, 8f), 1.5f),
            Circle(V(68f, 90f), 5f)
        );
        c.Outlined(mark, BrassDark);
    }
}
