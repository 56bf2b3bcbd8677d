using System.Numerics;
using CodeBase.Npc.Companion;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wick's body in the world is as tall as he is drawn: a click or a throw meets him where he shows, and air over his cap.</summary>
public sealed class WickBodyTests
{
    /// <summary>Where Wick stands, in the Lodge's hall, with floor round him.</summary>
    private static readonly Vector3 Stand = new(-1.5f, 0f, 3.5f);

    /// <summary>Metres in front of Wick the level rays start from, a throw or a click from a couple of steps away.</summary>
    private const float Reach = 2f;

    /// <summary>Heights as shares of Wick's drawn height, or metres over his cap, and whether a ray there meets him.</summary>
    public static TheoryData<string, float, float, bool> Heights() =>
        new()
        {
            { "his chest", 0.6f, 0f, true },
            { "his cap's crown", 1f, -0.05f, true },
            { "a hand over his cap", 1f, 0.3f, false },
        };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_level_ray_meets_wick_only_where_he_is_drawn(string where, float share, float over, bool meets)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var wick = StandWick(level);
        var pole = Pole(wick);
        var top = wick
            .Transform.Find("Model")!
            .Object.GetComponentsInChildren<MeshRenderer>()
            .Where(renderer => !renderer.Transform.IsChildOf(pole))
            .Max(renderer => renderer.Bounds.Max.Y);
        var height = Stand.Y + (top - Stand.Y) * share + over;
        var eye = new Vector3(Stand.X, height, Stand.Z - Reach);

        var hits = new RayHit[16];
        var count = PhysicsWorld.Of(level.World).RaycastAll(eye, Vector3.UnitZ, hits, 2f * Reach);

        var met = hits.Take(count).Where(hit => hit.Collider.Transform.IsChildOf(wick.Transform)).ToList();
        Assert.True(
            met.Count > 0 == meets,
            $"a ray at {where}, {height:F2} m, by a drawn top at {top:F2} m, met "
                + string.Join(", ", met.Select(hit => $"{hit.Collider.Object.Name} at {hit.Point.Y:F2} m"))
        );
    }

    /// <summary>Wick, his brain at rest, stood at <see cref="Stand"/> and settled for a moment.</summary>
    private static CompanionNpc StandWick(NpcTestWorld level)
    {
        level.Handler.StartNpc();
        level.Handler.SetActiveNpc(false);
        var wick = level.Handler.Companions.Single();
        wick.Transform.SetPositionAndRotation(Stand, Quaternion.Identity);
        level.Run(0.2f);
        return wick;
    }

    /// <summary>Metres over the floor of the courier's standing eye, less what the walk's bob lifts it.</summary>
    private const float LowestStandingEye = 1.5f;

    [Fact]
    public void His_pole_stays_below_the_courier_s_eye_so_it_never_stands_across_the_view()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var wick = StandWick(level);

        var top = DrawnTop(Pole(wick)) - Stand.Y;

        Assert.True(top < LowestStandingEye, $"the pole's lamp stands {top:F2} m over the floor");
    }

    /// <summary>His pole, wherever his hand carries it.</summary>
    internal static Transform Pole(CompanionNpc wick) =>
        wick.Object.GetComponentsInChildren<MeshRenderer>().First(renderer => renderer.Object.Name == "Pole").Transform;

    // The top of everything the model draws, his cap, in its pose at rest.
    private static float DrawnTop(Transform model) =>
        model.Object.GetComponentsInChildren<MeshRenderer>().Max(renderer => renderer.Bounds.Max.Y);
}
