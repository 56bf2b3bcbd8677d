/*
 * Loads the Works scenes and asks a CourierReach, whose player stands at the foot of the stair,
 * whether small boxes at given places are within reach. Each test asks before and after a change
 * to the level: one strips the navigation connections, the other switches on the lift's drive. The
 * pair of answers shows that the change itself decides the reach, not the distance or the place.
 */
using System.Numerics;
using CodeBase.Inventory.Scene;
using CodeBase.Player.Parkour;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>The Works' coal store as the courier in the boiler room reaches it: over the fallen main by its climbs, up to the loft by the lift once steam runs it.</summary>
public sealed class CoalStoreReachTests
{
    /// <summary>The foot of the stair from the Lodge, in the boiler room.</summary>
    private static readonly Vector3 StairFoot = new(0f, 0f, 1.6f);

    public static TheoryData<string, float, float, float> Places =>
        new()
        {
            { "on the floor beyond the main", 4.5f, 0.06f, 14.5f },
            { "by the valve cabinet", 7.2f, 0.06f, 14.5f },
        };

    private static readonly Vector3 OnTheLoft = new(2.5f, 3.06f, 18.2f);

    [Theory]
    [MemberData(nameof(Places))]
    public void A_piece_in_the_store_is_in_reach_from_the_boiler_room_only_through_the_climbs(
        string place,
        float x,
        float y,
        float z
    )
    {
        using var level = new NpcTestWorld("works", "works-env", "works-cistern", "works-coalstore");
        level.Run(NpcTestWorld.FrameSeconds);
        var reach = new CourierReach(new PointCourier { PlayerPivotPosition = StairFoot });
        var piece = Piece(new Vector3(x, y, z));
        var navigation = NavigationSystem.For(level.World);
        // Makes sure a climb is there at the start, or the removal below would prove nothing.
        Assert.Contains(navigation.Connections, connection => connection is ParkourComponent);

        Assert.True(reach.IsWithinReach(piece, null), place);

        // Removing a connection changes the collection being walked, so the loop runs over a copy.
        foreach (var connection in navigation.Connections.ToArray())
            navigation.RemoveConnection(connection);
        Assert.False(reach.IsWithinReach(piece, null), place);
    }

    [Fact]
    public void The_loft_is_in_reach_only_while_steam_runs_the_lift()
    {
        using var level = new NpcTestWorld("works", "works-env", "works-cistern", "works-coalstore");
        level.Run(NpcTestWorld.FrameSeconds);
        var reach = new CourierReach(new PointCourier { PlayerPivotPosition = StairFoot });
        var drive = level.World.Scenes.Find("works-coalstore")!.RootObjects.First(root => root.Name == "CoalLiftDrive");
        // The drive must start inactive, since the first answer stands for a lift without steam.
        Assert.False(drive.ActiveSelf);

        Assert.False(reach.IsWithinReach(Piece(OnTheLoft), null));

        drive.SetActive(true);
        // The frame after the switch gives the lift time to offer its connection before the reach
        // is asked again.
        level.Run(NpcTestWorld.FrameSeconds);
        Assert.Contains(NavigationSystem.For(level.World).Connections, connection => connection is NavConnection);
        Assert.True(reach.IsWithinReach(Piece(OnTheLoft), null));
    }

    /// <summary>
    /// A cube 0.1 wide centred on the point: one at height 3.06 spans 3.01 to 3.11.
    /// </summary>
    private static BoundingBox Piece(Vector3 at) => new(at - new Vector3(0.05f), at + new Vector3(0.05f));
}
