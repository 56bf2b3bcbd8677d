using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>Pieces the cast wear over the shared automaton rig: the Steward's face as a prop on his head, and the pieces the dressed rigs of Wick, the porters and the strollers are built from, each worn on one bone.</summary>
/// <remarks>
/// Each piece is laid out in its bone's frame, the bone's joint at the origin, +z forward, around the rig's block on
/// that bone: the head block spans 0.2 m across, from 0.01 below the joint to 0.23 above it, and its front lies 0.12 m
/// ahead; the chest block spans 0.36 m across from 0.01 below its joint to 0.27 above; the spine block 0.24 m across
/// from 0.01 to 0.19 above; the hips block 0.32 m across from 0.09 below to 0.05 above; each upper arm hangs 0.3 m and each upper leg 0.44 m.
/// </remarks>
public static class CastProps
{
    /// <summary>Metres ahead of the head joint where the rig's head block ends and the face begins.</summary>
    private const float Front = 0.12f;

    /// <summary>Height of the lamp eyes' centres above the head joint, metres.</summary>
    private const float EyeHeight = 0.14f;

    /// <summary>Height above the head joint below which the rig's jaw drops with the mouth shape; Wick's mask stops above it.</summary>
    private const float JawTop = 0.085f;

    /// <summary>Wick's coat: a dark bottle green that stands off the Lodge's brown wood and the brass.</summary>
    internal static readonly KitMaterial WickCoat = new("WickCoat", new(0.09f, 0.2f, 0.13f, 1f), 0f, 0.8f);

    /// <summary>The porters' livery: an oxblood jacket over navy breeches, the navy of their caps.</summary>
    internal static readonly KitMaterial PorterJacket = new("PorterJacket", new(0.3f, 0.07f, 0.06f, 1f), 0f, 0.8f);

    internal static readonly KitMaterial PorterBreeches = new("PorterBreeches", new(0.1f, 0.11f, 0.17f, 1f), 0f, 0.85f);

    /// <summary>The porters' lamp eyes: a cold blue-white glow, the colour of their view.</summary>
    private static readonly KitMaterial ColdGlow = new(
        "ColdGlow",
        new(0.7f, 0.85f, 1f, 1f),
        0f,
        0.5f,
        Emission: new(1.3f, 2f, 3.2f)
    );

    /// <summary>The Steward's lamp eyes: brighter than a wall lamp's flame, so that they stand out of the hall's gloom and show where he looks.</summary>
    private static readonly KitMaterial StewardEyeGlow = new(
        "StewardEyeGlow",
        new(1f, 0.82f, 0.5f, 1f),
        0f,
        0.5f,
        Emission: new(6.4f, 4.3f, 1.9f)
    );

    /// <summary>The fairground strollers' frock coats: a midnight blue under the moon.</summary>
    internal static readonly KitMaterial StrollerCoat = new("StrollerCoat", new(0.07f, 0.09f, 0.2f, 1f), 0f, 0.8f);

    public static IReadOnlyList<Prop> All { get; } = [new("steward-face", StewardFace)];

    /// <summary>A brass mask under a heavy iron brow, two round lamp eyes in iron bezels, a ridged nose, a slotted mouth grille and riveted ear plates.</summary>
    internal static void StewardFace(KitMesh m)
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
        m.Material = StewardEyeGlow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.045f, EyeHeight, Front + 0.014f),
                () => Lathe.Add(m, [new(0.021f, 0.004f), new(0.016f, 0.011f), new(0f, 0.012f)], 16, false, false)
            );
    }

    /// <summary>A small brass half mask over the eyes with two round lamp eyes in iron bezels and a stub nose, under a peaked lamplighter's cap with a brass badge; the jaw below the mask stays the rig's, so it still opens.</summary>
    internal static void WickFace(KitMesh m)
    {
        const float eyeHeight = 0.15f;
        m.Material = Brass;
        Box.Add(m, new(0f, 0.15f, Front + 0.008f), new(0.17f, 0.125f, 0.016f), 0.005f);
        Box.Add(m, new(0f, JawTop + 0.025f, Front + 0.02f), new(0.02f, 0.03f, 0.016f), 0f);
        Box.Add(m, new(0f, 0.257f, Front + 0.006f), new(0.04f, 0.03f, 0.008f), 0f);
        m.Material = Iron;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.042f, eyeHeight, Front + 0.012f),
                () => Lathe.Add(m, [new(0.03f, 0f), new(0.03f, 0.014f), new(0.021f, 0.016f)], 8, false, false)
            );
        Box.Add(m, new(0f, 0.208f, Front + 0.02f), new(0.16f, 0.018f, 0.02f), 0f);
        Box.Add(
            m,
            new(0f, 0.232f, Front + 0.04f),
            new(0.2f, 0.012f, 0.085f),
            0f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f)
        );
        // The crown's back is flush with the back of the head and its rim comes down over the head's bevel, so from
        // behind the cap sits on the head rather than hangs past it.
        m.Material = WickCoat;
        Box.Add(m, new(0f, 0.259f, 0.011f), new(0.225f, 0.08f, 0.224f), 0.012f);
        m.Material = Glow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.042f, eyeHeight, Front + 0.014f),
                () => Lathe.Add(m, [new(0.022f, 0.004f), new(0.016f, 0.012f), new(0f, 0.013f)], 8, false, false)
            );
    }

    /// <summary>A coat's body over the chest block: a buttoned front with a standing collar, padded shoulders over the rig's shoulder blocks, and brass buttons.</summary>
    internal static void CoatBody(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, 0.13f, 0.012f), new(0.4f, 0.29f, 0.25f), 0.025f);
        Box.Add(m, new(0f, 0.285f, 0f), new(0.17f, 0.05f, 0.16f), 0f);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.15f, 0.27f, 0f), new(0.13f, 0.06f, 0.14f), 0f);
        m.Material = Brass;
        for (var i = 0; i < 3; i++)
            Box.Add(m, new(0f, 0.2f - i * 0.075f, 0.142f), new(0.024f, 0.024f, 0.012f), 0f);
    }

    /// <summary>A coat's waist over the spine block, cinched by a dark belt, iron unless <paramref name="belt"/> says otherwise, with a brass buckle.</summary>
    internal static void Waist(KitMesh m, KitMaterial cloth, KitMaterial? belt = null)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, 0.09f, 0.005f), new(0.28f, 0.22f, 0.2f), 0f);
        m.Material = belt ?? Iron;
        Box.Add(m, new(0f, 0.035f, 0.005f), new(0.29f, 0.035f, 0.21f), 0f);
        m.Material = Brass;
        Box.Add(m, new(0f, 0.035f, 0.112f), new(0.045f, 0.04f, 0.01f), 0f);
    }

    /// <summary>A coat's skirt round the hips block.</summary>
    internal static void Skirt(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, 0f, 0f), new(0.35f, 0.22f, 0.23f), 0.018f);
    }

    /// <summary>The skirt and two tails behind, flared back so the legs swing clear.</summary>
    internal static void Tails(KitMesh m, KitMaterial cloth)
    {
        Skirt(m, cloth);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(
                m,
                new(side * 0.075f, -0.19f, -0.14f),
                new(0.14f, 0.22f, 0.025f),
                0f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f)
            );
    }

    /// <summary>A coat sleeve over an upper arm, worn the same on either side; the brass forearm and hand show below it.</summary>
    internal static void Sleeve(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.13f, 0f), new(0.115f, 0.3f, 0.115f), 0.014f);
    }

    /// <summary>A breeches leg over an upper leg, worn the same on either side, ending above the knee; its outer side stays just inside the jacket's skirt, so the two never share a face.</summary>
    internal static void Breeches(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.17f, 0f), new(0.14f, 0.36f, 0.14f), 0.016f);
    }

    /// <summary>A porter's iron face plate under its cap, with two cold lamp eyes and a riveted chin guard; the jaw below stays the rig's.</summary>
    internal static void PorterFace(KitMesh m)
    {
        const float eyeHeight = 0.13f;
        m.Material = Iron;
        Box.Add(m, new(0f, 0.145f, Front + 0.008f), new(0.18f, 0.11f, 0.016f), 0.005f);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.104f, 0.12f, 0.01f), new(0.012f, 0.08f, 0.09f), 0f);
        m.Material = Brass;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.045f, eyeHeight, Front + 0.012f),
                () => Lathe.Add(m, [new(0.026f, 0f), new(0.026f, 0.012f), new(0.019f, 0.014f)], 8, false, false)
            );
        m.Material = ColdGlow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.045f, eyeHeight, Front + 0.014f),
                () => Lathe.Add(m, [new(0.019f, 0.004f), new(0.014f, 0.01f), new(0f, 0.011f)], 8, false, false)
            );
    }

    /// <summary>A fairground stroller's face: a brass half mask with warm lamp eyes under a short iron top hat with a brass band; the jaw below stays the rig's.</summary>
    internal static void StrollerFace(KitMesh m)
    {
        const float eyeHeight = 0.15f;
        m.Material = Brass;
        Box.Add(m, new(0f, 0.15f, Front + 0.008f), new(0.17f, 0.125f, 0.016f), 0.005f);
        Box.Add(m, new(0f, JawTop + 0.025f, Front + 0.02f), new(0.02f, 0.03f, 0.016f), 0f);
        Box.Add(m, new(0f, 0.255f, 0f), new(0.185f, 0.025f, 0.185f), 0f);
        m.Material = Iron;
        Box.Add(m, new(0f, 0.235f, 0f), new(0.28f, 0.014f, 0.28f), 0f);
        Box.Add(m, new(0f, 0.3f, 0f), new(0.18f, 0.13f, 0.18f), 0.012f);
        m.Material = Glow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.042f, eyeHeight, Front + 0.014f),
                () => Lathe.Add(m, [new(0.022f, 0.004f), new(0.016f, 0.012f), new(0f, 0.013f)], 8, false, false)
            );
    }
}
