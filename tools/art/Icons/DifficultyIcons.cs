/*
 * Builds one painter for each id from 0 to 4, which draws the shield and then id + 1 lamps in a
 * row, so id 0 still shows one.
 */
using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Marks of the five difficulty ids on the endings gallery's cards: a brass shield with one lit lamp per step.</summary>
public static class DifficultyIcons
{
    private const int Count = 5;
    private const float PipRadius = 7f;
    /// <summary>
    /// A rimmed lamp is 18 px wide (radius 7 + 2), so neighbours stay 1 px apart.
    /// </summary>
    private const float PipSpacing = 19f;

    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [.. Enumerable.Range(0, Count).Select(id => ($"difficulty-{id}", (Action<IconCanvas>)(c => Paint(c, id + 1))))];

    private static Vector2 V(float x, float y) => new(x, y);

    private static Shape Shield(float grow) =>
        Union(Box(V(64f, 46f), V(44f, 30f), 10f), Polygon(V(20f, 56f), V(108f, 56f), V(64f, 118f))).Grown(grow);

    private static void Paint(IconCanvas c, int lamps)
    {
        // Largest first: each smaller shield covers the middle of the last, leaving 3 px bands of
        // outline and brass.
        c.Fill(Shield(6f), Outline);
        c.Fill(Shield(3f), Brass);
        c.Fill(Shield(0f), Night);
        c.Fill(Box(V(64f, 30f), V(36f, 3f), 1.5f), BrassLight, 0.6f);
        // Centres the row on x 64: one lamp sits at 64, five run from 26 to 102.
        var first = 64f - (lamps - 1) * PipSpacing / 2f;
        for (var i = 0; i < lamps; i++)
        {
            var centre = V(first + i * PipSpacing, 62f);
            c.Fill(Circle(centre, PipRadius + 2f), BrassDark);
            c.Fill(Circle(centre, PipRadius), Lamp);
            c.Fill(Circle(centre - V(2f, 2f), 2.5f), Paper, 0.8f);
        }
    }
}
