using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    // An eye at the origin looking along +z, 90 degrees wide, seeing from 0.1 m to 50 m.
    private static readonly Frustum View = Frustum.FromViewProjection(Camera.PerspectiveProjection(90f, 1f, 0.1f, 50f));

    // A floor 40 m long that runs from well behind the eye to well ahead of it.
    private static readonly Bounds Floor = Bounds.FromMinMax(
        new Vector3(-20f, -2f, -20f),
        new Vector3(20f, -1.9f, 20f)
    );

    public static TheoryData<string, Vector3, float, bool> Lamps =>
        new()
        {
            { "ahead, over the floor", new Vector3(0f, 1f, 6f), 5f, true },
            { "behind, reaching the floor only behind the eye", new Vector3(0f, 1f, -8f), 5f, false },
            // Its sphere reaches into the view over the eye, but the floor within its reach lies below the view.
            { "behind and above, its sphere in view", new Vector3(0f, 3f, -4f), 5.5f, false },
            { "behind, reaching past the eye onto the floor ahead", new Vector3(0f, 1f, -2f), 6f, true },
            { "ahead but beyond the far plane", new Vector3(0f, 1f, 60f), 5f, false },
        };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void A_light_counts_for_a_box_only_where_the_part_it_reaches_can_be_seen(
        string lamp,
        Vector3 position,
        float range,
        bool seen
    )
    {
        Assert.True(View.Intersects(Floor), "the floor itself is in view");
        Assert.True(View.IntersectsWithin(Floor, position, range) == seen, lamp);
    }
}
