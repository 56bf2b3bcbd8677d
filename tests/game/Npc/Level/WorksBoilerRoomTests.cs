using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Works' boiler room as its walkable surface lies: the way from the stair to the cistern past the riser's blowdown.</summary>
public sealed class WorksBoilerRoomTests
{
    /// <summary>The foot of the stair from the Lodge, where the courier arrives.</summary>
    private static readonly Vector3 StairFoot = new(0f, 0f, 1.6f);

    /// <summary>The landing just inside the cistern's doorway, at the head of its stair.</summary>
    private static readonly Vector3 Landing = new(5.9f, 0f, 8.1f);

    /// <summary>
    /// Metres from the riser's axis, across the floor, that a way past it keeps: its cocks reach 0.35 m out and an agent
    /// is 0.3 m about, so a way that comes closer has had to swing out round them.
    /// </summary>
    private const float RiserClearance = 1f;

    [Fact]
    public void The_way_from_the_stair_foot_to_the_cistern_doorway_passes_the_riser_with_room_to_spare()
    {
        using var level = new NpcTestWorld("works", "works-env", "works-cistern");
        level.Run(NpcTestWorld.FrameSeconds);
        var riser = Flat(level.Object("Blowdown").Transform.Position);
        var path = new NavPath();

        Assert.True(NavigationSystem.For(level.World).CalculatePath(StairFoot, Landing, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        var corners = path.Corners.ToArray();
        for (var i = 1; i < corners.Length; i++)
        {
            var (from, to) = (Flat(corners[i - 1]), Flat(corners[i]));
            var along = Math.Clamp(Vector2.Dot(riser - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
            var clearance = Vector2.Distance(riser, from + (to - from) * along);
            Assert.True(
                clearance > RiserClearance,
                $"the leg {corners[i - 1]} to {corners[i]} passes {clearance:F2} m from the riser"
            );
        }
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);
}
