using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The Lodge's entrance hall: its panelled walls, stone floor, beamed ceiling, gallery and stair, and the hall's own furniture.</summary>
/// <remarks>
/// The hall is 10 m wide (x from -5 to 5), 8 m deep (z from 0 to 8) and 6.6 m high, its gallery 3.3 m up along the back.
/// Walls run along +x from their origin with the room on +z; furniture stands on the origin facing +z.
/// </remarks>
public static class HallProps
{
    public const float Width = 10f;
    public const float Depth = 8f;
    public const float Height = 6.6f;
    public const float GalleryHeight = 3.3f;
    public const float GalleryDepth = 1.8f;
    public const float StairWidth = 1.1f;
    public const float TallWindowWidth = 1.1f;
    public const float TallWindowHeight = 2.5f;
    public const float TallWindowSill = 0.75f;
    public const float HighWindowHeight = 1.5f;
    public const float HighWindowSill = 4.1f;

    private const float WainscotHeight = 2.1f;
    private const float PanelWidth = 0.8f;
    private const float Face = LodgeProps.WallThickness / 2f;

    // The hall's plaster is an old, smoke-darkened limewash, so the lamplit walls stay below the brass and the snow.
    private static readonly KitMaterial AgedPlaster = Plaster with
    {
        Name = "AgedPlaster",
        BaseColor = new(0.4f, 0.35f, 0.3f, 1f),
    };

    private static readonly KitMaterial Rug = new("Rug", new(0.55f, 0.14f, 0.1f, 1f), 0f, 0.95f, "textures/fabric.png");

    private static readonly KitMaterial RugBorder = new(
        "RugBorder",
        new(0.16f, 0.12f, 0.2f, 1f),
        0f,
        0.95f,
        "textures/fabric.png"
    );

    private static readonly KitMaterial Leather = new(
        "Leather",
        new(0.32f, 0.12f, 0.08f, 1f),
        0f,
        0.55f,
        "textures/fabric.png"
    );

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("hall-front-wall", FrontWall),
        new("hall-side-wall", SideWall),
        new("hall-stair-wall", StairWall),
        new("hall-back-wall", BackWall),
        new("hall-floor", Floor),
        new("hall-ceiling", Ceiling),
        new("gallery", Gallery),
        new("grand-staircase", GrandStaircase),
        new("tall-window", TallWindow),
        new("high-window", HighWindow),
        new("reception-desk", m => ReceptionDesk(m, new(2.4f, 3, 0.62f, 0.5f, 1.6f, 0.95f, -0.75f))),
        new("reception-desk-short", m => ReceptionDesk(m, new(1.5f, 2, 0.53f, 0.41f, 0.7f, 0.5f, 0f))),
        new("night-bell", NightBell),
        new("key-board", KeyBoard),
        new("bench", Bench),
        new("rug", HallRug),
    ];

    private static WallOpening Tall(float centre) => new(centre, TallWindowWidth, TallWindowSill, TallWindowHeight);

    private static WallOpening High(float centre) => new(centre, TallWindowWidth, HighWindowSill, HighWindowHeight);

    // The front door's doorway rises over the leaf by a transom and a fanlight.
    private static WallOpening FrontDoorway(float centre) =>
        new(centre, LodgeProps.DoorWidth + 0.05f, 0f, LodgeProps.DoorHeight + 0.085f + LodgeProps.FanlightHeight);

    private static WallOpening Doorway(float centre, float sill) =>
        new(centre, LodgeProps.DoorWidth + 0.05f, sill, LodgeProps.DoorHeight + 0.025f);

    /// <summary>The front wall: the way out in its middle under its fanlight, a tall window on each side and two high ones between.</summary>
    private static void FrontWall(KitMesh m) =>
        PanelledWall(m, Width, [FrontDoorway(5f), Tall(2.3f), Tall(7.7f), High(3.6f), High(6.4f)]);

    /// <summary>The long wall of windows: two tall ones below and a high one above, between them.</summary>
    private static void SideWall(KitMesh m) => PanelledWall(m, Depth, [Tall(2.4f), Tall(5.6f), High(4f)]);

    /// <summary>The wall the staircase climbs along: panelled below, plain above, with one high window.</summary>
    private static void StairWall(KitMesh m) => PanelledWall(m, Depth, [High(3.2f)]);

    /// <summary>The back wall: a door to the rooms beyond on the ground floor and one onto the gallery.</summary>
    private static void BackWall(KitMesh m) =>
        PanelledWall(m, Width, [Doorway(8.4f, 0f), Doorway(5f, GalleryHeight), Doorway(1.6f, GalleryHeight)]);

    // Plaster above a dark wainscot of raised panels, skirting, a cap rail, a band at the gallery floor and a cornice.
    private static void PanelledWall(KitMesh m, float length, WallOpening[] openings)
    {
        m.Material = AgedPlaster;
        Wall.Add(m, length, Height, LodgeProps.WallThickness, openings);
        var low = openings.Where(o => o.Sill < WainscotHeight).OrderBy(o => o.Left).ToArray();
        var from = 0f;
        foreach (var opening in low)
        {
            Wainscot(m, from, opening.Left - 0.1f, WainscotHeight);
            if (opening.Sill > 0.3f)
                Wainscot(m, opening.Left - 0.1f, opening.Right + 0.1f, opening.Sill - 0.06f);
            from = opening.Right + 0.1f;
        }
        Wainscot(m, from, length, WainscotHeight);
        m.Material = DarkWood;
        var skirtFrom = 0f;
        foreach (var door in low.Where(o => o.Sill <= 0f))
        {
            Trim.Run(m, Trim.Skirting, [new(skirtFrom, 0f, Face + 0.02f), new(door.Left - 0.1f, 0f, Face + 0.02f)]);
            skirtFrom = door.Right + 0.1f;
        }
        Trim.Run(m, Trim.Skirting, [new(skirtFrom, 0f, Face + 0.02f), new(length, 0f, Face + 0.02f)]);
        Band(m, length, openings, GalleryHeight - 0.05f);
        Trim.Run(m, Trim.Cornice, [new(0f, Height, Face), new(length, Height, Face)]);
    }

    // A string course at one height, broken where an opening crosses it.
    private static void Band(KitMesh m, float length, WallOpening[] openings, float y)
    {
        var from = 0f;
        foreach (var opening in openings.Where(o => o.Sill < y + 0.1f && o.Head > y - 0.1f).OrderBy(o => o.Left))
        {
            Box.Add(
                m,
                new((from + opening.Left - 0.1f) / 2f, y, Face + 0.03f),
                new(opening.Left - 0.1f - from, 0.12f, 0.06f),
                0.015f
            );
            from = opening.Right + 0.1f;
        }
        Box.Add(m, new((from + length) / 2f, y, Face + 0.03f), new(length - from, 0.12f, 0.06f), 0.015f);
    }

    // Dark stiles and rails holding lighter raised panels, a board wide each, with a moulded cap rail.
    private static void Wainscot(KitMesh m, float from, float to, float height)
    {
        var span = to - from;
        if (span < 0.2f || height < 0.3f)
            return;
        m.Material = DarkWood;
        Box.Add(m, new((from + to) / 2f, height / 2f, Face + 0.01f), new(span, height, 0.02f), 0.004f);
        Box.Add(m, new((from + to) / 2f, height, Face + 0.025f), new(span + 0.02f, 0.05f, 0.05f), 0.012f);
        var count = Math.Max(1, (int)MathF.Round(span / PanelWidth));
        var pitch = span / count;
        var rows = height > 1.2f ? new[] { (0.2f, 0.6f), (0.95f, height - 1.1f) } : new[] { (0.16f, height - 0.3f) };
        m.Material = PanelWood;
        for (var i = 0; i < count; i++)
        {
            var x = from + pitch * (i + 0.5f);
            foreach (var (y, h) in rows)
            {
                Box.Add(m, new(x, y + h / 2f, Face + 0.026f), new(pitch - 0.14f, h, 0.012f), 0.004f);
                Box.Add(m, new(x, y + h / 2f, Face + 0.034f), new(pitch - 0.24f, h - 0.1f, 0.01f), 0.004f);
            }
        }
    }

    /// <summary>Flagstones over the whole hall, laid in courses with a thin joint.</summary>
    private static void Floor(KitMesh m)
    {
        m.Material = Stone;
        Box.Add(m, new(0f, -0.15f, Depth / 2f), new(Width + 0.4f, 0.3f, Depth + 0.4f), 0.02f);
    }

    /// <summary>A plaster ceiling crossed by heavy dark beams resting on corbels, with a beam along each wall.</summary>
    private static void Ceiling(KitMesh m)
    {
        m.Material = AgedPlaster;
        Box.Add(m, new(0f, Height + 0.1f, Depth / 2f), new(Width + 0.3f, 0.2f, Depth + 0.3f), 0.01f);
        m.Material = DarkWood;
        for (var i = 1; i < 5; i++)
        {
            var z = Depth * i / 5f;
            Box.Add(m, new(0f, Height - 0.18f, z), new(Width, 0.36f, 0.26f), 0.03f);
            foreach (var x in new[] { -1f, 1f })
                Box.Add(m, new(x * (Width / 2f - 0.12f), Height - 0.5f, z), new(0.24f, 0.3f, 0.22f), 0.03f);
        }
        foreach (var x in new[] { -1f, 1f })
            Box.Add(m, new(x * (Width / 2f - 0.1f), Height - 0.1f, Depth / 2f), new(0.2f, 0.2f, Depth), 0.02f);
        for (var i = 0; i < 12; i++)
            Box.Add(
                m,
                new(-Width / 2f + Width * (i + 0.5f) / 12f, Height - 0.06f, Depth / 2f),
                new(0.1f, 0.12f, Depth - 0.2f),
                0.015f
            );
    }

    /// <summary>The gallery along the back wall: a boarded floor on a beam and two posts, with a turned balustrade, open at the stair head.</summary>
    private static void Gallery(KitMesh m)
    {
        var edge = Depth - GalleryDepth;
        var stairEdge = Width / 2f - StairWidth;
        m.Material = PanelWood;
        Box.Add(m, new(0f, GalleryHeight - 0.02f, edge + GalleryDepth / 2f), new(Width, 0.04f, GalleryDepth), 0.005f);
        Box.Add(m, new(0f, GalleryHeight - 0.26f, edge + GalleryDepth / 2f), new(Width, 0.02f, GalleryDepth), 0.005f);
        m.Material = DarkWood;
        Box.Add(m, new(0f, GalleryHeight - 0.18f, edge + 0.12f), new(Width, 0.36f, 0.24f), 0.03f);
        for (var i = 1; i < 8; i++)
            Box.Add(
                m,
                new(-Width / 2f + Width * i / 8f, GalleryHeight - 0.17f, edge + GalleryDepth / 2f),
                new(0.12f, 0.18f, GalleryDepth),
                0.015f
            );
        // The east post stands a little west of the doorway above it, so that from the window side of the hall it
        // does not cover the plaque on the nook's back wall.
        foreach (var x in new[] { -2.6f, 1.45f })
        {
            Box.Standing(m, new(x, 0f, edge + 0.12f), new(0.3f, 0.2f, 0.3f), 0.03f);
            Box.Standing(m, new(x, 0.2f, edge + 0.12f), new(0.2f, GalleryHeight - 0.6f, 0.2f), 0.03f);
            Box.Standing(m, new(x, GalleryHeight - 0.4f, edge + 0.12f), new(0.32f, 0.06f, 0.32f), 0.015f);
            Box.Add(m, new(x, GalleryHeight - 0.48f, edge + 0.12f), new(0.7f, 0.12f, 0.2f), 0.03f);
        }
        var rail = GalleryHeight + 1f;
        Box.Add(
            m,
            new((-Width / 2f + stairEdge) / 2f, rail, edge + 0.1f),
            new(stairEdge + Width / 2f, 0.07f, 0.1f),
            0.02f
        );
        Box.Add(
            m,
            new((-Width / 2f + stairEdge) / 2f, GalleryHeight + 0.06f, edge + 0.1f),
            new(stairEdge + Width / 2f, 0.08f, 0.1f),
            0.015f
        );
        var balusters = (int)((stairEdge + Width / 2f) / 0.14f);
        for (var i = 0; i < balusters; i++)
        {
            var x = -Width / 2f + (stairEdge + Width / 2f) * (i + 0.5f) / balusters;
            Lathe.Cylinder(m, new(x, GalleryHeight + 0.1f, edge + 0.1f), 0.018f, 0.87f, 0.004f, 6);
        }
        Turned.Post(m, new(stairEdge - 0.05f, GalleryHeight, edge + 0.1f), 1.15f, 0.05f);
    }

    /// <summary>A straight flight of eighteen steps rising to the gallery, a wall on +x, balusters and a handrail on its open side.</summary>
    private static void GrandStaircase(KitMesh m)
    {
        const float rise = GalleryHeight;
        const float run = 4.4f;
        const int steps = 18;
        Stairs.Straight(m, StairWidth, rise, run, steps, DarkWood, PanelWood);
        m.Material = PanelWood;
        // The flight's side is closed down to the floor, so the stair reads as built in, not floating.
        var x = -StairWidth / 2f + 0.03f;
        m.AddPolygon(
            [new(x - 0.03f, 0f, 0.05f), new(x - 0.03f, 0f, run), new(x - 0.03f, rise - 0.2f, run)],
            -Vector3.UnitX
        );
        for (var i = 1; i < 6; i++)
        {
            var z = run * i / 6f;
            Box.Add(
                m,
                new(x - 0.04f, (rise * z / run - 0.3f) / 2f + 0.02f, z),
                new(0.03f, rise * z / run - 0.34f, 0.06f),
                0.008f
            );
        }
        m.Material = DarkWood;
        var slope = rise / run;
        for (var i = 0; i < steps; i++)
        {
            var z = run * (i + 0.5f) / steps;
            var foot = rise * (i + 1) / steps;
            var top = 0.9f + z * slope;
            Lathe.Cylinder(m, new(x, foot, z), 0.016f, top - foot, 0.004f, 6);
        }
        Turned.Post(m, new(x, 0f, 0.04f), 1.15f, 0.06f);
        Sweep.Along(
            m,
            [new(-0.035f, -0.03f), new(0.035f, -0.03f), new(0.035f, 0.02f), new(0f, 0.035f), new(-0.035f, 0.02f)],
            [new(x, 0.92f, 0.04f), new(x, 0.9f + run * slope + 0.02f, run)],
            closedPath: false,
            smoothProfile: false
        );
    }

    /// <summary>A tall casement for the ground floor, eight panes, standing on the origin at its sill.</summary>
    private static void TallWindow(KitMesh m) => Casement(m, TallWindowWidth, TallWindowHeight, 4);

    /// <summary>A shorter casement for the upper storey, six panes, standing on the origin at its sill.</summary>
    private static void HighWindow(KitMesh m) => Casement(m, TallWindowWidth, HighWindowHeight, 3);

    private static void Casement(KitMesh m, float w, float h, int rows)
    {
        const float frame = 0.07f;
        const float bar = 0.028f;
        m.Material = DarkWood;
        foreach (var x in new[] { -1f, 1f })
            Box.Standing(m, new(x * (w / 2f - frame / 2f), 0f, 0f), new(frame, h, 0.09f), 0.006f);
        Box.Add(m, new(0f, h - frame / 2f, 0f), new(w - 2f * frame, frame, 0.09f), 0.006f);
        Box.Add(m, new(0f, frame / 2f, 0f), new(w - 2f * frame, frame, 0.09f), 0.006f);
        var (iw, ih) = (w - 2f * frame, h - 2f * frame);
        for (var i = 1; i < rows; i++)
            Box.Add(m, new(0f, frame + ih * i / rows, 0f), new(iw, bar, 0.045f), 0.005f);
        Box.Add(m, new(0f, frame + ih / 2f, 0f), new(bar, ih, 0.05f), 0.005f);
        Box.Add(m, new(0f, -0.02f, 0.05f), new(w + 0.16f, 0.05f, LodgeProps.WallThickness + 0.1f), 0.012f);
        Box.Add(m, new(0f, -0.07f, 0.1f), new(w + 0.04f, 0.06f, 0.03f), 0.006f);
        m.Place(
            Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateTranslation(0f, h / 2f, Face),
            () => Trim.Frame(m, Vector3.Zero, w, h, Trim.Casing)
        );
        m.Material = Glass;
        foreach (var col in new[] { -1f, 1f })
            for (var row = 0; row < rows; row++)
                Box.Add(
                    m,
                    new(col * (iw / 4f + bar / 4f), frame + ih * (row + 0.5f) / rows, 0f),
                    new(iw / 2f - bar / 2f, ih / rows - bar / 2f, 0.006f),
                    0f
                );
        m.Material = Brass;
        Box.Add(m, new(0.045f, frame + ih / 2f, 0.03f), new(0.02f, 0.1f, 0.012f), 0.004f);
    }

    /// <summary>The reception counter, 2.4 m long or 1.5 m where the staff go round its end to stand behind it: a panelled front of three or two panels to +z, a leather-topped desk and a pen stand; the books and the night bell on it are the scenes' own.</summary>
    private static void ReceptionDesk(KitMesh m, Counter counter)
    {
        var (length, panels, panelWidth, insetWidth, leather, pen, blotter) = counter;
        const float height = 1.05f;
        const float depth = 0.62f;
        m.Material = DarkWood;
        Box.Standing(m, new(0f, 0f, 0.02f), new(length - 0.04f, 0.12f, depth - 0.06f), 0.02f);
        Box.Standing(m, new(0f, 0.12f, 0f), new(length - 0.08f, height - 0.17f, depth - 0.1f), 0.01f);
        Box.Add(m, new(0f, height - 0.025f, 0.02f), new(length + 0.06f, 0.05f, depth + 0.04f), 0.015f);
        Box.Add(m, new(0f, height - 0.07f, 0.02f), new(length, 0.04f, depth), 0.01f);
        foreach (var x in new[] { -1f, 1f })
            Box.Standing(
                m,
                new(x * (length / 2f - 0.06f), 0.12f, depth / 2f - 0.05f),
                new(0.12f, height - 0.19f, 0.06f),
                0.012f
            );
        m.Material = PanelWood;
        for (var i = 0; i < panels; i++)
        {
            var x = -length / 2f + 0.12f + (length - 0.24f) * (i + 0.5f) / panels;
            Box.Add(m, new(x, 0.56f, depth / 2f - 0.045f), new(panelWidth, 0.64f, 0.02f), 0.005f);
            Box.Add(m, new(x, 0.56f, depth / 2f - 0.03f), new(insetWidth, 0.52f, 0.016f), 0.005f);
        }
        m.Material = Leather;
        Box.Add(m, new(0.1f, height + 0.003f, -0.02f), new(leather, 0.006f, 0.4f), 0.002f);
        m.Material = Brass;
        Lathe.Cylinder(m, new(pen, height, -0.05f), 0.03f, 0.06f, 0.008f, 12);
        Sweep.Tube(m, [new(pen, height + 0.05f, -0.05f), new(pen + 0.04f, height + 0.2f, -0.08f)], 0.004f, 0f, 6);
        m.Material = Fabric;
        Box.Add(m, new(blotter, height + 0.04f, -0.1f), new(0.3f, 0.06f, 0.22f), 0.008f);
    }

    /// <summary>A counter's length, its front's panels and their insets' widths, the leather top's width, and where along it the pen stand and the blotter stand.</summary>
    private sealed record Counter(
        float Length,
        int Panels,
        float PanelWidth,
        float InsetWidth,
        float Leather,
        float Pen,
        float Blotter
    );

    /// <summary>The night bell on the reception desk, 12 cm across: a turned brass dome on a flared foot with a push knob; a guest may take it.</summary>
    private static void NightBell(KitMesh m)
    {
        m.Material = DarkWood;
        Lathe.Cylinder(m, new(0f, 0f, 0f), 0.062f, 0.01f, 0.003f, 24);
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateTranslation(0f, 0.01f, 0f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0.055f, 0f),
                        new(0.06f, 0.008f),
                        new(0.05f, 0.014f),
                        new(0.048f, 0.03f),
                        new(0.04f, 0.055f),
                        new(0.025f, 0.07f),
                        new(0.008f, 0.074f),
                        new(0.008f, 0.088f),
                        new(0.012f, 0.092f),
                        new(0f, 0.098f),
                    ],
                    24
                )
        );
    }

    /// <summary>The key board behind the desk: a framed back with a cornice, numbered brass hooks in three rows, keys on most of them.</summary>
    private static void KeyBoard(KitMesh m)
    {
        const float width = 1.3f;
        const float height = 0.9f;
        m.Material = DarkWood;
        Box.Add(m, new(0f, height / 2f, 0.015f), new(width, height, 0.03f), 0.008f);
        Trim.Frame(m, new(0f, height / 2f, 0f), width - 0.14f, height - 0.14f, Trim.Casing);
        Box.Add(m, new(0f, height + 0.03f, 0.04f), new(width + 0.1f, 0.06f, 0.08f), 0.015f);
        Box.Add(m, new(0f, height + 0.08f, 0.05f), new(width + 0.16f, 0.04f, 0.1f), 0.012f);
        m.Material = PanelWood;
        Box.Add(m, new(0f, height / 2f, 0.032f), new(width - 0.16f, height - 0.16f, 0.008f), 0.003f);
        const int columns = 6;
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < columns; column++)
        {
            var x = -width / 2f + 0.18f + (width - 0.36f) * column / (columns - 1);
            var y = height - 0.22f - row * 0.24f;
            m.Material = Paper;
            Box.Add(m, new(x, y + 0.06f, 0.04f), new(0.07f, 0.035f, 0.004f), 0.001f);
            m.Material = Brass;
            Sweep.Tube(m, [new(x, y, 0.036f), new(x, y, 0.07f), new(x, y + 0.015f, 0.08f)], 0.004f, 0.008f, 6);
            if ((row * columns + column) % 5 == 3)
                continue;
            Sweep.Tube(m, [new(x, y - 0.004f, 0.06f), new(x, y - 0.09f, 0.06f)], 0.003f, 0f, 6);
            Lathe.Cylinder(m, new(x, y - 0.03f, 0.06f), 0.012f, 0.006f, 0.002f, 10);
            Box.Add(m, new(x + 0.008f, y - 0.085f, 0.06f), new(0.016f, 0.012f, 0.004f), 0.001f);
            Box.Add(m, new(x, y - 0.13f, 0.058f), new(0.03f, 0.045f, 0.006f), 0.002f);
        }
    }

    /// <summary>A hall bench, 1.6 m: turned legs, a boarded seat with a leather cushion and a panelled back.</summary>
    private static void Bench(KitMesh m)
    {
        const float length = 1.6f;
        const float seat = 0.45f;
        const float depth = 0.45f;
        m.Material = DarkWood;
        foreach (var x in new[] { -1f, 1f })
        {
            Turned.Leg(m, new(x * (length / 2f - 0.06f), 0f, depth / 2f - 0.06f), seat - 0.04f, 0.03f);
            Box.Standing(m, new(x * (length / 2f - 0.06f), 0f, -depth / 2f + 0.05f), new(0.06f, 0.95f, 0.06f), 0.01f);
            Box.Add(m, new(x * (length / 2f - 0.06f), 0.64f, 0f), new(0.05f, 0.05f, depth - 0.06f), 0.01f);
            Lathe.Cylinder(m, new(x * (length / 2f - 0.06f), 0.66f, depth / 2f - 0.06f), 0.02f, 0.02f, 0.005f, 8);
            Box.Standing(
                m,
                new(x * (length / 2f - 0.06f), seat, depth / 2f - 0.06f),
                new(0.045f, 0.2f, 0.045f),
                0.008f
            );
        }
        Box.Add(m, new(0f, seat - 0.02f, 0f), new(length, 0.045f, depth), 0.01f);
        Box.Add(m, new(0f, 0.12f, 0f), new(length - 0.12f, 0.03f, 0.04f), 0.006f);
        Box.Add(m, new(0f, 0.92f, -depth / 2f + 0.05f), new(length, 0.07f, 0.07f), 0.015f);
        m.Material = PanelWood;
        for (var i = 0; i < 3; i++)
            Box.Add(
                m,
                new(-length / 2f + 0.1f + (length - 0.2f) * (i + 0.5f) / 3f, 0.7f, -depth / 2f + 0.05f),
                new(0.4f, 0.32f, 0.03f),
                0.008f
            );
        m.Material = Leather;
        Box.Add(m, new(0f, seat + 0.03f, 0.02f), new(length - 0.14f, 0.06f, depth - 0.08f), 0.025f);
    }

    /// <summary>A woven rug, 3.2 by 2.2 m: a deep red field inside a dark border, lying flat on the floor.</summary>
    private static void HallRug(KitMesh m)
    {
        m.Material = RugBorder;
        Box.Standing(m, Vector3.Zero, new(3.2f, 0.012f, 2.2f), 0.004f);
        m.Material = Rug;
        Box.Standing(m, new(0f, 0.004f, 0f), new(2.8f, 0.01f, 1.8f), 0.003f);
        m.Material = RugBorder;
        Box.Standing(m, new(0f, 0.008f, 0f), new(1.4f, 0.008f, 0.7f), 0.003f);
        m.Material = Rug;
        Box.Standing(m, new(0f, 0.011f, 0f), new(1.2f, 0.008f, 0.5f), 0.003f);
    }
}
