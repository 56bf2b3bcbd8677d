using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using Rimehall.Engine.Navigation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The porters of the Works' guard room: run by the level from their own scene, at their posts until a courier shows, then calling each other and freezing the courier.</summary>
public sealed class WorksGuardRoomTests
{
    /// <summary>Metres a porter at its post may shift from it while nothing alarms it.</summary>
    private const float PostSlack = 0.6f;

    /// <summary>The foot of the stair from the Lodge, where the courier arrives.</summary>
    private static readonly Vector3 StairFoot = new(0f, 0f, 1.6f);

    /// <summary>Inside the guard room by its west wall, behind the west porter's back and in the east porter's sight.</summary>
    private static readonly Vector3 BehindTheWestPost = new(-4.5f, 0f, 14f);

    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    [Fact]
    public void The_porters_of_the_guard_room_are_run_by_the_level_and_keep_their_posts()
    {
        using var level = Works();
        level.Player.Teleport(Away);
        level.Handler.StartNpc();

        level.Run(10f);

        foreach (var name in new[] { "PorterWest", "PorterEast" })
        {
            var porter = level.Npc(name);
            Assert.True(porter.IsReady, name);
            var post = porter.GetComponent<NpcHomeRoutine>()!.HomePoint!.Transform.Position;
            Assert.True(
                Vector3.Distance(porter.Transform.Position, post) < PostSlack,
                $"{name} at {porter.Transform.Position}"
            );
            Assert.False(porter.Detector!.IsTargetSpotted, name);
        }
    }

    [Fact]
    public void A_walk_from_the_stair_foot_reaches_both_posts_through_the_guard_room_door()
    {
        using var level = Works();
        level.Run(NpcTestWorld.FrameSeconds);
        var path = new NavPath();

        foreach (var name in new[] { "PorterWest", "PorterEast" })
        {
            var post = level.Npc(name).GetComponent<NpcHomeRoutine>()!.HomePoint!.Transform.Position;
            Assert.True(
                NavigationSystem.For(level.World).CalculatePath(StairFoot, post, NavQueryFilter.AllAreas, path)
            );
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
    }

    [Fact]
    public void The_porter_that_sees_the_courier_calls_the_other_and_their_frost_catches_the_courier()
    {
        using var level = Works();
        var (west, east) = (level.Npc("PorterWest"), level.Npc("PorterEast"));
        var caught = new List<NpcCaptureInfo>();
        level.Handler.OnTargetCaught += caught.Add;
        level.Player.Teleport(Away);
        level.Handler.StartNpc();
        level.Run(2f);
        level.Player.Teleport(BehindTheWestPost);

        Assert.True(level.Run(3f, () => east.Detector!.IsTargetSpotted), $"{east.Brain!.CurrentState}");
        Assert.True(level.Run(3f, () => west.Brain!.CurrentState == NpcStateId.Pursuit), $"{west.Brain!.CurrentState}");
        Assert.Equal("Ally called for help", west.Brain!.LastTransitionReason);
        var player = level.Handler.Targets[0];
        Assert.True(level.Run(4f, () => player.CaptureTimer.Progress > 0f));
        Assert.Empty(caught);

        Assert.True(level.Run(8f, () => caught.Count > 0), $"frost at {player.CaptureTimer.Progress:F2}");
        Assert.True(caught[0].IsTimedCapture);
    }

    private static NpcTestWorld Works() => new("works", "works-env", "works-guardroom");
}
