using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>The pipe puzzle's ten pieces and the trace puzzle's stylus and two drawings, on the 128 px grid, y down.</summary>
/// <remarks>
/// Each pipe shape comes as a casing and its content, drawn in its canonical turn: end open up; straight up and
/// down; corner up and right; tee up, right and down; cross all four. The content is white, so that the panel can
/// tint it empty or flowing. The stylus traces with the middle of its bottom edge. A drawing's route runs through
/// the points listed with it, in pixels from the picture's centre with y up, as the trace puzzle reads them.
/// </remarks>
public static class PipeIcons
{
    private const float Centre = 64f;
    private const float CasingHalfWidth = 22f;
    private const float ChannelHalfWidth = 9f;

    /// <summary>The route of the stair drawing, grid units from the centre, y up (the drafting desk's route is in its picture's pixels, eight to a unit).</summary>
    public static readonly Vector2[] StairRoute =
    [
        new(-44f, -44f),
        new(-44f, 12f),
        new(8f, 12f),
        new(8f, -16f),
        new(44f, -16f),
        new(44f, 44f),
    ];

    /// <summary>The route of the ridge drawing, grid units from the centre, y up (the drafting desk's route is in its picture's pixels, eight to a unit).</summary>
    public static readonly Vector2[] RidgeRoute = [new(-48f, -32f), new(-16f, 30f), new(14f, -26f), new(46f, 34f)];

    private static readonly Vector2 Up = new(0f, -1f);
    private static readonly Vector2 Right = new(1f, 0f);
    private static readonly Vector2 Down = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);

    /// <summary>The trace panel's stylus.</summary>
    public const string StylusName = "trace-stylus";

    /// <summary>What the names of the trace panel's plans begin with.</summary>
    public const string PlanPrefix = "trace-plan-";

    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [
        ("pipe-end-outer", c => Casing(c, [Up], capped: true)),
        ("pipe-end-inner", c => Channel(c, [Up], capped: true)),
        ("pipe-straight-outer", c => Casing(c, [Up, Down])),
        ("pipe-straight-inner", c => Channel(c, [Up, Down])),
        ("pipe-corner-outer", c => Casing(c, [Up, Right])),
        ("pipe-corner-inner", c => Channel(c, [Up, Right])),
        ("pipe-tee-outer", c => Casing(c, [Up, Right, Down])),
        ("pipe-tee-inner", c => Channel(c, [Up, Right, Down])),
        ("pipe-cross-outer", c => Casing(c, [Up, Right, Down, Left])),
        ("pipe-cross-inner", c => Channel(c, [Up, Right, Down, Left])),
        (StylusName, Stylus),
        (PlanPrefix + "stair", c => Plan(c, StairRoute)),
        (PlanPrefix + "ridge", c => Plan(c, RidgeRoute)),
    ];

    private static Vector2 V(float x, float y) => new(x, y);

    private static Shape Arm(Vector2 side, float halfWidth) =>
        Box(
            V(Centre, Centre) + side * Centre * 0.5f,
            side.X == 0f ? V(halfWidth, Centre * 0.5f + 1f) : V(Centre * 0.5f + 1f, halfWidth)
        );

    // Iron pipe with a brass flange where each arm meets the cell's edge, and a boss over the joint.
    private static void Casing(IconCanvas c, Vector2[] sides, bool capped = false)
    {
        var joint = capped ? 30f : CasingHalfWidth;
        var pipe = Union([.. sides.Select(s => Arm(s, CasingHalfWidth)), Circle(V(Centre, Centre), joint)]);
        c.Outlined(pipe, Iron);
        c.Fill(Union([.. sides.Select(s => Arm(s, CasingHalfWidth - 8f))]), IronLight, 0.35f);
        foreach (var side in sides)
        {
            var at = V(Centre, Centre) + side * (Centre - 6f);
            var half = side.X == 0f ? V(CasingHalfWidth + 5f, 5f) : V(5f, CasingHalfWidth + 5f);
            c.Outlined(Box(at, half, 2f), Brass);
        }
        if (capped)
        {
            c.Outlined(Circle(V(Centre, Centre), 20f), BrassDark);
            c.Fill(Circle(V(Centre - 5f, Centre - 5f), 6f), BrassLight);
        }
    }

    // The water's way through the piece: white, tinted by the panel.
    private static void Channel(IconCanvas c, Vector2[] sides, bool capped = false)
    {
        var shapes = sides
            .Select(s => Arm(s, ChannelHalfWidth))
            .Append(Circle(V(Centre, Centre), capped ? 12f : ChannelHalfWidth));
        c.Fill(Union([.. shapes]), Vector3.One);
    }

    // A brass stylus standing on its point, the point at the bottom middle.
    private static void Stylus(IconCanvas c)
    {
        c.Outlined(Polygon(V(64f, 126f), V(54f, 96f), V(74f, 96f)), BrassLight);
        c.Outlined(Box(V(64f, 60f), V(10f, 38f), 3f), Brass);
        c.Fill(Box(V(60f, 60f), V(3f, 34f), 2f), BrassLight, 0.6f);
        c.Outlined(Box(V(64f, 18f), V(12f, 8f), 4f), Wood);
        c.Fill(Circle(V(64f, 124f), 3f), Ink);
    }

    // A sheet of plan paper with a faint grid and the route inked on it.
    private static void Plan(IconCanvas c, Vector2[] route)
    {
        c.Fill(Box(V(64f, 64f), V(62f, 62f), 6f), Paper);
        for (var i = 1; i < 8; i++)
        {
            c.Fill(Box(V(i * 16f, 64f), V(0.6f, 58f)), Ink, 0.18f);
            c.Fill(Box(V(64f, i * 16f), V(58f, 0.6f)), Ink, 0.18f);
        }
        var points = route.Select(p => V(Centre + p.X, Centre - p.Y)).ToArray();
        c.Fill(Path(7f, points), Ink, 0.35f);
        c.Fill(Path(2.5f, points), Ink, 0.9f);
    }
}
