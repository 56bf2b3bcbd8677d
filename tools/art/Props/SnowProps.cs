using System.Numerics;
using Rimehall.Art.Kit;

namespace Rimehall.Art.Props;

/// <summary>Snow heaped by wind and plough: the drifts along the bank beyond the Yard's exit gate.</summary>
/// <remarks>
/// The bank's drifts lie over a ploughed bank of snow, a long box with rounded edges whose middle line is x = 0 and
/// which runs along z; its east face, toward the road, is +x. They stand on the ground at y = 0 and are centred on
/// the bank's length. Where the gate lets out, the plough has cut the bank through: there the bank stops and the
/// drifts slope down from its two ends to lie thin on the ground of the cut.
/// </remarks>
public static class SnowProps
{
    /// <summary>Half the bank's width across it, metres.</summary>
    public const float BankHalfWidth = 0.6f;

    /// <summary>Height of the bank's top, metres.</summary>
    public const float BankHeight = 1.8f;

    /// <summary>Radius of the bank's rounded edges, metres.</summary>
    public const float BankEdge = 0.45f;

    /// <summary>Length of bank the drifts cover, metres.</summary>
    public const float Length = 44f;

    /// <summary>Where along the drifts the cut through the bank is centred, metres from their middle.</summary>
    public const float CutMiddle = -1f;

    /// <summary>Half the length of the gap between the bank's two ends at the cut, metres.</summary>
    public const float CutHalfLength = 3f;

    // Half the length of the cut's floor, where the drifts lie thin on the ground between their slopes down from the
    // bank's two ends, and how thin they lie there.
    private const float CutFloorHalfLength = 1.1f;
    private const float CutFloor = 0.04f;

    // Rows along the bank and columns across it: a row every half metre keeps a drift's swell smooth from the road,
    // and the columns crowd over the crest and down the east face, where the profile turns.
    private const int Rows = 89;
    private const int Columns = 22;

    // How far the drifts' skin stands proud of the bank where they lie thin, so the two never flicker through each other.
    private const float Skin = 0.03f;

    // Metres over which a crest and a foot drift blend into one another and into the bank.
    private const float Blend = 0.22f;

    // Metres of the wind-blown foot past the bank's east face, and of the snow over its west edge: down the face to
    // the ground, so the bank's bare face shows nowhere from the gate, nor its squared ends where the cut begins. Taken
    // only 0.12 m over the edge, the skin stopped 0.9 m up the face, and under it the bank stood bare and square-ended
    // either side of the cut.
    private const float FootReach = 0.7f;
    private const float WestLip = 0.34f;

    private static readonly KitMaterial DriftSnow = new(
        "DriftSnow",
        new(0.8f, 0.84f, 0.92f, 1f),
        0f,
        0.65f,
        "textures/snow.png",
        "textures/snow-normal.png",
        new(0.03f, 0.035f, 0.05f)
    );

    public static IReadOnlyList<Prop> All { get; } = [new("bank-drifts", BankDrifts)];

    /// <summary>
    /// The bank's drifts: a soft crest heaped along its top, swelling and sinking along its length and leaning toward
    /// the road, and a wind-packed foot banked up its east face and tailing off over the ground, both in one skin with
    /// smooth normals.
    /// </summary>
    private static void BankDrifts(KitMesh m)
    {
        m.Material = DriftSnow;
        m.TextureScale = 2f;
        var positions = new Vector3[Rows, Columns];
        var uv = new Vector2[Rows, Columns];
        for (var r = 0; r < Rows; r++)
        {
            var z = -Length / 2f + Length * r / (Rows - 1);
            var along = 0f;
            for (var c = 0; c < Columns; c++)
            {
                var x = Across(c);
                positions[r, c] = new Vector3(x, Height(x, z), z);
                if (c > 0)
                    along += Vector3.Distance(positions[r, c], positions[r, c - 1]);
                uv[r, c] = new Vector2(along, z);
            }
        }
        m.AddStrip(positions, Normals(positions), uv);
    }

    // Column positions across the bank: from just over its west edge to where the foot runs out on the ground,
    // closer together over the rounded crest and the east face than on the flat.
    private static float Across(int column)
    {
        var t = column / (float)(Columns - 1);
        var west = -BankHalfWidth - WestLip;
        var east = BankHalfWidth + FootReach;
        var eased = t + 0.12f * MathF.Sin(2f * MathF.PI * t);
        return west + (east - west) * eased;
    }

    /// <summary>The drifts' top at <paramref name="x"/> across and <paramref name="z"/> along the bank.</summary>
    private static float Height(float x, float z)
    {
        var heaped = Heaped(x, z);
        var along = MathF.Abs(z - CutMiddle);
        if (along >= CutHalfLength)
            return heaped;
        // In the cut the bank is gone: the drifts slope down from its end to the cut's floor, their west edge on the
        // ground as their east foot is, so nothing shows under them from the gate.
        var t = Math.Clamp((along - CutFloorHalfLength) / (CutHalfLength - CutFloorHalfLength), 0f, 1f);
        var share = t * t * (3f - 2f * t);
        var edge = x <= -BankHalfWidth - WestLip + 0.001f ? 0f : 1f;
        return MathF.Max(CutFloor, heaped * share * edge);
    }

    // The drifts' top where the bank stands under them.
    private static float Heaped(float x, float z)
    {
        var bank = Bank(x);
        var crestHeight = 0.26f + 0.11f * MathF.Sin(0.83f * z + 0.3f) + 0.06f * MathF.Sin(2.1f * z + 1.7f);
        var crestMiddle = 0.08f + 0.1f * MathF.Sin(0.57f * z + 2.2f);
        var crestWidth = 0.42f + 0.06f * MathF.Sin(1.3f * z);
        var offset = (x - crestMiddle) / crestWidth;
        var crest = BankHeight - 0.1f + crestHeight * MathF.Exp(-offset * offset);
        var footHeight = 1.2f + 0.14f * MathF.Sin(0.71f * z + 2f) + 0.07f * MathF.Sin(1.9f * z + 0.4f);
        var footReach = FootReach * (0.85f + 0.15f * MathF.Sin(1.1f * z + 0.9f));
        var past = Math.Clamp((x - BankHalfWidth) / footReach, 0f, 1f);
        var foot = x < BankHalfWidth ? footHeight : footHeight * (1f - past * past) * (1f - past);
        var top = SmoothMax(SmoothMax(bank + Skin, crest), foot);
        // Where the crest's lip runs over the west edge it stays with the bank's face rather than hanging in the air.
        return x < -BankHalfWidth ? MathF.Min(top, bank + Skin) : top;
    }

    // The bank's own top: a flat between rounded edges, its faces straight down; the ground beyond its east face.
    private static float Bank(float x)
    {
        var flat = BankHalfWidth - BankEdge;
        var side = MathF.Abs(x);
        if (side <= flat)
            return BankHeight;
        if (side <= BankHalfWidth)
        {
            var d = side - flat;
            return BankHeight - BankEdge + MathF.Sqrt(BankEdge * BankEdge - d * d);
        }
        return x < 0f ? BankHeight - BankEdge - (side - BankHalfWidth) * 4f : 0f;
    }

    private static float SmoothMax(float a, float b) => (a + b + MathF.Sqrt((a - b) * (a - b) + Blend * Blend)) / 2f;

    // Smooth normals from the grid's neighbours, facing up and out of the bank.
    private static Vector3[,] Normals(Vector3[,] positions)
    {
        var normals = new Vector3[Rows, Columns];
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Columns; c++)
        {
            var alongBank = positions[Math.Min(r + 1, Rows - 1), c] - positions[Math.Max(r - 1, 0), c];
            var across = positions[r, Math.Min(c + 1, Columns - 1)] - positions[r, Math.Max(c - 1, 0)];
            normals[r, c] = Vector3.Normalize(Vector3.Cross(alongBank, across));
        }
        return normals;
    }
}
