using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The Lodge's first props: doors and windows in their frames, furniture, a lamp and the small things a player picks up.</summary>
/// <remarks>Each stands on the origin with its front towards +z; doors and wardrobe doors turn about their hinge line at x = 0.</remarks>
public static class LodgeProps
{
    public const float DoorWidth = 0.9f;
    public const float DoorHeight = 2.05f;
    public const float WindowWidth = 1.0f;
    public const float WindowHeight = 1.3f;
    public const float WindowSill = 0.9f;
    public const float WallThickness = 0.16f;

    /// <summary>Metres of glazed fanlight over the front door, inside the same doorway in the wall.</summary>
    public const float FanlightHeight = 0.5f;

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("door", Door),
        new("door-frame", DoorFrame),
        new("front-door", FrontDoor),
        new("front-door-frame", FrontDoorFrame),
        new("window", Window),
        new("wardrobe", Wardrobe),
        new("wardrobe-door", m => WardrobeDoor(m, 1f)),
        new("wardrobe-door-right", m => WardrobeDoor(m, -1f)),
        new("bed", Bed),
        new("table", Table),
        new("chair", Chair),
        new("wall-lamp", WallLamp),
        new("key", Key),
        new("note", Note),
        new("candle", Candle),
        new("staircase", Staircase),
        new("wall-with-openings", WallWithOpenings),
        new("pine", Pine),
    ];

    // The front door's paint: a deep bottle green, so the way out stands apart from the red-brown panelling beside it.
    private static readonly KitMaterial DoorPaint = new("DoorPaint", new(0.055f, 0.14f, 0.105f, 1f), 0f, 0.45f);

    // Coir: the doormat's golden-tan coconut fibre, cut in tufts, its colour the texture's own.
    private static readonly KitMaterial Coir = new(
        "Coir",
        new(1f, 1f, 1f, 1f),
        0f,
        1f,
        "textures/coir.png",
        "textures/coir-normal.png"
    );

    // The mat's bound edge, a darker braid round the coir.
    private static readonly KitMaterial CoirBinding = new("CoirBinding", new(0.07f, 0.045f, 0.03f, 1f), 0f, 1f);

    private static readonly KitMaterial Needles = new("Needles", new(0.085f, 0.2f, 0.15f, 1f), 0f, 0.9f);
    private static readonly KitMaterial Snow = new("Snow", new(0.84f, 0.88f, 0.96f, 1f), 0f, 0.65f);
    private static readonly KitMaterial Bark = new("Bark", new(0.2f, 0.13f, 0.08f, 1f), 0f, 0.95f);

    /// <summary>
    /// A snow-laden pine about 5 m tall on its trunk's foot: four drooping tiers of needles, narrowing upward, each
    /// with snow lying over most of its slope, the needles showing in a narrow band round the rim and below it, so
    /// that even the broad lower tiers read as snow-laden boughs rather than dark skirts, and a cap of snow on the leader.
    /// </summary>
    private static void Pine(KitMesh m)
    {
        const int sides = 9;
        m.Material = Bark;
        Lathe.Cylinder(m, Vector3.Zero, 0.15f, 1.1f, 0.02f, sides);
        foreach (
            var (foot, radius, height) in new[]
            {
                (0.75f, 1.4f, 1.55f),
                (1.7f, 1.12f, 1.35f),
                (2.6f, 0.84f, 1.2f),
                (3.4f, 0.56f, 1.1f),
            }
        )
        {
            var rim = foot + 0.12f;
            var tip = foot + height;
            // The height of the tier's upper slope at a radius, metres.
            float Slope(float r) => rim + (radius * 0.96f - r) / (radius * 0.96f - 0.05f) * (tip - rim);
            m.Material = Needles;
            Lathe.Add(
                m,
                [new(0.16f, foot + 0.22f), new(radius, foot), new(radius * 0.96f, rim), new(0.05f, tip)],
                sides
            );
            m.Material = Snow;
            Lathe.Add(
                m,
                [
                    new(radius * 0.8f, Slope(radius * 0.8f)),
                    new(radius * 0.76f, Slope(radius * 0.76f) + 0.07f),
                    new(0.04f, tip + 0.06f),
                ],
                sides
            );
        }
        Lathe.Add(m, [new(0.12f, 4.4f), new(0f, 4.85f)], sides, capTop: false);
    }

    /// <summary>A four-panel door leaf, hinged on x = 0, reaching +x, with a brass knob and keyhole plate.</summary>
    private static void Door(KitMesh m)
    {
        const float width = DoorWidth - 0.01f;
        const float height = DoorHeight - 0.015f;
        const float thickness = 0.045f;
        m.Material = DarkWood;
        Box.Standing(m, new(width / 2f, 0.008f, 0f), new(width, height, thickness), 0.006f);
        m.Material = PanelWood;
        foreach (var (y, h) in new[] { (0.18f, 0.72f), (1.08f, 0.8f) })
        foreach (var x in new[] { 0.25f, 0.64f })
        foreach (var z in new[] { -1f, 1f })
        {
            Box.Add(m, new(x, y + h / 2f, z * thickness / 2f), new(0.3f, h, 0.018f), 0.008f);
            Box.Add(m, new(x, y + h / 2f, z * (thickness / 2f + 0.009f)), new(0.22f, h - 0.08f, 0.012f), 0.005f);
        }
        m.Material = Brass;
        foreach (var z in new[] { -1f, 1f })
        {
            var face = z * (thickness / 2f);
            m.Place(
                Matrix4x4.CreateScale(1f, 1f, z) * Matrix4x4.CreateTranslation(0f, 0f, face),
                () =>
                {
                    Box.Add(m, new(width - 0.08f, 0.98f, 0.003f), new(0.05f, 0.16f, 0.006f), 0.002f);
                    Turned.Knob(m, new(width - 0.08f, 1.02f, 0.006f), 0.028f);
                }
            );
        }
        foreach (var y in new[] { 0.25f, 1.75f })
            Lathe.Cylinder(m, new(0f, y, 0f), 0.012f, 0.11f, 0.003f, 10);
    }

    /// <summary>
    /// The hotel's way out: a painted leaf, hinged on x = 0 and reaching +x, glazed above the lock rail so the blue
    /// night shows through it, two raised panels below, a brass push plate, bar handle, letter plate and kick plate.
    /// </summary>
    private static void FrontDoor(KitMesh m)
    {
        const float width = DoorWidth - 0.01f;
        const float height = DoorHeight - 0.015f;
        const float thickness = 0.055f;
        const float stile = 0.11f;
        const float rail = 1.12f;
        m.Material = DoorPaint;
        foreach (var x in new[] { stile / 2f, width - stile / 2f })
            Box.Standing(m, new(x, 0.008f, 0f), new(stile, height, thickness), 0.008f);
        Box.Standing(m, new(width / 2f, 0.008f, 0f), new(width - 2f * stile, rail, thickness), 0.008f);
        Box.Add(m, new(width / 2f, height - 0.06f, 0f), new(width - 2f * stile, 0.12f, thickness), 0.008f);
        Box.Add(
            m,
            new(width / 2f, (rail + height - 0.12f) / 2f, 0f),
            new(0.035f, height - 0.12f - rail, 0.04f),
            0.004f
        );
        foreach (var x in new[] { 0.25f, 0.64f })
        foreach (var z in new[] { -1f, 1f })
        {
            Box.Add(m, new(x, 0.62f, z * (thickness / 2f + 0.006f)), new(0.26f, 0.78f, 0.012f), 0.006f);
            Box.Add(m, new(x, 0.62f, z * (thickness / 2f + 0.014f)), new(0.18f, 0.66f, 0.01f), 0.005f);
        }
        m.Material = Glass;
        foreach (var x in new[] { 0.25f, 0.64f })
            Box.Add(m, new(x, (rail + height - 0.12f) / 2f, 0f), new(0.26f, height - 0.12f - rail, 0.008f), 0f);
        m.Material = Brass;
        foreach (var z in new[] { -1f, 1f })
        {
            var face = z * (thickness / 2f);
            m.Place(
                Matrix4x4.CreateScale(1f, 1f, z) * Matrix4x4.CreateTranslation(0f, 0f, face),
                () =>
                {
                    Box.Add(m, new(width / 2f, 0.1f, 0.002f), new(width - 0.04f, 0.16f, 0.004f), 0.001f);
                    Box.Add(m, new(width - 0.075f, 1.02f, 0.003f), new(0.06f, 0.36f, 0.006f), 0.002f);
                    foreach (var y in new[] { 0.9f, 1.14f })
                        Box.Add(m, new(width - 0.075f, y, 0.025f), new(0.02f, 0.02f, 0.045f), 0.004f);
                    Box.Add(m, new(width - 0.075f, 1.02f, 0.05f), new(0.026f, 0.3f, 0.026f), 0.008f);
                }
            );
        }
        Box.Add(m, new(width / 2f, 0.96f, thickness / 2f + 0.003f), new(0.26f, 0.06f, 0.006f), 0.002f);
        foreach (var y in new[] { 0.25f, 1.0f, 1.75f })
            Lathe.Cylinder(m, new(0f, y, 0f), 0.013f, 0.12f, 0.003f, 10);
    }

    /// <summary>
    /// The front doorway's lining and casing, taller than a room door's by a glazed fanlight over a transom, with
    /// pilasters and a cornice hood on the hall side and a coir mat before the step, so the way out reads as one.
    /// </summary>
    private static void FrontDoorFrame(KitMesh m)
    {
        const float lining = 0.025f;
        const float transom = 0.06f;
        var opening = DoorHeight + transom + FanlightHeight;
        m.Material = DarkWood;
        foreach (var x in new[] { -1f, 1f })
            Box.Standing(
                m,
                new(x * (DoorWidth / 2f + lining / 2f), 0f, 0f),
                new(lining, opening + lining, WallThickness),
                0.004f
            );
        Box.Add(m, new(0f, opening + lining / 2f, 0f), new(DoorWidth, lining, WallThickness), 0.004f);
        Box.Add(m, new(0f, DoorHeight + transom / 2f, 0f), new(DoorWidth, transom, WallThickness), 0.006f);
        var lightY = DoorHeight + transom + FanlightHeight / 2f;
        foreach (var x in new[] { -0.15f, 0.15f })
            Box.Add(m, new(x, lightY, 0f), new(0.025f, FanlightHeight, 0.04f), 0.004f);
        m.Material = Glass;
        Box.Add(m, new(0f, lightY, 0f), new(DoorWidth, FanlightHeight, 0.008f), 0f);
        m.Material = DarkWood;
        foreach (var z in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateScale(1f, 1f, -z) * Matrix4x4.CreateTranslation(0f, 0f, z * WallThickness / 2f),
                () => OpenFrame(m, DoorWidth + 2f * lining, opening + lining)
            );
        HallFace(m, opening + lining);
    }

    // The hall side of the front doorway: pilasters either side of the casing, a hood over it and the mat.
    private static void HallFace(KitMesh m, float top)
    {
        const float face = WallThickness / 2f;
        const float pilaster = 0.12f;
        var x = DoorWidth / 2f + 0.025f + Trim.Casing.Max(p => p.X) * 2f + pilaster / 2f;
        m.Material = DarkWood;
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Standing(m, new(side * x, 0f, face + 0.03f), new(pilaster, top + 0.08f, 0.06f), 0.01f);
            Box.Standing(m, new(side * x, 0f, face + 0.04f), new(pilaster + 0.03f, 0.18f, 0.08f), 0.01f);
        }
        var hoodWidth = 2f * x + pilaster + 0.12f;
        Box.Add(m, new(0f, top + 0.12f, face + 0.06f), new(hoodWidth - 0.06f, 0.08f, 0.12f), 0.01f);
        Box.Add(m, new(0f, top + 0.2f, face + 0.08f), new(hoodWidth, 0.08f, 0.16f), 0.012f);
        m.Material = Brass;
        Box.Add(m, new(0f, top + 0.12f, face + 0.121f), new(hoodWidth - 0.16f, 0.018f, 0.004f), 0.001f);
        m.Material = Coir;
        Box.Standing(m, new(0f, 0f, face + 0.42f), new(1.02f, 0.014f, 0.52f), 0.004f);
        // The binding: a raised braid along the four edges, so the mat reads as a bound mat and not a board.
        m.Material = CoirBinding;
        const float braid = 0.04f;
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Standing(m, new(0f, 0f, face + 0.42f + side * (0.3f - braid / 2f)), new(1.1f, 0.02f, braid), 0.008f);
            Box.Standing(m, new(side * (0.55f - braid / 2f), 0f, face + 0.42f), new(braid, 0.02f, 0.52f), 0.008f);
        }
    }

    /// <summary>Jambs and head lining the wall opening, with a moulded casing on both faces of the wall.</summary>
    private static void DoorFrame(KitMesh m)
    {
        m.Material = DarkWood;
        const float lining = 0.025f;
        foreach (var x in new[] { -1f, 1f })
            Box.Standing(
                m,
                new(x * (DoorWidth / 2f + lining / 2f), 0f, 0f),
                new(lining, DoorHeight + lining, WallThickness),
                0.004f
            );
        Box.Add(m, new(0f, DoorHeight + lining / 2f, 0f), new(DoorWidth, lining, WallThickness), 0.004f);
        foreach (var z in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateScale(1f, 1f, -z) * Matrix4x4.CreateTranslation(0f, 0f, z * WallThickness / 2f),
                () => OpenFrame(m, DoorWidth + 2f * lining, DoorHeight + lining)
            );
    }

    // Three sides of a casing: a door's frame has no bottom rail, so the path is open and capped at the floor.
    private static void OpenFrame(KitMesh m, float width, float height)
    {
        var inset = Trim.Casing.Max(p => p.X);
        var (x, top) = (width / 2f + inset, height + inset);
        Vector3[] path = [new(x, 0f, 0f), new(x, top, 0f), new(-x, top, 0f), new(-x, 0f, 0f)];
        Sweep.Along(m, Trim.Casing, path, closedPath: false, smoothProfile: false, up: -Vector3.UnitZ);
        foreach (var side in new[] { -1f, 1f })
            Box.Standing(m, new(side * x, 0f, -0.02f), new(0.085f, 0.14f, 0.04f), 0.006f);
    }

    /// <summary>A casement window for a wall opening: frame, a sash of six panes with glazing bars, a sill and a casing.</summary>
    private static void Window(KitMesh m)
    {
        const float frame = 0.06f;
        const float bar = 0.025f;
        var (w, h, s) = (WindowWidth, WindowHeight, WindowSill);
        m.Material = DarkWood;
        foreach (var x in new[] { -1f, 1f })
            Box.Standing(m, new(x * (w / 2f - frame / 2f), s, 0f), new(frame, h, 0.09f), 0.006f);
        Box.Add(m, new(0f, s + h - frame / 2f, 0f), new(w - 2f * frame, frame, 0.09f), 0.006f);
        Box.Add(m, new(0f, s + frame / 2f, 0f), new(w - 2f * frame, frame, 0.09f), 0.006f);
        var (iw, ih) = (w - 2f * frame, h - 2f * frame);
        foreach (var i in new[] { 1, 2 })
            Box.Add(m, new(0f, s + frame + ih * i / 3f, 0f), new(iw, bar, 0.045f), 0.005f);
        Box.Add(m, new(0f, s + frame + ih / 2f, 0f), new(bar, ih, 0.05f), 0.005f);
        Box.Add(m, new(0f, s - 0.02f, 0.05f), new(w + 0.14f, 0.04f, WallThickness + 0.08f), 0.01f);
        Box.Add(m, new(0f, s - 0.06f, 0.09f), new(w + 0.04f, 0.05f, 0.025f), 0.006f);
        m.Place(
            Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateTranslation(0f, s + h / 2f, WallThickness / 2f),
            () => Trim.Frame(m, Vector3.Zero, w, h, Trim.Casing)
        );
        m.Material = Glass;
        foreach (var col in new[] { -1f, 1f })
        foreach (var row in new[] { 0, 1, 2 })
            Box.Add(
                m,
                new(col * (iw / 4f + bar / 4f), s + frame + ih * (row + 0.5f) / 3f, 0f),
                new(iw / 2f - bar / 2f, ih / 3f - bar / 2f, 0.006f),
                0f
            );
        m.Material = Brass;
        Box.Add(m, new(0.04f, s + frame + ih / 2f, 0.03f), new(0.02f, 0.1f, 0.012f), 0.004f);
    }

    /// <summary>A tall hollow wardrobe a player fits inside: carcass, plinth, cornice and a hanging rail; its doors come separately.</summary>
    private static void Wardrobe(KitMesh m)
    {
        const float width = 1.1f;
        const float height = 2.1f;
        const float depth = 0.62f;
        const float board = 0.025f;
        m.Material = DarkWood;
        Box.Standing(m, new(0f, 0f, 0f), new(width, 0.1f, depth - 0.04f), 0.01f);
        foreach (var x in new[] { -1f, 1f })
        {
            Box.Standing(m, new(x * (width / 2f - board / 2f), 0.1f, 0f), new(board, height - 0.2f, depth), 0.006f);
            Box.Standing(m, new(x * (width / 2f - 0.04f), 0f, depth / 2f - 0.06f), new(0.07f, 0.1f, 0.07f), 0.015f);
        }
        Box.Standing(m, new(0f, 0.1f, -depth / 2f + board / 2f), new(width - 2f * board, height - 0.2f, board), 0.004f);
        Box.Standing(m, new(0f, 0.1f, 0f), new(width - 2f * board, board, depth - 0.02f), 0.004f);
        Box.Standing(m, new(0f, height - 0.1f - board, 0f), new(width - 2f * board, board, depth - 0.02f), 0.004f);
        Box.Standing(m, new(0f, height - 0.1f, 0f), new(width + 0.04f, 0.04f, depth + 0.04f), 0.008f);
        var (hx, hz) = (width / 2f + 0.02f, depth / 2f + 0.02f);
        Sweep.Along(
            m,
            Trim.Cornice.Select(p => new Vector2(p.X * 0.7f, p.Y * 0.6f + 0.1f)).ToArray(),
            [
                new(-hx, height - 0.12f, -hz + 0.02f),
                new(-hx, height - 0.12f, hz),
                new(hx, height - 0.12f, hz),
                new(hx, height - 0.12f, -hz + 0.02f),
            ],
            closedPath: false,
            smoothProfile: false,
            up: Vector3.UnitY
        );
        m.Material = Brass;
        Sweep.Tube(
            m,
            [new(-width / 2f + board, height - 0.3f, 0f), new(width / 2f - board, height - 0.3f, 0f)],
            0.012f,
            0f,
            10
        );
    }

    /// <summary>One wardrobe door, hinged on x = 0 and reaching +x for the left door (side 1) or -x for the right (side -1).</summary>
    /// <remarks>
    /// Hung 0.53 m either side of the middle, the two doors meet there when shut, so no slit runs down between them.
    /// Above a panelled lower half each door is louvred at a hider's eye height: slats sloping down and out, set far
    /// enough apart that a courier inside sees the room through the gaps while the hall's lamps reach no further in
    /// than the back of the slats would let them.
    /// </remarks>
    private static void WardrobeDoor(KitMesh m, float side)
    {
        const float width = 0.53f;
        const float height = 1.78f;
        const float thickness = 0.025f;
        const float hingeStile = 0.065f;
        const float meetingStile = 0.035f;
        const float louvreBottom = 1.02f;
        const float louvreTop = 1.64f;
        const float slatPitch = 0.032f;
        const float slatDepth = 0.028f;
        const float slatTilt = 0.6f;
        m.Material = DarkWood;
        Box.Standing(m, new(side * width / 2f, 0f, 0f), new(width, louvreBottom, thickness), 0.005f);
        Box.Standing(m, new(side * width / 2f, louvreTop, 0f), new(width, height - louvreTop, thickness), 0.005f);
        foreach (var (x, stile) in new[] { (hingeStile / 2f, hingeStile), (width - meetingStile / 2f, meetingStile) })
            Box.Standing(
                m,
                new(side * x, louvreBottom - 0.01f, 0f),
                new(stile, louvreTop - louvreBottom + 0.02f, thickness),
                0.004f
            );
        var slats = (int)MathF.Round((louvreTop - louvreBottom) / slatPitch) - 1;
        for (var i = 1; i <= slats; i++)
            Box.Add(
                m,
                new(side * (hingeStile + width - meetingStile) / 2f, louvreBottom + i * slatPitch, 0f),
                new(width - hingeStile - meetingStile + 0.01f, 0.005f, slatDepth),
                0.002f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, slatTilt)
            );
        m.Material = PanelWood;
        foreach (var (y, h) in new[] { (0.1f, 0.42f), (0.6f, 0.34f) })
        {
            Box.Add(
                m,
                new(side * width / 2f, y + h / 2f, thickness / 2f + 0.005f),
                new(width - 0.14f, h, 0.01f),
                0.005f
            );
            Box.Add(
                m,
                new(side * width / 2f, y + h / 2f, thickness / 2f + 0.013f),
                new(width - 0.2f, h - 0.06f, 0.01f),
                0.004f
            );
        }
        m.Material = Brass;
        Turned.Knob(m, new(side * (width - 0.05f), 0.95f, thickness / 2f), 0.018f);
        Box.Add(m, new(side * (width - 0.05f), 0.88f, thickness / 2f + 0.002f), new(0.03f, 0.05f, 0.004f), 0.001f);
    }

    /// <summary>A single bed: turned posts, a panelled head and foot, rails, a mattress, pillow and a folded blanket.</summary>
    private static void Bed(KitMesh m)
    {
        const float width = 0.98f;
        const float length = 2.04f;
        m.Material = DarkWood;
        var (hx, hz) = (width / 2f, length / 2f);
        foreach (var x in new[] { -hx, hx })
        {
            Turned.Post(m, new(x, 0f, -hz), 1.05f, 0.035f);
            Turned.Post(m, new(x, 0f, hz), 0.8f, 0.035f);
            Box.Add(m, new(x, 0.36f, 0f), new(0.04f, 0.16f, length - 0.06f), 0.008f);
        }
        Box.Add(m, new(0f, 0.68f, -hz), new(width - 0.04f, 0.5f, 0.03f), 0.008f);
        Box.Add(m, new(0f, 0.92f, -hz), new(width - 0.02f, 0.06f, 0.05f), 0.012f);
        Box.Add(m, new(0f, 0.56f, hz), new(width - 0.04f, 0.26f, 0.03f), 0.008f);
        Box.Add(m, new(0f, 0.7f, hz), new(width - 0.02f, 0.05f, 0.05f), 0.012f);
        Box.Add(m, new(0f, 0.32f, 0f), new(width - 0.04f, 0.03f, length - 0.06f), 0.006f);
        m.Material = Fabric;
        Box.Add(m, new(0f, 0.43f, 0f), new(width - 0.08f, 0.19f, length - 0.1f), 0.06f);
        Box.Add(m, new(0f, 0.575f, -hz + 0.25f), new(0.62f, 0.12f, 0.34f), 0.055f);
        Box.Add(m, new(0f, 0.535f, 0.25f), new(width - 0.02f, 0.04f, 1.25f), 0.018f);
        Box.Add(m, new(0f, 0.55f, -0.32f), new(width - 0.06f, 0.05f, 0.16f), 0.024f);
    }

    /// <summary>A dining table with turned legs, an apron under its top and a moulded edge.</summary>
    private static void Table(KitMesh m)
    {
        const float width = 1.2f;
        const float depth = 0.8f;
        const float height = 0.76f;
        m.Material = DarkWood;
        Box.Add(m, new(0f, height - 0.02f, 0f), new(width, 0.04f, depth), 0.012f);
        Box.Add(m, new(0f, height - 0.05f, 0f), new(width - 0.04f, 0.02f, depth - 0.04f), 0.008f);
        var (lx, lz) = (width / 2f - 0.08f, depth / 2f - 0.08f);
        foreach (var x in new[] { -lx, lx })
        foreach (var z in new[] { -lz, lz })
            Turned.Leg(m, new(x, 0f, z), height - 0.06f, 0.032f);
        foreach (var z in new[] { -lz, lz })
            Box.Add(m, new(0f, height - 0.12f, z), new(2f * lx - 0.04f, 0.1f, 0.022f), 0.005f);
        foreach (var x in new[] { -lx, lx })
            Box.Add(m, new(x, height - 0.12f, 0f), new(0.022f, 0.1f, 2f * lz - 0.04f), 0.005f);
    }

    /// <summary>A side chair: tapered legs, a padded seat, raked back posts with a curved top rail and three spindles.</summary>
    private static void Chair(KitMesh m)
    {
        const float seat = 0.46f;
        const float width = 0.44f;
        m.Material = DarkWood;
        var h = width / 2f - 0.03f;
        foreach (var x in new[] { -h, h })
        {
            Turned.Leg(m, new(x, 0f, h), seat - 0.04f, 0.022f);
            Sweep.Along(
                m,
                Square(0.032f),
                [new(x, 0f, -h), new(x, seat, -h - 0.01f), new(x, 0.95f, -h - 0.07f)],
                closedPath: false,
                smoothProfile: false,
                up: Vector3.UnitZ
            );
            Box.Add(m, new(x, 0.14f, 0f), new(0.018f, 0.022f, 2f * h), 0.004f);
        }
        Box.Add(m, new(0f, seat - 0.05f, h), new(2f * h, 0.06f, 0.02f), 0.005f);
        Box.Add(m, new(0f, seat - 0.05f, -h), new(2f * h, 0.06f, 0.02f), 0.005f);
        Box.Add(m, new(0f, seat - 0.02f, 0f), new(width, 0.03f, width), 0.008f);
        var rail = Enumerable
            .Range(0, 9)
            .Select(i =>
            {
                var t = i / 8f * 2f - 1f;
                return new Vector3(t * (h + 0.01f), 0.9f, -h - 0.062f + 0.035f * (1f - t * t));
            })
            .ToArray();
        Sweep.Along(m, Rectangle(0.022f, 0.07f), rail, closedPath: false, smoothProfile: false);
        foreach (var x in new[] { -0.08f, 0f, 0.08f })
            Lathe.Cylinder(m, new(x, seat + 0.01f, -h - 0.02f), 0.011f, 0.86f - seat - 0.01f, 0.002f, 8);
        m.Material = Fabric;
        Box.Add(m, new(0f, seat + 0.02f, 0.01f), new(width - 0.05f, 0.05f, width - 0.06f), 0.02f);
    }

    /// <summary>A brass wall lamp: a round back plate, a curved arm, a cup and a lit glass chimney with its flame.</summary>
    private static void WallLamp(KitMesh m)
    {
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0f),
            () =>
                Lathe.Add(
                    m,
                    [new(0.06f, 0f), new(0.065f, 0.006f), new(0.05f, 0.016f), new(0.02f, 0.022f), new(0f, 0.024f)],
                    18
                )
        );
        Sweep.Tube(
            m,
            [new(0f, 0f, 0.02f), new(0f, -0.06f, 0.12f), new(0f, 0.02f, 0.2f), new(0f, 0.08f, 0.2f)],
            0.009f,
            0.05f,
            10
        );
        m.Place(
            Matrix4x4.CreateTranslation(0f, 0.07f, 0.2f),
            () =>
            {
                Lathe.Add(
                    m,
                    [new(0.012f, 0f), new(0.04f, 0.02f), new(0.05f, 0.04f), new(0.046f, 0.045f), new(0.03f, 0.04f)],
                    16,
                    capTop: false
                );
                m.Material = Glow;
                Lathe.Add(
                    m,
                    [
                        new(0.026f, 0.04f),
                        new(0.042f, 0.07f),
                        new(0.045f, 0.1f),
                        new(0.03f, 0.14f),
                        new(0.022f, 0.19f),
                        new(0.024f, 0.2f),
                    ],
                    16,
                    capBottom: false,
                    capTop: false
                );
                Lathe.Add(m, [new(0f, 0.05f), new(0.008f, 0.06f), new(0.006f, 0.08f), new(0f, 0.1f)], 8);
            }
        );
    }

    /// <summary>An old iron-and-brass key, 9 cm: a ring bow, a collar, a round shank and a toothed bit.</summary>
    private static void Key(KitMesh m)
    {
        m.Material = Brass;
        var bow = Enumerable
            .Range(0, 16)
            .Select(i => new Vector3(
                -0.018f * MathF.Cos(MathF.Tau * i / 16f) - 0.02f,
                0.005f,
                0.017f * MathF.Sin(MathF.Tau * i / 16f)
            ))
            .ToArray();
        Sweep.Along(m, Circle(0.0035f, 8), bow, closedPath: true, smoothProfile: true);
        Sweep.Tube(m, [new(-0.002f, 0.005f, 0f), new(0.07f, 0.005f, 0f)], 0.0032f, 0f, 10);
        Sweep.Tube(m, [new(0f, 0.005f, 0f), new(0.008f, 0.005f, 0f)], 0.0055f, 0f, 10);
        Box.Add(m, new(0.058f, 0.005f, -0.009f), new(0.02f, 0.004f, 0.015f), 0.001f);
        Box.Add(m, new(0.052f, 0.005f, -0.019f), new(0.005f, 0.004f, 0.008f), 0.001f);
        Box.Add(m, new(0.064f, 0.005f, -0.019f), new(0.006f, 0.004f, 0.008f), 0.001f);
    }

    /// <summary>A folded note: two leaves of paper meeting at a soft fold, lying open on a surface.</summary>
    private static void Note(KitMesh m)
    {
        m.Material = Paper;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationZ(side * 0.12f) * Matrix4x4.CreateTranslation(0f, 0.004f, 0f),
                () => Box.Add(m, new(side * 0.053f, 0f, 0f), new(0.105f, 0.0012f, 0.15f), 0.0004f)
            );
    }

    /// <summary>A candle in a brass chamberstick with a finger ring, a wick and a flame.</summary>
    private static void Candle(KitMesh m)
    {
        m.Material = Brass;
        Lathe.Add(
            m,
            [
                new(0f, 0f),
                new(0.06f, 0f),
                new(0.065f, 0.008f),
                new(0.055f, 0.014f),
                new(0.02f, 0.02f),
                new(0.018f, 0.045f),
                new(0.024f, 0.05f),
                new(0.022f, 0.055f),
                new(0f, 0.055f),
            ],
            20
        );
        Sweep.Tube(
            m,
            [new(0.05f, 0.012f, 0f), new(0.085f, 0.02f, 0f), new(0.085f, 0.05f, 0f), new(0.06f, 0.05f, 0f)],
            0.005f,
            0.014f,
            8
        );
        m.Material = Wax;
        Lathe.Add(
            m,
            [new(0.016f, 0.05f), new(0.016f, 0.16f), new(0.0145f, 0.168f), new(0.008f, 0.166f), new(0f, 0.164f)],
            14
        );
        m.Material = Iron;
        Lathe.Cylinder(m, new(0f, 0.16f, 0f), 0.0012f, 0.014f, 0f, 5);
        m.Material = Glow;
        Lathe.Add(
            m,
            [new(0f, 0.168f), new(0.005f, 0.172f), new(0.0065f, 0.18f), new(0.004f, 0.192f), new(0f, 0.205f)],
            10
        );
    }

    /// <summary>A straight flight of nine steps rising 1.6 m over 2.2 m, with turned balusters and a handrail on its open side.</summary>
    private static void Staircase(KitMesh m)
    {
        const float width = 1.0f;
        const float rise = 1.6f;
        const float run = 2.2f;
        const int steps = 9;
        Stairs.Straight(m, width, rise, run, steps, DarkWood, PanelWood);
        m.Material = DarkWood;
        var x = width / 2f - 0.025f;
        var slope = rise / run;
        for (var i = 0; i < steps; i++)
        {
            var z = run * (i + 0.5f) / steps;
            var foot = rise * (i + 1) / steps;
            var top = 0.9f + z * slope;
            Lathe.Cylinder(m, new(x, foot, z), 0.016f, top - foot, 0.004f, 8);
        }
        Turned.Post(m, new(x, 0f, 0.02f), 1.15f, 0.045f);
        Sweep.Along(
            m,
            Rectangle(0.06f, 0.05f),
            [new(x, 0.92f, 0.02f), new(x, 0.9f + run * slope + 0.02f, run)],
            closedPath: false,
            smoothProfile: false
        );
    }

    /// <summary>A 4 m stretch of lodge wall with a door and a window opening, panelled dado, skirting and cornice on its +z face.</summary>
    private static void WallWithOpenings(KitMesh m)
    {
        const float length = 4f;
        const float height = 2.8f;
        var openings = new[]
        {
            new WallOpening(1f, DoorWidth + 0.05f, 0f, DoorHeight + 0.025f),
            new WallOpening(2.9f, WindowWidth, WindowSill, WindowHeight),
        };
        m.Material = Plaster;
        Wall.Add(m, length, height, WallThickness, openings);
        var face = WallThickness / 2f;
        m.Material = PanelWood;
        var door = openings[0];
        var window = openings[1];
        foreach (var (from, to) in new[] { (0f, door.Left - 0.1f), (door.Right + 0.1f, length) })
        {
            Box.Add(m, new((from + to) / 2f, 0.5f, face + 0.008f), new(to - from, 0.85f, 0.016f), 0.003f);
            Box.Add(m, new((from + to) / 2f, 0.93f, face + 0.016f), new(to - from, 0.04f, 0.03f), 0.008f);
        }
        m.Material = DarkWood;
        Trim.Run(m, Trim.Skirting, [new(0f, 0f, face + 0.016f), new(door.Left - 0.1f, 0f, face + 0.016f)]);
        Trim.Run(m, Trim.Skirting, [new(door.Right + 0.1f, 0f, face + 0.016f), new(length, 0f, face + 0.016f)]);
        Trim.Run(m, Trim.Cornice, [new(0f, height, face), new(length, height, face)]);
        _ = window;
    }

    private static Vector2[] Square(float side) => Rectangle(side, side);

    private static Vector2[] Rectangle(float width, float height) =>
        [
            new(-width / 2f, -height / 2f),
            new(width / 2f, -height / 2f),
            new(width / 2f, height / 2f),
            new(-width / 2f, height / 2f),
        ];

    private static Vector2[] Circle(float radius, int sides) =>
        Enumerable
            .Range(0, sides)
            .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / sides), MathF.Sin(MathF.Tau * i / sides)) * radius)
            .ToArray();
}
