using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The puzzle props: a brass keypad and its keys, a strongbox with digit dials, a pocket watch and a mantel clock.</summary>
/// <remarks>
/// Each stands on the origin with its front towards +z. Keys and dials are separate props, so that each can take
/// its own clicks; a dial turns about the x axis, and the digit d faces +z when the dial stands at d × 36°. Figures
/// are drawn as read from the front, where +x is on the viewer's left.
/// </remarks>
public static class FeatureProps
{
    /// <summary>Metres between keypad keys, centre to centre.</summary>
    public const float KeyPitch = 0.05f;

    /// <summary>Metres between dials, centre to centre.</summary>
    public const float DialPitch = 0.07f;

    /// <summary>Metres per unit of a dial's figures (see <see cref="SevenSegment"/>).</summary>
    public const float DialFigureScale = 0.008f;

    /// <summary>Figure units across a dial figure's bars: about 3 mm, half as heavy again as a key's, so the figures hold their shape at the close view's distance.</summary>
    public const float DialFigureStroke = 0.38f;

    /// <summary>Name of the enamel the dials' figures are laid in.</summary>
    public const string DialEnamelName = "DialEnamel";

    /// <summary>Metres per unit of a key's figure: a digit stands about 2.6 cm tall, well inside the key's flat face.</summary>
    public const float KeyFigureScale = 0.0125f;

    /// <summary>Radius of a key's flat face in metres, inside the bevel down to its 4 cm rim.</summary>
    public const float KeyFaceRadius = 0.017f;

    private const float KeyRadius = 0.02f;
    private const float KeyFaceHeight = 0.012f;
    private const float KeyFigureDepth = 0.0012f;
    private const int KeySides = 32;

    private const int DialFaces = 10;
    private const float DialRadius = 0.03f;

    /// <summary>Black enamel for the strongbox's slot behind its dials and the watches' hands.</summary>
    private static readonly KitMaterial Enamel = new("Enamel", new(0.05f, 0.04f, 0.035f, 1f), 0f, 0.4f);

    /// <summary>Ivory enamel for the dials' figures, a little brighter than the keys': the drums turn in the dark of the box's slot, under the brass bars' shadow.</summary>
    private static readonly KitMaterial DialEnamel = new(DialEnamelName, new(0.97f, 0.87f, 0.66f, 1f), 0f, 0.3f);

    /// <summary>Ivory enamel for the keypad's figures: pale against the brass, so they read in the shade of a chest.</summary>
    private static readonly KitMaterial KeyEnamel = new("KeyEnamel", new(0.93f, 0.88f, 0.74f, 1f), 0f, 0.45f);

    /// <summary>The keypad's dark display glass, lit faintly green from behind: dark enough that its lit figures stand out.</summary>
    private static readonly KitMaterial DisplayGlass = new(
        "DisplayGlass",
        new(0.02f, 0.045f, 0.03f, 1f),
        0f,
        0.1f,
        Emission: new(0.008f, 0.03f, 0.015f)
    );

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("keypad", Keypad),
        .. Enumerable.Range(0, 10).Select(d => new Prop($"keypad-key-{d}", m => Key(m, SevenSegment.Digit(d)))),
        new("keypad-key-clear", m => Key(m, SevenSegment.Clear)),
        new("keypad-key-back", m => Key(m, SevenSegment.Back)),
        new("strongbox", Strongbox),
        new("strongbox-lid", StrongboxLid),
        new("lock-dial", Dial),
        new("pocket-watch", PocketWatch),
        new("mantel-clock", MantelClock),
    ];

    /// <summary>A wall keypad, 20 × 30 cm: a dark-wood board in a brass frame with a display window at the top.</summary>
    private static void Keypad(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Add(m, new(0f, 0.15f, 0.01f), new(0.2f, 0.3f, 0.02f), 0.004f);
        m.Material = Brass;
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(0f, 0.297f, 0.022f), new Vector3(0.2f, 0.012f, 0.008f)),
                (new Vector3(0f, 0.003f, 0.022f), new Vector3(0.2f, 0.012f, 0.008f)),
                (new Vector3(-0.097f, 0.15f, 0.022f), new Vector3(0.012f, 0.3f, 0.008f)),
                (new Vector3(0.097f, 0.15f, 0.022f), new Vector3(0.012f, 0.3f, 0.008f)),
            }
        )
            Box.Add(m, centre, size, 0.002f);
        Box.Add(m, new(0f, 0.255f, 0.022f), new(0.15f, 0.05f, 0.006f), 0.002f);
        m.Material = DisplayGlass;
        Box.Add(m, new(0f, 0.255f, 0.026f), new(0.13f, 0.034f, 0.002f), 0.0005f);
    }

    /// <summary>A round brass key, 4 cm across, with its figure in ivory enamel centred on the face.</summary>
    private static void Key(KitMesh m, IReadOnlyList<FigureBar> figure)
    {
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0f, 0f),
                        new(KeyRadius, 0f),
                        new(KeyRadius, 0.008f),
                        new(KeyFaceRadius, KeyFaceHeight),
                        new(0f, KeyFaceHeight),
                    ],
                    KeySides
                )
        );
        m.Material = KeyEnamel;
        var middle = Middle(figure);
        foreach (var bar in figure)
        {
            var centre = (bar.Centre - middle) * KeyFigureScale;
            // Figures are drawn as the viewer sees them; +x of the prop is on the viewer's left, so the turn mirrors too.
            Box.Add(
                m,
                new(-centre.X, centre.Y, KeyFaceHeight + KeyFigureDepth / 2f - 0.0002f),
                new(bar.Size.X * KeyFigureScale, bar.Size.Y * KeyFigureScale, KeyFigureDepth),
                0.0002f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -bar.Degrees * MathF.PI / 180f)
            );
        }
    }

    /// <summary>The middle of the box round a figure's bars, turned ones included, in figure units.</summary>
    private static Vector2 Middle(IReadOnlyList<FigureBar> figure)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var bar in figure)
        {
            var turn = bar.Degrees * MathF.PI / 180f;
            var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (bar.Size.X / 2f);
            var across = new Vector2(-MathF.Sin(turn), MathF.Cos(turn)) * (bar.Size.Y / 2f);
            foreach (var corner in new[] { along + across, along - across, -along + across, -along - across })
            {
                low = Vector2.Min(low, bar.Centre + corner);
                high = Vector2.Max(high, bar.Centre + corner);
            }
        }
        return (low + high) / 2f;
    }

    /// <summary>A dark-wood strongbox, 40 × 26 × 28 cm without its lid, with brass corners, a brass lock plate and a slot for four dials.</summary>
    private static void Strongbox(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, new(0f, 0f, 0f), new(0.4f, 0.26f, 0.28f), 0.01f);
        m.Material = Brass;
        foreach (var x in new[] { -0.2f, 0.2f })
        foreach (var z in new[] { -0.14f, 0.14f })
        foreach (var y in new[] { 0.02f, 0.25f })
            Box.Add(m, new(x, y, z), new(0.03f, 0.03f, 0.03f), 0.004f);
        Box.Add(m, new(0f, 0.14f, 0.142f), new(0.34f, 0.11f, 0.006f), 0.003f);
        m.Material = Enamel;
        Box.Add(m, new(0f, 0.14f, 0.146f), new(0.3f, 0.07f, 0.002f), 0.0005f);
    }

    /// <summary>The strongbox's closed lid, 42 × 2 × 30 cm, a separate prop so that opening the box can take it away.</summary>
    private static void StrongboxLid(KitMesh m)
    {
        m.Material = PanelWood;
        Box.Add(m, new(0f, 0.27f, 0f), new(0.42f, 0.02f, 0.3f), 0.006f);
    }

    /// <summary>A ten-sided brass drum on the x axis, 6 cm across, with one ivory enamel figure centred on each face.</summary>
    private static void Dial(KitMesh m)
    {
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.025f, 0f, 0f),
            () => Lathe.Add(m, [new(0f, 0f), new(DialRadius, 0f), new(DialRadius, 0.05f), new(0f, 0.05f)], DialFaces)
        );
        m.Material = DialEnamel;
        var apothem = DialRadius * MathF.Cos(MathF.PI / DialFaces);
        for (var d = 0; d < DialFaces; d++)
        {
            // The dial shows d when turned by d steps forward, so its figure sits d steps back from the front.
            var turn = Matrix4x4.CreateRotationX(-d * MathF.Tau / DialFaces);
            m.Place(
                Matrix4x4.CreateTranslation(0f, 0f, apothem) * turn,
                () =>
                {
                    var figure = SevenSegment.Digit(d, DialFigureStroke);
                    var middle = Middle(figure);
                    foreach (var (centre, size, _) in figure)
                        Box.Add(
                            m,
                            new(
                                -(centre.X - middle.X) * DialFigureScale,
                                (centre.Y - middle.Y) * DialFigureScale,
                                0.0004f
                            ),
                            new(size.X * DialFigureScale, size.Y * DialFigureScale, 0.001f),
                            0.0001f
                        );
                }
            );
        }
    }

    /// <summary>A brass pocket watch, 5 cm across, lying on its back, with a crown, a bow and a white face with hands.</summary>
    private static void PocketWatch(KitMesh m)
    {
        m.Material = Brass;
        Lathe.Add(
            m,
            [
                new(0f, 0f),
                new(0.022f, 0f),
                new(0.025f, 0.005f),
                new(0.025f, 0.011f),
                new(0.022f, 0.014f),
                new(0f, 0.014f),
            ],
            28
        );
        Lathe.Cylinder(m, new(0f, 0.004f, 0.027f), 0.004f, 0.006f, 0.001f, 10);
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.0085f, 0.036f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0.006f, -0.0015f),
                        new(0.009f, -0.0015f),
                        new(0.009f, 0.0015f),
                        new(0.006f, 0.0015f),
                        new(0.006f, -0.0015f),
                    ],
                    16,
                    false,
                    false
                )
        );
        m.Material = Paper;
        Lathe.Cylinder(m, new(0f, 0.0135f, 0f), 0.0205f, 0.001f, 0f, 28);
        m.Material = Enamel;
        Box.Add(m, new(0f, 0.015f, 0.006f), new(0.0016f, 0.0008f, 0.013f), 0.0002f);
        Box.Add(m, new(0.004f, 0.015f, 0f), new(0.009f, 0.0008f, 0.0018f), 0.0002f);
        for (var h = 0; h < 12; h++)
        {
            var a = h * MathF.Tau / 12f;
            Box.Add(
                m,
                new(0.017f * MathF.Sin(a), 0.015f, 0.017f * MathF.Cos(a)),
                new(0.0012f, 0.0008f, 0.003f),
                0.0002f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)
            );
        }
    }

    /// <summary>A dark-wood mantel clock, 30 cm tall, with a brass bezel, a white face and a winding key at its side.</summary>
    private static void MantelClock(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Standing(m, new(0f, 0f, 0f), new(0.26f, 0.03f, 0.13f), 0.006f);
        Box.Standing(m, new(0f, 0.03f, 0f), new(0.22f, 0.22f, 0.11f), 0.008f);
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.25f, -0.055f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.11f, 0f), new(0.11f, 0.11f), new(0f, 0.11f)], 24)
        );
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0.055f),
            () =>
                Lathe.Add(m, [new(0.07f, 0f), new(0.082f, 0f), new(0.082f, 0.01f), new(0.07f, 0.01f)], 28, false, false)
        );
        Sweep.Tube(m, [new(0.11f, 0.12f, 0f), new(0.15f, 0.12f, 0f)], 0.006f, 0f, 8);
        Box.Add(m, new(0.16f, 0.12f, 0f), new(0.012f, 0.04f, 0.006f), 0.002f);
        m.Material = Paper;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0.0555f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.07f, 0f), new(0.07f, 0.002f), new(0f, 0.002f)], 28)
        );
        m.Material = Enamel;
        Box.Add(m, new(0f, 0.2f, 0.059f), new(0.004f, 0.055f, 0.002f), 0.0002f);
        Box.Add(m, new(0.02f, 0.17f, 0.059f), new(0.04f, 0.004f, 0.002f), 0.0002f);
    }
}
