using System.Numerics;
using Rimehall.Art.Props;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks that the truck's cab stays under the rime that closes over the truck when it freezes on the road.</summary>
public sealed class TruckCabTests
{
    // The frozen shell's cab, bonnet and chassis blocks, as the mountain road's scene lays them over the truck: centre,
    // size and bevel, metres.
    private static readonly (Vector3 Centre, Vector3 Size, float Bevel)[] Rime =
    [
        (new(0f, 1.6f, 2.3f), new(2.52f, 2.12f, 2.14f), 0.18f),
        (new(0f, 1.0f, 3.63f), new(2.42f, 0.96f, 1.1f), 0.16f),
        (new(0f, 0.52f, 0.72f), new(2.0f, 0.48f, 7.32f), 0.12f),
    ];

    [Fact]
    public void No_part_of_the_cab_shows_through_the_rime()
    {
        var cab = RoadProps.All.Single(p => p.Name == "truck-cab").Make();
        var outside = cab
            .Vertices.Select(v => v.Position)
            .Where(p => !Rime.Any(block => Inside(p - block.Centre, block.Size / 2f, block.Bevel)))
            .ToArray();
        Assert.True(
            outside.Length == 0,
            $"{outside.Length} corners outside the rime: {string.Join(" ", outside.Distinct().Take(40))}"
        );
    }

    // Inside a box whose edges and corners are cut by the bevel, as the shape's bevelled boxes are.
    private static bool Inside(Vector3 p, Vector3 half, float bevel)
    {
        var a = Vector3.Abs(p);
        return a.X <= half.X
            && a.Y <= half.Y
            && a.Z <= half.Z
            && a.X + a.Y <= half.X + half.Y - bevel
            && a.Y + a.Z <= half.Y + half.Z - bevel
            && a.X + a.Z <= half.X + half.Z - bevel
            && a.X + a.Y + a.Z <= half.X + half.Y + half.Z - 2f * bevel;
    }
}
