using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.GameplayFeatures.Car;
using CodeBase.Player.Body;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Features.Car;

[Collection(FlowCollection.Name)]
public sealed class CarNodeTests
{
    private readonly List<string> _journal = [];

    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow"))];

    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    private static UniversalFlowExecutionContext Started(GraphBuilder graph, Component? owner, CarControlSystem system)
    {
        var context = FlowContexts.For(graph.Build(), owner, [system]);
        context.Initialize();
        context.SetActive(true);
        context.StartGraph();
        return context;
    }

    [Fact]
    public void The_start_node_drives_its_owner_s_car_and_continues_at_once_also_when_refused_and_the_end_node_stops_it()
    {
        using var rig = new CarRig();
        var start = new RuntimeStartCarNode();
        var stop = new RuntimeEndCarNode();
        var context = Started(
            new GraphBuilder()
                .Node(1, start)
                .Node(2, stop)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, "OnWin", 9)
                .Flow(2, 8),
            rig.Car,
            rig.System
        );
        start.OnFlow(context, "In");
        Assert.Equal(["flow 9"], Seen);
        Assert.Same(rig.Car, rig.System.Car);
        stop.OnFlow(context, "In");
        Assert.False(rig.System.IsActive);
        Assert.Equal(["flow 9", "flow 8"], Seen);

        rig.System.Dispose();
        start.OnFlow(context, "In");
        Assert.Equal(["flow 9", "flow 8", "flow 9"], Seen);
        Assert.False(rig.System.IsActive);
    }

    [Fact]
    public void The_car_detected_node_continues_each_time_the_car_drives_into_its_trigger_until_the_graph_ends()
    {
        using var rig = new CarRig();
        var gate = new SceneObject(rig.World, "Gate");
        gate.Transform.Position = new Vector3(0f, 0.6f, 5f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 2f, 1f);
        var trigger = gate.AddComponent<CarTrigger>();
        var detected = new RuntimeOnCarDetectedNode { trigger = trigger };
        var context = Started(new GraphBuilder().Node(1, detected).Node(9, Probe()).Flow(1, 9), null, rig.System);
        // Graphs are switched off in feature mode; the node hears the car all the same.
        context.SetActive(false);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(3f);
        Assert.Equal(["flow 9"], Seen);
        context.Dispose();
        rig.Car.ResetPosition();
        rig.Drive(3f);
        Assert.Equal(["flow 9"], Seen);
    }

    [Fact]
    public void Stepping_out_puts_the_courier_at_the_left_of_the_car_where_it_was_driven_facing_its_way()
    {
        using var rig = new CarRig();
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(2f);
        // Where it was driven, well away from where it started and where the courier got in.
        Assert.True(Vector3.Distance(rig.Car.StartPosition, rig.Body.Transform.Position) > 1f);
        rig.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var player = StepOut(rig);
        // Facing +x, the car's left is +z.
        var expected = rig.Body.Transform.Position + new Vector3(0f, 0f, 1.6f);
        Assert.True(Vector3.Distance(expected, player.Position) < 1e-3f, $"placed at {player.Position}");
        Assert.True(Vector3.Transform(Vector3.UnitZ, player.Rotation).X > 0.999f);
        Assert.Equal(["flow 9"], Seen);
    }

    // Runs the step-out node on the rig's car, with a probe for the courier's placing and one for the flow after it.
    private PlayerProbe StepOut(CarRig rig)
    {
        var player = new PlayerProbe();
        rig.StepOut(player, Probe());
        return player;
    }

    // A car left against a fence: the courier must not be put in the fence, nor over it where he cannot get back, and
    // with the fence and a post on both sides he stands behind the car.
    [Theory]
    [InlineData(1.6f, 0.2f, false, "right")] // the fence right where his left place is
    [InlineData(0.9f, 0.2f, false, "right")] // the fence between the car and a free place beyond it
    [InlineData(0.9f, 0.2f, true, "behind")] // and a wall at the right as well
    public void Stepping_out_beside_a_fence_puts_the_courier_on_the_car_s_side_of_it(
        float fenceOffset,
        float fenceThickness,
        bool wallRight,
        string expectedSide
    )
    {
        using var rig = new CarRig();
        var middle = rig.Body.Transform.Position;
        Wall(rig, middle + new Vector3(-fenceOffset, 0f, 0f), fenceThickness);
        if (wallRight)
            Wall(rig, middle + new Vector3(0.9f, 0f, 0f), fenceThickness);
        var player = StepOut(rig);
        // Facing +z, the car's left is -x.
        var expected = expectedSide switch
        {
            "right" => middle + new Vector3(1.6f, 0f, 0f),
            _ => middle + new Vector3(0f, 0f, -2.0f),
        };
        Assert.True(Vector3.Distance(expected, player.Position) < 1e-3f, $"placed at {player.Position}");
        Assert.Equal(["flow 9"], Seen);
    }

    private static void Wall(CarRig rig, Vector3 centre, float thickness)
    {
        var wall = new SceneObject(rig.World, "Fence");
        wall.Transform.Position = centre + new Vector3(0f, 0.4f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(thickness, 1.2f, 12f);
    }

    private sealed class PlayerProbe : IPlayerHandler
    {
        public Vector3 Position { get; private set; }

        public Quaternion Rotation { get; private set; }

        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) =>
            (Position, Rotation) = (position, rotation);
    }
}
