using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The props of the pipe and trace puzzles: a wall cabinet of valves where a boiler's feed is routed, and a draughtsman's desk with a plan to trace.</summary>
/// <remarks>Each stands on the origin with its front towards +z; seen from the front, +x is on the viewer's left.</remarks>
public static class PipeProps
{
    /// <summary>Blue enamel of the cabinet's inlet, the way the water comes in.</summary>
    private static readonly KitMaterial InletEnamel = new("InletEnamel", new(0.18f, 0.36f, 0.62f, 1f), 0f, 0.5f);

    /// <summary>Gauge glass, lit faintly from behind.</summary>
    private static readonly KitMaterial GaugeGlass = new(
        "GaugeGlass",
        new(0.85f, 0.82f, 0.7f, 1f),
        0f,
        0.2f,
        Emission: new(0.12f, 0.1f, 0.06f)
    );

    public static IReadOnlyList<Prop> All { get; } =
    [new("pipe-cabinet", PipeCabinet), new("drafting-desk", DraftingDesk)];

    /// <summary>
    /// A wall cabinet 90 × 70 cm: a dark-wood back in a brass-trimmed frame, an iron feed pipe rising into it at the
    /// bottom left through a blue inlet ring, a square of valve seats in its middle, a valve wheel at the top left,
    /// and the outlet leaving at the top right past a brass gauge (left and right as seen from the front).
    /// </summary>
    private static void PipeCabinet(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Add(m, new(0f, 0.35f, 0.02f), new(0.9f, 0.7f, 0.04f), 0.006f);
        m.Material = Brass;
        Sweep.Along(
            m,
            [new(-0.012f, -0.012f), new(0.012f, -0.012f), new(0.012f, 0.012f), new(-0.012f, 0.012f)],
            Sweep.Rectangle(new(0f, 0.35f, 0.05f), 0.88f, 0.68f),
            closedPath: true,
            smoothProfile: false,
            up: Vector3.UnitZ
        );
        m.Material = Iron;
        Sweep.Tube(m, [new(0.3f, -0.35f, 0.09f), new(0.3f, 0.14f, 0.09f)], 0.022f, 0f);
        Sweep.Tube(m, [new(-0.3f, 0.52f, 0.09f), new(-0.3f, 0.95f, 0.09f)], 0.022f, 0f);
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            var at = new Vector3(-0.16f + column * 0.16f, 0.2f + row * 0.15f, 0.06f);
            m.Material = Iron;
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at),
                () =>
                    Lathe.Add(
                        m,
                        [new(0f, 0f), new(0.045f, 0f), new(0.045f, 0.02f), new(0.035f, 0.03f), new(0f, 0.03f)],
                        16
                    )
            );
            m.Material = Brass;
            Box.Add(m, at + new Vector3(0f, 0f, 0.032f), new(0.05f, 0.012f, 0.006f), 0.002f);
        }
        m.Material = InletEnamel;
        m.Place(
            Matrix4x4.CreateTranslation(0.3f, 0.05f, 0.09f),
            () =>
                Lathe.Add(
                    m,
                    [new(0.024f, -0.015f), new(0.034f, -0.015f), new(0.034f, 0.015f), new(0.024f, 0.015f)],
                    16,
                    false,
                    false
                )
        );
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.3f, 0.64f, 0.09f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.06f, 0f), new(0.06f, 0.03f), new(0f, 0.03f)], 24)
        );
        m.Material = GaugeGlass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.3f, 0.64f, 0.121f),
            () => Lathe.Add(m, [new(0f, 0f), new(0.05f, 0f), new(0.05f, 0.002f), new(0f, 0.002f)], 24)
        );
        m.Material = Iron;
        Box.Add(
            m,
            new(-0.3f, 0.655f, 0.125f),
            new(0.004f, 0.035f, 0.002f),
            0.0005f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f)
        );
        m.Material = Brass;
        var wheel = new Vector3(0.3f, 0.56f, 0.1f);
        m.Place(
            Matrix4x4.CreateTranslation(wheel),
            () =>
            {
                Sweep.Along(
                    m,
                    [
                        .. Enumerable
                            .Range(0, 8)
                            .Select(i =>
                                new Vector2(MathF.Cos(i * MathF.Tau / 8f), MathF.Sin(i * MathF.Tau / 8f)) * 0.008f
                            ),
                    ],
                    [
                        .. Enumerable
                            .Range(0, 16)
                            .Select(i => new Vector3(
                                0.07f * MathF.Cos(i * MathF.Tau / 16f),
                                0.07f * MathF.Sin(i * MathF.Tau / 16f),
                                0f
                            )),
                    ],
                    closedPath: true,
                    smoothProfile: true,
                    up: Vector3.UnitZ
                );
                for (var spoke = 0; spoke < 3; spoke++)
                    Box.Add(
                        m,
                        Vector3.Zero,
                        new(0.14f, 0.01f, 0.008f),
                        0.002f,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spoke * MathF.PI / 3f)
                    );
            }
        );
        m.Material = Iron;
        Sweep.Tube(m, [new(0.3f, 0.56f, 0.04f), new(0.3f, 0.56f, 0.1f)], 0.012f, 0f, 10);
    }

    /// <summary>
    /// A draughtsman's desk 1 m wide: four dark-wood legs, a board tilted up towards the back with a brass ledge at
    /// its foot, a pinned sheet of plan paper and a brass stylus lying on the ledge. The board's top is 95 cm high.
    /// </summary>
    private static void DraftingDesk(KitMesh m)
    {
        m.Material = DarkWood;
        foreach (var x in new[] { -0.46f, 0.46f })
        foreach (var z in new[] { -0.28f, 0.28f })
            Box.Standing(m, new(x, 0f, z), new(0.05f, z < 0f ? 0.88f : 0.74f, 0.05f), 0.006f);
        Box.Add(m, new(0f, 0.3f, 0f), new(0.92f, 0.04f, 0.5f), 0.006f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.26f);
        var board = new Vector3(0f, 0.84f, 0f);
        m.Material = PanelWood;
        Box.Add(m, board, new(1f, 0.035f, 0.66f), 0.008f, tilt);
        m.Material = Paper;
        Box.Add(
            m,
            board + Vector3.Transform(new Vector3(0f, 0.019f, -0.02f), tilt),
            new(0.56f, 0.002f, 0.46f),
            0.0005f,
            tilt
        );
        m.Material = Brass;
        var ledge = board + Vector3.Transform(new Vector3(0f, 0.03f, 0.32f), tilt);
        Box.Add(m, ledge, new(0.9f, 0.025f, 0.02f), 0.004f, tilt);
        foreach (var x in new[] { -0.26f, 0.26f })
        foreach (var z in new[] { -0.24f, 0.2f })
            Lathe.Cylinder(m, board + Vector3.Transform(new Vector3(x, 0.018f, z), tilt), 0.008f, 0.006f, 0.001f, 10);
        m.Place(
            Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                * Matrix4x4.CreateTranslation(ledge + new Vector3(0.2f, 0.02f, -0.005f)),
            () => Lathe.Add(m, [new(0f, -0.09f), new(0.006f, -0.07f), new(0.006f, 0.08f), new(0f, 0.09f)], 10)
        );
    }
}
