using System.Numerics;
using Rimehall.Art.Kit;
using Rimehall.Art.Rig;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>What each dressed figure wears on the shared rig, skinned into its body: Wick's lamplighter's coat and cap, the porters' livery, the strollers' frock coats, the bandstand dancers' costume and the javelin man's athletic kit, with the metal their bare limbs are finished in.</summary>
/// <remarks>
/// Pieces are laid out in their bone's frame as <see cref="CastProps"/> describes; below the upper arm the forearm
/// block spans 0.08 m across from 0.27 below its joint to 0.01 above, the hand 0.06 m across and 0.12 m down, the
/// shin block 0.11 m across and 0.44 m down, and the foot 0.1 m across, 0.08 m high and 0.22 m long from 0.06 behind
/// the ankle.
/// </remarks>
public static class CastOutfits
{
    /// <summary>The porters' limbs: dark bronze, heavy working metal beside their oxblood livery.</summary>
    public static RigPaint PorterMetal { get; } = new("PorterMetal", new(0.3f, 0.19f, 0.08f, 1f), 0.85f, 0.42f);

    /// <summary>The strollers' and the javelin man's limbs: the fairground's worked brass.</summary>
    public static RigPaint FairgroundMetal { get; } = new("FairgroundMetal", RigFinish.WorkedBrass, 0.85f, 0.42f);

    /// <summary>The dancers' limbs: a brighter, freshly polished brass under the bandstand's lamps.</summary>
    public static RigPaint DancerMetal { get; } = new("DancerMetal", new(0.58f, 0.38f, 0.12f, 1f), 0.85f, 0.42f);

    /// <summary>The Steward's limbs: old brass, darker than the fairground's, worn smooth by service.</summary>
    public static RigPaint StewardMetal { get; } = new("StewardMetal", new(0.4f, 0.26f, 0.09f, 1f), 0.85f, 0.42f);

    /// <summary>
    /// The Steward's belt: blackened metal in the hue of his own brass, so that a livery painted over his metal turns it
    /// a deeper shade of the same colour; blue-cast iron would come out brighter and bluer than the paint itself.
    /// </summary>
    private static readonly KitMaterial StewardIron = new(
        "StewardIron",
        StewardMetal.Colour * new Vector4(0.3f, 0.3f, 0.3f, 1f),
        0.85f,
        0.42f
    );

    /// <summary>
    /// The Steward's tailcoat: a deep sapphire shade of the hotel's blue, richer than the strollers' navy. Under the hall's warm
    /// lamps it stays blue against the red-brown panelling, where a charcoal black sank into it.
    /// </summary>
    public static Vector4 StewardCoatColour { get; } = new(0.035f, 0.075f, 0.3f, 1f);

    private static readonly KitMaterial StewardCoat = new("StewardCoat", StewardCoatColour, 0f, 0.8f);

    private static readonly KitMaterial StewardTrousers = new("StewardTrousers", new(0.1f, 0.1f, 0.11f, 1f), 0f, 0.85f);

    private static readonly KitMaterial ShirtFront = new("ShirtFront", new(0.82f, 0.8f, 0.75f, 1f), 0f, 0.7f);

    private static readonly KitMaterial StrollerTrousers = new(
        "StrollerTrousers",
        new(0.06f, 0.06f, 0.07f, 1f),
        0f,
        0.85f
    );

    private static readonly KitMaterial Gloves = new("Gloves", new(0.78f, 0.76f, 0.7f, 1f), 0f, 0.8f);

    private static readonly KitMaterial DancerRed = new("DancerRed", new(0.45f, 0.04f, 0.07f, 1f), 0f, 0.8f);

    private static readonly KitMaterial DancerGold = new("DancerGold", new(0.62f, 0.42f, 0.1f, 1f), 0.85f, 0.42f);

    private static readonly KitMaterial Stockings = new("Stockings", new(0.72f, 0.68f, 0.6f, 1f), 0f, 0.8f);

    private static readonly KitMaterial Feather = new("Feather", new(0.85f, 0.84f, 0.8f, 1f), 0f, 0.9f);

    private static readonly KitMaterial SingletCream = new("SingletCream", new(0.7f, 0.64f, 0.5f, 1f), 0f, 0.85f);

    private static readonly KitMaterial ShowRed = new("ShowRed", new(0.5f, 0.07f, 0.05f, 1f), 0f, 0.8f);

    private static readonly KitMaterial Leather = new("Leather", new(0.16f, 0.09f, 0.045f, 1f), 0f, 0.6f);

    /// <summary>Wick's bottle-green lamplighter's coat over chest, waist, hips and upper arms, and his half mask and peaked cap; the jaw below the mask stays the rig's.</summary>
    public static IReadOnlyList<RigWear> Wick { get; } =
    [
        new("Hips", m => CastProps.Tails(m, CastProps.WickCoat)),
        new("Spine", m => CastProps.Waist(m, CastProps.WickCoat)),
        new("Chest", m => CastProps.CoatBody(m, CastProps.WickCoat)),
        new("Head", CastProps.WickFace),
        new("LeftUpperArm", m => CastProps.Sleeve(m, CastProps.WickCoat)),
        new("RightUpperArm", m => CastProps.Sleeve(m, CastProps.WickCoat)),
    ];

    public static IReadOnlyList<RigWear> Porter { get; } =
    [
        new("Hips", m => CastProps.Skirt(m, CastProps.PorterJacket)),
        new("LeftUpperLeg", m => CastProps.Breeches(m, CastProps.PorterBreeches)),
        new("RightUpperLeg", m => CastProps.Breeches(m, CastProps.PorterBreeches)),
        new("LeftLowerLeg", m => Gaiter(m, CastProps.PorterBreeches)),
        new("RightLowerLeg", m => Gaiter(m, CastProps.PorterBreeches)),
        new("Spine", m => CastProps.Waist(m, CastProps.PorterJacket)),
        new("Chest", m => CastProps.CoatBody(m, CastProps.PorterJacket)),
        new("Head", CastProps.PorterFace),
        new("LeftUpperArm", m => CastProps.Sleeve(m, CastProps.PorterJacket)),
        new("RightUpperArm", m => CastProps.Sleeve(m, CastProps.PorterJacket)),
        new("LeftLowerArm", Gauntlet),
        new("RightLowerArm", Gauntlet),
    ];

    /// <summary>The Steward's tailcoat, waistcoat front and gloves; his face stays the mask worn on the live model's head.</summary>
    public static IReadOnlyList<RigWear> Steward { get; } =
    [
        new("Hips", m => CastProps.Tails(m, StewardCoat)),
        new("LeftUpperLeg", m => CastProps.Breeches(m, StewardTrousers)),
        new("RightUpperLeg", m => CastProps.Breeches(m, StewardTrousers)),
        new("LeftLowerLeg", m => TrouserLeg(m, StewardTrousers)),
        new("RightLowerLeg", m => TrouserLeg(m, StewardTrousers)),
        new("Spine", m => CastProps.Waist(m, StewardCoat, StewardIron)),
        new("Chest", TailcoatBody),
        new("LeftUpperArm", m => CastProps.Sleeve(m, StewardCoat)),
        new("RightUpperArm", m => CastProps.Sleeve(m, StewardCoat)),
        new("LeftHand", m => Glove(m, Gloves)),
        new("RightHand", m => Glove(m, Gloves)),
    ];

    public static IReadOnlyList<RigWear> Stroller { get; } =
    [
        new("Hips", m => CastProps.Tails(m, CastProps.StrollerCoat)),
        new("LeftUpperLeg", m => CastProps.Breeches(m, StrollerTrousers)),
        new("RightUpperLeg", m => CastProps.Breeches(m, StrollerTrousers)),
        new("LeftLowerLeg", m => TrouserLeg(m, StrollerTrousers)),
        new("RightLowerLeg", m => TrouserLeg(m, StrollerTrousers)),
        new("Spine", m => CastProps.Waist(m, CastProps.StrollerCoat)),
        new("Chest", m => CastProps.CoatBody(m, CastProps.StrollerCoat)),
        new("Head", CastProps.StrollerFace),
        new("LeftUpperArm", m => CastProps.Sleeve(m, CastProps.StrollerCoat)),
        new("RightUpperArm", m => CastProps.Sleeve(m, CastProps.StrollerCoat)),
        new("LeftHand", m => Glove(m, Gloves)),
        new("RightHand", m => Glove(m, Gloves)),
    ];

    public static IReadOnlyList<RigWear> Dancer { get; } =
    [
        new("Hips", DancerSkirt),
        new("LeftUpperLeg", m => CastProps.Breeches(m, Stockings)),
        new("RightUpperLeg", m => CastProps.Breeches(m, Stockings)),
        new("LeftLowerLeg", m => TrouserLeg(m, Stockings)),
        new("RightLowerLeg", m => TrouserLeg(m, Stockings)),
        new("Spine", m => Sash(m, DancerGold, DancerRed)),
        new("Chest", Bodice),
        new("Head", DancerFace),
        new("LeftUpperArm", m => CastProps.Sleeve(m, DancerRed)),
        new("RightUpperArm", m => CastProps.Sleeve(m, DancerRed)),
        new("LeftHand", m => Glove(m, Gloves)),
        new("RightHand", m => Glove(m, Gloves)),
    ];

    public static IReadOnlyList<RigWear> JavelinThrower { get; } =
    [
        new("Hips", m => Shorts(m, ShowRed)),
        new("LeftUpperLeg", m => ShortsLeg(m, ShowRed)),
        new("RightUpperLeg", m => ShortsLeg(m, ShowRed)),
        new("LeftLowerLeg", m => Boot(m, Leather)),
        new("RightLowerLeg", m => Boot(m, Leather)),
        new("LeftFoot", m => BootFoot(m, Leather)),
        new("RightFoot", m => BootFoot(m, Leather)),
        new("Spine", m => Sash(m, Leather, SingletCream)),
        new("Chest", Singlet),
        new("LeftLowerArm", m => Bracer(m, Leather)),
        new("RightLowerArm", m => Bracer(m, Leather)),
    ];

    /// <summary>The shared rig with every bare segment in <paramref name="metal"/>.</summary>
    public static IReadOnlyList<RigBone> Finished(RigPaint metal) =>
        [
            .. AutomatonSkeleton.Bones.Select(bone =>
                bone with
                {
                    Parts = [.. bone.Parts.Select(part => part with { Paint = metal })],
                }
            ),
        ];

    /// <summary>The tailcoat's body with a pale shirt front in the open of its collar, its lapels and hem piped in brass.</summary>
    /// <remarks>The piping catches the hall's lamps and his own hand lamp, so that the dark coat reads as a figure in the gloom, even when it fills the view.</remarks>
    private static void TailcoatBody(KitMesh m)
    {
        CastProps.CoatBody(m, StewardCoat);
        m.Material = ShirtFront;
        Box.Add(m, new(0f, 0.252f, 0.141f), new(0.08f, 0.07f, 0.008f), 0f);
        m.Material = Brass;
        foreach (var side in new[] { -1f, 1f })
        {
            Box.Add(
                m,
                new(side * 0.058f, 0.225f, 0.139f),
                new(0.012f, 0.15f, 0.008f),
                0f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.38f)
            );
            Box.Add(m, new(side * 0.19f, 0.13f, 0.012f), new(0.024f, 0.29f, 0.012f), 0f);
        }
        Box.Add(m, new(0f, -0.008f, 0.137f), new(0.4f, 0.014f, 0.01f), 0f);
    }

    /// <summary>A buttoned cloth gaiter over the shin from the ankle to below the knee, with an iron strap at its top.</summary>
    private static void Gaiter(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.24f, 0f), new(0.128f, 0.34f, 0.128f), 0.014f);
        m.Material = Iron;
        Box.Add(m, new(0f, -0.085f, 0f), new(0.134f, 0.024f, 0.134f), 0.006f);
        m.Material = Brass;
        for (var i = 0; i < 3; i++)
            Box.Add(m, new(0f, -0.14f - i * 0.09f, 0.066f), new(0.016f, 0.016f, 0.008f), 0f);
    }

    /// <summary>A blackened iron gauntlet over the forearm, flared at the wrist, with a brass rim at the elbow.</summary>
    private static void Gauntlet(KitMesh m)
    {
        m.Material = Iron;
        Box.Add(m, new(0f, -0.15f, 0f), new(0.092f, 0.2f, 0.092f), 0.012f);
        Box.Add(m, new(0f, -0.24f, 0f), new(0.102f, 0.05f, 0.102f), 0.012f);
        m.Material = Brass;
        Box.Add(m, new(0f, -0.045f, 0f), new(0.096f, 0.018f, 0.096f), 0.005f);
    }

    /// <summary>A trouser or stocking leg over the shin, from inside the leg above the knee to the ankle and wider than the thigh block it laps, so no bare knee shows.</summary>
    private static void TrouserLeg(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.14f, 0f), new(0.136f, 0.5f, 0.136f), 0.014f);
    }

    /// <summary>A glove over the hand block.</summary>
    private static void Glove(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.06f, 0.01f), new(0.072f, 0.13f, 0.1f), 0.012f);
        Box.Add(m, new(0f, 0.005f, 0f), new(0.096f, 0.03f, 0.096f), 0.008f);
    }

    /// <summary>A wide sash over the waist with a band of <paramref name="trim"/> round its middle.</summary>
    private static void Sash(KitMesh m, KitMaterial trim, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, 0.09f, 0.005f), new(0.27f, 0.22f, 0.2f), 0.012f);
        m.Material = trim;
        Box.Add(m, new(0f, 0.05f, 0.005f), new(0.28f, 0.05f, 0.21f), 0.006f);
    }

    /// <summary>A dancer's red bodice with gold braid across the front, puffed shoulders and a standing collar.</summary>
    private static void Bodice(KitMesh m)
    {
        m.Material = DancerRed;
        Box.Add(m, new(0f, 0.13f, 0.012f), new(0.39f, 0.29f, 0.245f), 0.03f);
        Box.Add(m, new(0f, 0.285f, 0f), new(0.16f, 0.05f, 0.15f), 0.01f);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.155f, 0.265f, 0f), new(0.14f, 0.08f, 0.15f), 0.03f);
        m.Material = DancerGold;
        for (var i = 0; i < 4; i++)
            Box.Add(m, new(0f, 0.06f + i * 0.055f, 0.136f), new(0.16f - i * 0.02f, 0.012f, 0.008f), 0f);
    }

    /// <summary>A dancer's flared red skirt in two tiers, gold-edged, standing off the legs so they swing free.</summary>
    private static void DancerSkirt(KitMesh m)
    {
        m.Material = DancerRed;
        Box.Add(m, new(0f, 0.01f, 0f), new(0.35f, 0.12f, 0.23f), 0.02f);
        Lathe.Add(m, [new(0.2f, -0.26f), new(0.19f, -0.2f), new(0.15f, -0.06f)], 12);
        m.Material = DancerGold;
        Lathe.Add(m, [new(0.206f, -0.275f), new(0.206f, -0.255f)], 12);
    }

    /// <summary>A dancer's face: a brass half mask with warm lamp eyes, rouged cheeks and a white plume on a gold pillbox; the jaw below stays the rig's.</summary>
    private static void DancerFace(KitMesh m)
    {
        const float eyeHeight = 0.15f;
        const float front = 0.12f;
        m.Material = Brass;
        Box.Add(m, new(0f, 0.15f, front + 0.008f), new(0.17f, 0.125f, 0.016f), 0.005f);
        Box.Add(m, new(0f, 0.11f, front + 0.02f), new(0.02f, 0.03f, 0.016f), 0f);
        m.Material = DancerRed;
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.06f, 0.11f, front + 0.018f), new(0.03f, 0.018f, 0.006f), 0.002f);
        m.Material = DancerGold;
        Box.Add(m, new(0f, 0.255f, -0.01f), new(0.15f, 0.05f, 0.15f), 0.012f);
        m.Material = Feather;
        Box.Add(
            m,
            new(0.05f, 0.34f, -0.03f),
            new(0.03f, 0.16f, 0.05f),
            0.01f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f)
        );
        m.Material = Glow;
        foreach (var side in new[] { -1f, 1f })
            m.Place(
                Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(side * 0.042f, eyeHeight, front + 0.014f),
                () => Lathe.Add(m, [new(0.022f, 0.004f), new(0.016f, 0.012f), new(0f, 0.013f)], 8, false, false)
            );
    }

    /// <summary>The javelin man's cream singlet with red hoops, close on the chest so his painted sash lies over it.</summary>
    private static void Singlet(KitMesh m)
    {
        m.Material = SingletCream;
        Box.Add(m, new(0f, 0.13f, 0.012f), new(0.38f, 0.28f, 0.23f), 0.025f);
        foreach (var side in new[] { -1f, 1f })
            Box.Add(m, new(side * 0.15f, 0.26f, 0f), new(0.12f, 0.05f, 0.13f), 0.012f);
        m.Material = ShowRed;
        foreach (var height in new[] { 0.04f, 0.2f })
            Box.Add(m, new(0f, height, 0.012f), new(0.386f, 0.055f, 0.236f), 0.008f);
    }

    /// <summary>Short red breeches round the hips.</summary>
    private static void Shorts(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.01f, 0f), new(0.35f, 0.18f, 0.23f), 0.018f);
    }

    /// <summary>A short breeches leg over the top of the thigh, inside the hips' shorts.</summary>
    private static void ShortsLeg(KitMesh m, KitMaterial cloth)
    {
        m.Material = cloth;
        Box.Add(m, new(0f, -0.1f, 0f), new(0.14f, 0.2f, 0.14f), 0.016f);
    }

    /// <summary>A laced leather boot leg from the ankle to below the knee, with a turned-down top.</summary>
    private static void Boot(KitMesh m, KitMaterial leather)
    {
        m.Material = leather;
        Box.Add(m, new(0f, -0.24f, 0f), new(0.125f, 0.38f, 0.125f), 0.014f);
        Box.Add(m, new(0f, -0.065f, 0f), new(0.135f, 0.045f, 0.135f), 0.01f);
        m.Material = Brass;
        for (var i = 0; i < 4; i++)
            Box.Add(m, new(0f, -0.13f - i * 0.075f, 0.064f), new(0.05f, 0.008f, 0.006f), 0f);
    }

    /// <summary>The boot's foot over the foot block.</summary>
    private static void BootFoot(KitMesh m, KitMaterial leather)
    {
        m.Material = leather;
        Box.Add(m, new(0f, -0.036f, 0.05f), new(0.112f, 0.09f, 0.236f), 0.016f);
    }

    /// <summary>A leather bracer over the forearm.</summary>
    private static void Bracer(KitMesh m, KitMaterial leather)
    {
        m.Material = leather;
        Box.Add(m, new(0f, -0.16f, 0f), new(0.094f, 0.16f, 0.094f), 0.01f);
    }
}
