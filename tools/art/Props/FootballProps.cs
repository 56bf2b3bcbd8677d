using System.Numerics;
using Rimehall.Art.Kit;
using static Rimehall.Art.Kit.KitMaterials;

namespace Rimehall.Art.Props;

/// <summary>The Yard's kick-about: an old leather football and a goal of dark-wood posts with brass caps and an iron net.</summary>
/// <remarks>Each stands on the origin; the goal's mouth faces +z, its net behind it towards -z.</remarks>
public static class FootballProps
{
    /// <summary>Metres between the goal's posts, inside to inside.</summary>
    public const float GoalWidth = 3f;

    /// <summary>Metres from the ground to the crossbar's underside.</summary>
    public const float GoalHeight = 1.5f;

    private static readonly KitMaterial Leather = new("Leather", new(0.42f, 0.24f, 0.12f, 1f), 0f, 0.7f);

    private static readonly KitMaterial Stitching = new("Stitching", new(0.86f, 0.8f, 0.66f, 1f), 0f, 0.8f);

    public static IReadOnlyList<Prop> All { get; } = [new("football", Football), new("football-goal", Goal)];

    /// <summary>A ball 22 cm across, its centre 11 cm up, of leather with three pale seams round it.</summary>
    private static void Football(KitMesh m)
    {
        const float r = 0.11f;
        var profile = Enumerable
            .Range(0, 13)
            .Select(i => MathF.PI * i / 12f)
            .Select(a => new Vector2(r * MathF.Sin(a), r - r * MathF.Cos(a)))
            .ToArray();
        m.Material = Leather;
        Lathe.Add(m, profile, 20);
        m.Material = Stitching;
        Lathe.Add(m, [new(r + 0.002f, r - 0.006f), new(r + 0.002f, r + 0.006f)], 20, false, false);
        foreach (var turn in new[] { MathF.PI / 2f, MathF.PI })
            m.Place(
                Matrix4x4.CreateTranslation(0f, -r, 0f)
                    * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                    * Matrix4x4.CreateRotationY(turn)
                    * Matrix4x4.CreateTranslation(0f, r, 0f),
                () => Lathe.Add(m, [new(r + 0.002f, r - 0.006f), new(r + 0.002f, r + 0.006f)], 20, false, false)
            );
    }

    /// <summary>A goal 3 m wide and 1.5 m high: square dark-wood posts and crossbar with brass caps, iron stays back to a ground bar, and a net of thin iron rods behind.</summary>
    private static void Goal(KitMesh m)
    {
        const float post = 0.1f;
        const float depth = 1f;
        var half = GoalWidth / 2f + post / 2f;
        m.Material = DarkWood;
        Box.Standing(m, new(half, 0f, 0f), new(post, GoalHeight + post, post), 0.015f);
        Box.Standing(m, new(-half, 0f, 0f), new(post, GoalHeight + post, post), 0.015f);
        Box.Add(m, new(0f, GoalHeight + post / 2f, 0f), new(GoalWidth + 2f * post, post, post), 0.015f);
        m.Material = Brass;
        foreach (var x in new[] { half, -half })
            Box.Add(m, new(x, GoalHeight + post + 0.02f, 0f), new(post + 0.03f, 0.04f, post + 0.03f), 0.008f);
        m.Material = Iron;
        Box.Add(m, new(0f, 0.02f, -depth), new(GoalWidth + post, 0.04f, 0.04f), 0.006f);
        foreach (var x in new[] { half, -half })
        {
            Box.Add(m, new(x, 0.02f, -depth / 2f), new(0.04f, 0.04f, depth), 0.006f);
            var stay = new Vector3(0f, GoalHeight, depth);
            Box.Add(
                m,
                new(x, GoalHeight / 2f, -depth / 2f),
                new(0.03f, stay.Length(), 0.03f),
                0.005f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(depth, GoalHeight))
            );
        }
        for (var i = 1; i < 12; i++)
        {
            var x = -GoalWidth / 2f + GoalWidth * i / 12f;
            Box.Add(
                m,
                new(x, GoalHeight / 2f, -depth / 2f),
                new(0.008f, MathF.Sqrt(GoalHeight * GoalHeight + depth * depth), 0.008f),
                0f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(depth, GoalHeight))
            );
        }
        for (var j = 1; j < 6; j++)
        {
            var t = j / 6f;
            Box.Add(m, new(0f, GoalHeight * t, -depth * (1f - t)), new(GoalWidth, 0.008f, 0.008f), 0f);
        }
    }
}
