/*
 * Builds the drift mesh once, shares it between the tests, and checks its vertices against a
 * computed bank profile and its triangles for winding. Heights are tested at vertices alone,
 * outside the cut against the bank and inside it against the ground.
 */
using System.Numerics;
using Rimehall.Art.Props;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks that the bank's drifts lie over the bank they are heaped on, as one smooth skin facing the sky.</summary>
public sealed class BankDriftsTests
{
    private static readonly Rimehall.Art.Kit.KitMesh Drifts = SnowProps.All.Single(p => p.Name == "bank-drifts").Make();

    // The bank's rounded box, as the Yard lays it under the drifts: its top face and the arcs of its two top edges.
    private static float BankTop(float x)
    {
        var flat = SnowProps.BankHalfWidth - SnowProps.BankEdge;
        var side = MathF.Abs(x);
        if (side <= flat)
            return SnowProps.BankHeight;
        // Capping d at BankEdge keeps the root real: d = 0 gives BankHeight, d = BankEdge gives
        // BankHeight - BankEdge, and anything farther out stays at that height.
        var d = Math.Min(side - flat, SnowProps.BankEdge);
        return SnowProps.BankHeight - SnowProps.BankEdge + MathF.Sqrt(SnowProps.BankEdge * SnowProps.BankEdge - d * d);
    }

    [Fact]
    public void The_bank_never_shows_through_its_drifts()
    {
        var sunk = Drifts
            .Vertices.Select(v => v.Position)
            .Where(p => MathF.Abs(p.Z - SnowProps.CutMiddle) >= SnowProps.CutHalfLength)
            .Where(p => MathF.Abs(p.X) <= SnowProps.BankHalfWidth && p.Y < BankTop(p.X) + 0.01f)
            .ToArray();
        Assert.True(sunk.Length == 0, $"{sunk.Length} points in the bank: {string.Join(" ", sunk.Take(20))}");
    }

    [Fact]
    public void Through_the_cut_the_drifts_lie_thin_on_the_ground_across_the_whole_bank()
    {
        var floor = Drifts
            .Vertices.Select(v => v.Position)
            .Where(p => MathF.Abs(p.Z - SnowProps.CutMiddle) <= 1f)
            .ToArray();
        // Assert.All passes on an empty list, so the cut must first be shown to hold vertices.
        Assert.NotEmpty(floor);
        Assert.All(floor, p => Assert.InRange(p.Y, 0.01f, 0.06f));
    }

    [Fact]
    public void Every_triangle_faces_the_sky_or_the_road_along_its_normals()
    {
        var (_, indices) = Assert.Single(Drifts.Groups);
        for (var t = 0; t < indices.Count; t += 3)
        {
            var (a, b, c) = (
                Drifts.Vertices[indices[t]],
                Drifts.Vertices[indices[t + 1]],
                Drifts.Vertices[indices[t + 2]]
            );
            // The cross product follows the index order, so reversing a triangle flips it against
            // its normals; a triangle of no area gives zero and fails too.
            var facing = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            Assert.True(Vector3.Dot(facing, a.Normal + b.Normal + c.Normal) > 0f, $"triangle {t / 3} is inside out");
            Assert.True(facing.Y > 0f || facing.X > 0f, $"triangle {t / 3} at {a.Position} faces into the bank");
        }
    }
}
