using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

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

    // The leaf hangs clear of the runner laid through its doorway, its foot over the carpet as it swings, and shut it
    // still meets the head of its frame, with no gap of light above it and not standing through the lining.
    [Fact]
    public void The_shut_leaf_clears_the_runner_below_it_and_meets_the_head_of_its_frame()
    {
        var door = _level.Object("StairDoor").Transform;
        var leaf = WorldPoints(door.Find("Leaf")!.Object).ToList();
        var (left, right) = (leaf.Min(point => point.X), leaf.Max(point => point.X));
        // The lowest point of the frame above the handle is the underside of its head.
        var head = WorldPoints(door.Find("Frame")!.Object).Where(point => point.Y > 1.5f).Min(point => point.Y);
        var runner = _level
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .First(root => root.Name == "StairRunner");
        var carpetTop = WorldPoints(runner)
            .Where(point => point.Y < 0.1f && point.X > left && point.X < right)
            .Max(point => point.Y);

        var (foot, top) = (leaf.Min(point => point.Y), leaf.Max(point => point.Y));
        Assert.True(
            foot > carpetTop + 0.002f,
            $"the leaf's foot at {foot:F4} m over the carpet's top at {carpetTop:F4} m"
        );
        Assert.InRange(top, head - 0.01f, head + 0.01f);
    }

    private static IEnumerable<Vector3> WorldPoints(SceneObject item) =>
        item.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(renderer => renderer.Mesh is not null)
            .SelectMany(renderer =>
                renderer.Mesh!.Vertices.Select(vertex => Vector3.Transform(vertex, renderer.Transform.LocalToWorld))
            );

    private DoorComponent Door() => _level.Object("StairDoor").GetComponent<DoorComponent>()!;

    private DoorAnomaly LeftOpen() => _level.Object("StairDoorLeftOpen").GetComponent<DoorAnomaly>()!;
}
