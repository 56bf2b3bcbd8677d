using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the player's HUD (breath, burning, the companion, the three boosts, the outlines that mark the hotbar's firearm and throwable slots, the lamp eyes of a watcher and the crouched courier), the two pieces of swimming gear and the diving mask's screen picture, on the 128 px grid, y down.</summary>
public static class HudIcons
{
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("air", Air),
        ("flame", Flame),
        ("companion", Companion),
        ("boost-speed", BoostSpeed),
        ("boost-outline", BoostOutline),
        ("boost-life", BoostLife),
        ("diving-mask", DivingMask),
        ("goggles", Goggles),
        ("air-flask", AirFlask),
        ("slot-firearm", SlotFirearm),
        ("slot-throwable", SlotThrowable),
        ("watched", Watched),
        ("crouched", Crouched),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    // The hotbar's firearm slot while it is empty: a pistol drawn in outline only, so the slot reads as a place.
    private static void SlotFirearm(IconCanvas c)
    {
        c.Fill(
            Path(
                6f,
                V(14f, 40f),
                V(114f, 40f),
                V(114f, 62f),
                V(68f, 62f),
                V(60f, 100f),
                V(34f, 100f),
                V(42f, 62f),
                V(14f, 62f),
                V(14f, 40f)
            ),
            Paper
        );
        // The trigger guard hangs in front of the grip and closes on its front edge, not inside it.
        c.Fill(Path(5f, V(82f, 62f), V(80f, 80f), V(64f, 80f)), Paper);
        c.Fill(Line(V(100f, 40f), V(100f, 32f), 5f), Paper);
    }

    // The throwable slot while it is empty: a round grenade with its cap, lever and pin ring, in outline only.
    private static void SlotThrowable(IconCanvas c)
    {
        c.Fill(Ring(V(60f, 80f), 32f, 6f), Paper);
        c.Fill(Path(6f, V(46f, 48f), V(46f, 34f), V(74f, 34f), V(74f, 48f)), Paper);
        c.Fill(Path(5f, V(74f, 36f), V(96f, 30f), V(102f, 52f)), Paper);
        c.Fill(Ring(V(38f, 30f), 9f, 4.5f), Paper);
    }

    // The staff's lamp eyes under a stern brass brow, each with its glow: one of them has the courier in its sight.
    private static void Watched(IconCanvas c)
    {
        foreach (var (x, degrees) in new[] { (34f, 12f), (94f, -12f) })
        {
            c.Outlined(Box(V(x, 46f), V(24f, 5f), 4f, degrees), Brass);
            var eye = Ellipse(V(x, 76f), V(18f, 11f));
            c.Fill(eye.Grown(10f), Lamp, 0.3f);
            c.Outlined(eye, Lamp);
            c.Fill(Ellipse(V(x, 76f), V(9f, 6f)), Snow);
        }
    }

    // The courier low on bent knees: head forward, back bowed, thigh level and shin down to the floor.
    private static void Crouched(IconCanvas c)
    {
        c.Outlined(Circle(V(52f, 36f), 14f), Paper);
        c.Outlined(Path(18f, V(50f, 60f), V(42f, 88f), V(80f, 88f), V(84f, 112f)), Paper);
        c.Outlined(Path(12f, V(54f, 64f), V(78f, 76f)), Paper);
        c.Fill(Box(V(64f, 122f), V(50f, 3f), 2f), BrassLight);
    }

    private static void Air(IconCanvas c)
    {
        foreach (var (centre, radius) in new[] { (V(56f, 74f), 30f), (V(96f, 36f), 14f), (V(98f, 84f), 9f) })
        {
            c.Outlined(Ring(centre, radius, 5f), Ice);
            c.Fill(Circle(centre, radius - 2.5f), Water, 0.45f);
            c.Fill(
                Ring(centre, radius * 0.62f, 3.5f)
                    .Within(Box(centre + V(-radius * 0.5f, -radius * 0.5f), V(radius * 0.4f, radius * 0.4f))),
                Snow
            );
        }
    }

    private static void Flame(IconCanvas c)
    {
        var outer = Union(Ellipse(V(64f, 82f), V(32f, 34f)), Polygon(V(36f, 74f), V(64f, 10f), V(92f, 74f)));
        c.Outlined(outer, new Vector3(0.9f, 0.32f, 0.12f));
        c.Fill(
            Union(Ellipse(V(64f, 88f), V(20f, 22f)), Polygon(V(46f, 84f), V(66f, 38f), V(82f, 84f))),
            IconPalette.Flame
        );
        c.Fill(Union(Ellipse(V(64f, 96f), V(10f, 12f)), Polygon(V(55f, 94f), V(65f, 66f), V(73f, 94f))), Lamp);
    }

    // Wick's lamp: a brass lantern with a warm flame behind its glass.
    private static void Companion(IconCanvas c)
    {
        c.Outlined(Ring(V(64f, 22f), 11f, 4f).Within(Box(V(64f, 16f), V(14f, 8f))), BrassDark);
        c.Outlined(Box(V(64f, 34f), V(26f, 6f), 3f), Brass);
        c.Outlined(Box(V(64f, 70f), V(22f, 28f), 4f), Night);
        c.Fill(Ellipse(V(64f, 72f), V(9f, 16f)), IconPalette.Flame);
        c.Fill(Ellipse(V(64f, 76f), V(4.5f, 8f)), Lamp);
        foreach (var x in new[] { 44f, 84f })
            c.Outlined(Box(V(x, 70f), V(3.5f, 28f), 1.5f), Brass);
        c.Outlined(Box(V(64f, 104f), V(30f, 7f), 3f), Brass);
        c.Fill(Box(V(64f, 101f), V(26f, 2f), 1f), BrassLight);
    }

    // Three swept chevrons: running faster.
    private static void BoostSpeed(IconCanvas c)
    {
        foreach (var (x, shade) in new[] { (30f, BrassDark), (56f, Brass), (82f, BrassLight) })
            c.Outlined(
                Polygon(V(x, 30f), V(x + 18f, 30f), V(x + 40f, 64f), V(x + 18f, 98f), V(x, 98f), V(x + 22f, 64f)),
                shade
            );
    }

    // An eye drawn round with a glowing rim: the enemies shown through walls.
    private static void BoostOutline(IconCanvas c)
    {
        var almond = Circle(V(64f, 118f), 70f).Within(Circle(V(64f, 10f), 70f));
        c.Fill(almond.Grown(9f), Lamp, 0.35f);
        c.Outlined(almond, Snow);
        c.Outlined(Circle(V(64f, 64f), 18f), Night);
        c.Fill(Circle(V(64f, 64f), 8f), Outline);
        c.Fill(Circle(V(58f, 58f), 4f), Snow);
        c.Fill(Ring(V(64f, 64f), 18f, 3f), Brass);
    }

    // A brass heart with a winding key: one more go.
    private static void BoostLife(IconCanvas c)
    {
        var heart = Union(
            Circle(V(46f, 52f), 22f),
            Circle(V(82f, 52f), 22f),
            Polygon(V(26f, 62f), V(102f, 62f), V(64f, 106f))
        );
        c.Outlined(heart, Danger);
        c.Fill(Circle(V(42f, 46f), 7f), new Vector3(1f, 0.6f, 0.5f), 0.8f);
        c.Outlined(Box(V(64f, 24f), V(4f, 12f), 1.5f), Brass);
        c.Outlined(
            Union(Circle(V(52f, 14f), 8f), Circle(V(76f, 14f), 8f))
                .Minus(Union(Circle(V(52f, 14f), 3f), Circle(V(76f, 14f), 3f))),
            Brass
        );
    }

    // The picture over the screen while diving: the dark inside of a mask around one wide window, its brass rim and a
    // glint on the glass; drawn square and shown stretched to the screen.
    private static void DivingMask(IconCanvas c)
    {
        var window = Box(V(64f, 62f), V(50f, 40f), 30f);
        c.Fill(Box(V(64f, 64f), V(80f, 80f)).Minus(window), new Vector3(0.03f, 0.04f, 0.05f), 0.96f);
        c.Fill(window.Grown(4f).Minus(window), BrassDark);
        c.Fill(window.Grown(1.5f).Minus(window), Brass);
        c.Fill(Box(V(64f, 118f), V(16f, 10f), 5f), new Vector3(0.1f, 0.1f, 0.11f));
        c.Fill(Line(V(26f, 44f), V(38f, 30f), 2.5f), Snow, 0.35f);
    }

    // Diving goggles: two brass-rimmed lenses on a leather strap.
    private static void Goggles(IconCanvas c)
    {
        c.Outlined(Path(7f, V(10f, 58f), V(30f, 52f), V(98f, 52f), V(118f, 58f)), Wood);
        foreach (var x in new[] { 40f, 88f })
        {
            c.Outlined(Circle(V(x, 64f), 22f), Brass);
            c.Fill(Circle(V(x, 64f), 15f), Water);
            c.Fill(Line(V(x - 8f, 58f), V(x - 2f, 52f), 3f), Snow, 0.7f);
        }
        c.Outlined(Box(V(64f, 62f), V(6f, 4f), 2f), BrassDark);
    }

    // A riveted iron flask of air with a brass valve.
    private static void AirFlask(IconCanvas c)
    {
        c.Outlined(Box(V(64f, 74f), V(24f, 40f), 18f), Iron);
        c.Fill(Box(V(54f, 74f), V(4f, 30f), 2f), IronLight);
        c.Outlined(Box(V(64f, 26f), V(8f, 8f), 2f), Brass);
        c.Outlined(Box(V(64f, 16f), V(18f, 4f), 2f), Brass);
        foreach (var y in new[] { 52f, 98f })
            c.Fill(Box(V(64f, y), V(24f, 2f), 1f), BrassDark);
    }
}
