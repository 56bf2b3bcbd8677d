using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>Pieces the cast wear over the shared automaton rig: the Steward's face, worn on his head bone.</summary>
/// <remarks>
/// The face is laid out in the head bone's frame, the bone's joint at the origin, +z forward: the rig's head block
/// spans 0.2 m across, from 0.01 below the joint to 0.23 above it, and its front lies 0.12 m ahead.
/// </remarks>
public static class CastProps
{
    /// <summary>Metres ahead of the head joint where the rig's head block ends and the face begins.</summary>
    private const float Front = 0.12f;

    /// <summary>Height of the lamp eyes' centres above the head joint, metres.</summary>
    private const float EyeHeight = 0.14f;

    public static IReadOnlyList<Prop> All { get; } = [new("steward-face", StewardFace)];

    /// <summary>A brass mask under a heavy iron brow, two round lamp eyes in iron bezels, a ridged nose, a slotted mouth grille and riveted ear plates.</summary>
    private static void StewardFace(KitMesh m)
    {
        m.Material = Brass;
        Box.Add(m, new(0f, 0.105f, Front + 0.008f), new(0.17f, 0.2f, 0.016f), 0.005f);
        Box.Add(m, new(0f, 0.1f, Front + 0.02f), new(0.018f, 0.05f, 0.018f), 0.005f);
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Add(m, new(side * 0.106f, 0.12f, 0.005f), new(0.016f, 0.07f, 0.07f), 0.005f);
            Box.Add(m, new(side * 0.068f, 0.035f, Front + 0.018f), new(0.012f, 0.012f, 0.01f), 0.003f);
        }
        m.Material = Iron;
        Box.Add(
            m,
            new(0f, EyeHeight + 0.032f, Front + 0.02f),
            new(0.19f, 0.024f, 0.036f),
            0.008f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f)
        );
        Box.Add(m, new(0f, 0.055f, Front + 0.017f), new(0.085f, 0.032f, 0.008f), 0.003f);
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.045f, EyeHeight, Front + 0.012f),
                () => Lathe.Add(m, [new(0.028f, 0f), new(0.028f, 0.014f), new(0.02f, 0.016f)], 16, false, false)
            );
        m.Material = Brass;
        for (var i = -1; i <= 1; i++)
            Box.Add(m, new(i * 0.022f, 0.055f, Front + 0.022f), new(0.007f, 0.03f, 0.008f), 0.002f);
        m.Material = Glow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.045f, EyeHeight, Front + 0.014f),
                () => Lathe.Add(m, [new(0.021f, 0.004f), new(0.016f, 0.011f), new(0f, 0.012f)], 16, false, false)
            );
    }
}
