using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The Lodge's chore props: a brass bell-pull knob for the squats, a window shutter and its paintable panel, a tarnished mirror, a crate and the two pallets the crates go between, and the scrubbing pail.</summary>
/// <remarks>
/// Each stands on the origin with its front towards +z. The shutter's panel is a prop of its own whose front face
/// alone is mapped 0..1 across, so that paint lands where the pointer is.
/// </remarks>
public static class TaskProps
{
    /// <summary>Metres across the shutter's paintable panel, square.</summary>
    public const float PanelSize = 0.9f;

    /// <summary>Grey primer, the panel's look before it is painted; the paint layer replaces it.</summary>
    private static readonly KitMaterial Primer = new("Primer", new(0.3f, 0.28f, 0.26f, 1f), 0f, 0.85f);

    /// <summary>Silvered glass, dark and a little blue.</summary>
    private static readonly KitMaterial MirrorGlass = new("MirrorGlass", new(0.55f, 0.6f, 0.66f, 1f), 0.9f, 0.08f);

    /// <summary>Dull galvanised sheet iron of the scrubbing pail.</summary>
    private static readonly KitMaterial Galvanised = new("Galvanised", new(0.46f, 0.48f, 0.49f, 1f), 0.6f, 0.55f);

    /// <summary>Grey soapy water standing in the pail.</summary>
    private static readonly KitMaterial SoapyWater = new("SoapyWater", new(0.14f, 0.15f, 0.14f, 1f), 0f, 0.2f);

    /// <summary>Rough unplaned pine of the crates and pallets.</summary>
    private static readonly KitMaterial Pine = new("Pine", new(0.62f, 0.46f, 0.28f, 1f), 0f, 0.8f);

    public static IReadOnlyList<Prop> All { get; } =
    [
        new("chore-knob", Knob),
        new("chore-shutter", Shutter),
        new("chore-shutter-panel", ShutterPanel),
        new("chore-mirror", Mirror),
        new("chore-crate", Crate),
        new("chore-pallet", Pallet),
        new("scrub-pail", ScrubPail),
    ];

    /// <summary>A brass bell-pull knob, 9 cm across, on a dark-wood wall plate 30 cm high.</summary>
    private static void Knob(KitMesh m)
    {
        m.Material = DarkWood;
        Box.Add(m, new(0f, 0f, 0.01f), new(0.16f, 0.3f, 0.02f), 0.005f);
        m.Material = Brass;
        m.Place(
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.02f),
            () =>
                Lathe.Add(
                    m,
                    [
                        new(0f, 0f),
                        new(0.02f, 0f),
                        new(0.012f, 0.03f),
                        new(0.045f, 0.06f),
                        new(0.04f, 0.085f),
                        new(0f, 0.09f),
                    ],
                    24
                )
        );
    }

    /// <summary>A tapered galvanised pail 29 cm high with a rolled rim, two hoops and ears, soapy water in it, and its wire bail laid over to the back with a wooden grip.</summary>
    private static void ScrubPail(KitMesh m)
    {
        const float bottom = 0.125f;
        const float top = 0.16f;
        const float height = 0.28f;
        m.Material = Galvanised;
        Lathe.Add(
            m,
            [
                new(bottom, 0f),
                new(bottom + 0.005f, 0.008f),
                new(top, height - 0.01f),
                new(top + 0.008f, height - 0.004f),
                new(top + 0.008f, height + 0.008f),
                new(top - 0.004f, height + 0.01f),
                new(top - 0.008f, height - 0.01f),
                new(bottom - 0.006f, 0.02f),
                new(0f, 0.02f),
            ],
            24,
            capTop: false
        );
        foreach (var y in new[] { 0.06f, 0.2f })
        {
            var radius = bottom + (top - bottom) * y / height;
            Lathe.Cylinder(m, new(0f, y - 0.007f, 0f), radius + 0.004f, 0.014f, 0.003f, 24);
        }
        m.Material = SoapyWater;
        Lathe.Cylinder(m, new(0f, 0.19f, 0f), bottom + (top - bottom) * 0.2f / height - 0.008f, 0.006f, 0f, 24);
        m.Material = Galvanised;
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * (top + 0.004f), height - 0.035f, 0f), new(0.012f, 0.04f, 0.03f), 0.003f);
        // The bail: a half ring of wire from ear to ear, turned down over the back of the rim.
        const int links = 12;
        const float reach = top + 0.008f;
        var hinge = new Vector3(0f, height - 0.03f, 0f);
        var laid = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
        for (var i = 0; i < links; i++)
        {
            var angle = MathF.PI * (i + 0.5f) / links;
            var point = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            var length = MathF.PI * reach / links + 0.004f;
            Box.Add(m, hinge + Vector3.Transform(point, laid), new(0.006f, length, 0.006f), 0.001f, laid * along);
        }
        m.Material = DarkWood;
        var grip = hinge + Vector3.Transform(new Vector3(0f, reach, 0f), laid);
        m.Place(
            Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                * Matrix4x4.CreateFromQuaternion(laid)
                * Matrix4x4.CreateTranslation(grip),
            () =>
                Lathe.Add(m, [new(0.011f, -0.045f), new(0.013f, -0.035f), new(0.013f, 0.035f), new(0.011f, 0.045f)], 10)
        );
    }

    /// <summary>A shutter frame of dark wood, 1.1 m square and 6 cm deep, with iron hinges on its left; its panel is the separate prop.</summary>
    private static void Shutter(KitMesh m)
    {
        const float outer = PanelSize + 0.2f;
        m.Material = DarkWood;
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(0f, outer - 0.05f, 0.03f), new Vector3(outer, 0.1f, 0.06f)),
                (new Vector3(0f, 0.05f, 0.03f), new Vector3(outer, 0.1f, 0.06f)),
                (new Vector3(-outer / 2f + 0.05f, outer / 2f, 0.03f), new Vector3(0.1f, outer, 0.06f)),
                (new Vector3(outer / 2f - 0.05f, outer / 2f, 0.03f), new Vector3(0.1f, outer, 0.06f)),
            }
        )
            Box.Add(m, centre, size, 0.01f);
        m.Material = Iron;
        foreach (var y in new[] { 0.2f, outer - 0.2f })
            Box.Add(m, new(outer / 2f - 0.02f, y, 0.065f), new(0.16f, 0.04f, 0.01f), 0.003f);
    }

    /// <summary>The shutter's panel, 0.9 m square and 2 cm thick, its front face mapped 0..1 from corner to corner.</summary>
    private static void ShutterPanel(KitMesh m)
    {
        const float half = PanelSize / 2f;
        m.Material = Primer;
        m.TextureScale = 1f;
        var positions = new Vector3[2, 2];
        var normals = new Vector3[2, 2];
        var uv = new Vector2[2, 2];
        for (var r = 0; r < 2; r++)
        for (var c = 0; c < 2; c++)
        {
            positions[r, c] = new(half - c * PanelSize, 0.1f + r * PanelSize, 0.04f);
            normals[r, c] = Vector3.UnitZ;
            uv[r, c] = new(c, r);
        }
        m.AddStrip(positions, normals, uv);
        m.Material = PanelWood;
        Box.Add(m, new(0f, 0.1f + half, 0.025f), new(PanelSize, PanelSize, 0.02f), 0.002f);
    }

    /// <summary>A wall mirror, 70 × 90 cm, in a bevelled brass frame.</summary>
    private static void Mirror(KitMesh m)
    {
        m.Material = Brass;
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(0f, 0.88f, 0.02f), new Vector3(0.74f, 0.04f, 0.04f)),
                (new Vector3(0f, 0.02f, 0.02f), new Vector3(0.74f, 0.04f, 0.04f)),
                (new Vector3(-0.35f, 0.45f, 0.02f), new Vector3(0.04f, 0.9f, 0.04f)),
                (new Vector3(0.35f, 0.45f, 0.02f), new Vector3(0.04f, 0.9f, 0.04f)),
            }
        )
            Box.Add(m, centre, size, 0.008f);
        m.Material = MirrorGlass;
        Box.Add(m, new(0f, 0.45f, 0.012f), new(0.66f, 0.82f, 0.01f), 0.002f);
        m.Material = DarkWood;
        Box.Add(m, new(0f, 0.45f, 0.003f), new(0.72f, 0.88f, 0.006f), 0.002f);
    }

    /// <summary>A pine crate, 36 × 26 × 28 cm, of slats on a frame, with rope handles at the ends.</summary>
    private static void Crate(KitMesh m)
    {
        m.Material = Pine;
        Box.Standing(m, new(0f, 0.005f, 0f), new(0.34f, 0.25f, 0.26f), 0.006f);
        m.Material = DarkWood;
        foreach (var x in new[] { -0.17f, 0.17f })
        foreach (var z in new[] { -0.13f, 0.13f })
            Box.Add(m, new(x, 0.13f, z), new(0.03f, 0.26f, 0.03f), 0.004f);
        foreach (var y in new[] { 0.07f, 0.19f })
            Box.Add(m, new(0f, y, 0.133f), new(0.34f, 0.035f, 0.01f), 0.003f);
        m.Material = Iron;
        foreach (var x in new[] { -0.185f, 0.185f })
            Box.Add(m, new(x, 0.2f, 0f), new(0.01f, 0.03f, 0.1f), 0.003f);
    }

    /// <summary>A low pallet, 1.2 × 0.4 m, of three boards on two runners.</summary>
    private static void Pallet(KitMesh m)
    {
        m.Material = DarkWood;
        foreach (var z in new[] { -0.15f, 0.15f })
            Box.Add(m, new(0f, 0.03f, z), new(1.2f, 0.06f, 0.08f), 0.005f);
        m.Material = Pine;
        foreach (var z in new[] { -0.14f, 0f, 0.14f })
            Box.Add(m, new(0f, 0.07f, z), new(1.2f, 0.02f, 0.11f), 0.003f);
    }
}
