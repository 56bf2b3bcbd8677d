using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The door at the foot of the Lodge's stair: the Steward passes it on its rounds without alarm, and comes to shut it when the courier left it open.</summary>
public sealed class LodgeStairDoorTests : IDisposable
{
    /// <summary>Far outside the hall, out of every NPC's sight and hearing.</summary>
    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    private readonly NpcTestWorld _level = new("lodge", "lodge-env");

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_steward_opens_the_door_on_its_way_up_without_taking_it_for_out_of_place()
    {
        var steward = _level.Npc("Steward");
        var door = Door();
        var leftOpen = LeftOpen();
        var openedOnTheWay = false;
        door.OnOpen += (_, withTrigger) => openedOnTheWay |= !withTrigger;
        _level.Player.Teleport(Away);
        _level.Handler.StartNpc();

        var upstairs = _level.Run(240f, () => steward.Transform.Position.Y > 3f);

        Assert.True(upstairs, $"{steward.Brain!.CurrentState} at {steward.Transform.Position}");
        Assert.True(openedOnTheWay);
        Assert.False(leftOpen.IsActive);
        Assert.True(_level.Run(4f, () => !door.IsOpened), "the door stays open behind the Steward");
    }

    [Fact]
    public void A_door_the_courier_left_open_draws_the_steward_to_come_and_shut_it()
    {
        var steward = _level.Npc("Steward");
        var door = Door();
        var leftOpen = LeftOpen();
        _level.Player.Teleport(Away);
        _level.Handler.StartNpc();
        door.Open(withTrigger: true);
        Assert.True(leftOpen.IsActive);

        var noticed = _level.Run(90f, () => steward.Brain!.CurrentState == NpcStateId.InspectAnomaly);
        Assert.True(noticed, $"{steward.Brain!.CurrentState} at {steward.Transform.Position}");
        Assert.True(
            _level.Run(30f, () => !door.IsOpened),
            $"{steward.Brain.CurrentState} at {steward.Transform.Position}"
        );

        Assert.False(leftOpen.IsActive);
        Assert.True(_level.Run(2f, () => steward.Brain.CurrentState == NpcStateId.Patrol));
        Assert.Equal("Anomaly inspection finished", steward.Brain.LastTransitionReason);
    }

    private DoorComponent Door() => _level.Object("StairDoor").GetComponent<DoorComponent>()!;

    private DoorAnomaly LeftOpen() => _level.Object("StairDoorLeftOpen").GetComponent<DoorAnomaly>()!;
}
