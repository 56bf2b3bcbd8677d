/*
 * Checks how flow graphs written in YAML load, get validated and run. Some tests write small files
 * into a temporary ContentFolder and mount it, while others mount the repository's own content, so
 * editing those graphs can break them. Loading tests compare the asset's nodes and connections,
 * the bad-graph test compares the text of the check's report, and the hall lamp tests drive a real
 * runner. In those, the graph must be started before the physics step that brings the courier into
 * the trigger, because the lamp changes only through that contact.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Messages;
using CodeBase.Tutorial;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.Graph.Content;

[Collection(FlowCollection.Name)]
public sealed class FlowGraphContentTests
{
    private const string BadGraph = """
        !UniversalFlowGraphAsset
        nodes:
          - !RuntimeStartNode
            nodeId: 1
            flow: { Flow Out: [2, 9], Flow Done: 2 }
          - !RuntimeWhenAllNode
            nodeId: 2
            flow: { Flow Out: 4.E }
          - !RuntimeSetObjectActiveNode
            nodeId: 3
            data: { Target: 4, Value: 4.Value, Active: 8 }
          - !RuntimeBoolOperationNode
            nodeId: 4
            data: { A: 3.Flow Out }
          - !RuntimeBranchNode
            nodeId: 2
        connections:
          - { kind: Flow, source: { nodeId: 1, portName: Flow Out }, target: { nodeId: 5, portName: True } }
          - { kind: Data, source: { nodeId: 4, portName: Value }, target: { nodeId: 3, portName: Value } }
        """;

    /// <summary>
    /// Links written inside a node and the explicit connections list end up in the same Connections
    /// list. This test covers the inline form, where node order and then the order within each node
    /// decide the sequence.
    /// </summary>
    [Fact]
    public void A_graph_reads_with_its_connections_beside_its_nodes_in_file_order()
    {
        using var folder = new ContentFolder(
            (
                "graphs/door.yaml",
                """
                !UniversalFlowGraphAsset
                variables:
                  - { name: opened, scope: Global, defaultValue: { type: Bool, boolValue: true } }
                exposedValues:
                  - { key: Door, defaultValue: { type: Object } }
                nodes:
                  - !RuntimeStartNode
                    nodeId: 1
                    flow: { Flow Out: [3, 2.B] }
                  - !RuntimeWhenAllNode { nodeId: 2 }
                  - !RuntimeSetObjectActiveNode
                    nodeId: 3
                    title: Close the door
                    active: false
                    data: { Target: 4 }
                  - !RuntimeInputValueNode { nodeId: 4, key: Door }
                """
            ),
            ("tables/keys.yaml", "!RuntimeKeyLibrary\nkeys: [opened, Door]\n")
        );
        var (world, store) = folder.Mount();
        // Declared after folder, so the world is disposed first and the files it was mounted on go
        // last.
        using var _ = world;

        var graph = store.Load<UniversalFlowGraphAsset>("door").Asset;

        Assert.Equal([1, 2, 3, 4], graph.Nodes.Select(n => n.NodeId));
        Assert.Equal("Close the door", graph.GetNode(3)!.Title);
        Assert.False(((RuntimeSetObjectActiveNode)graph.GetNode(3)!).active);
        // "[3, 2.B]" under node 1 becomes two flow links: the bare 3 goes to "In" of node 3, and
        // 2.B to "B" of node 2. "Target: 4" is written on the receiving node, yet node 4 is stored
        // as the source, with its port defaulting to "Value".
        Assert.Equal(
            [
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(1, "Flow Out"), new(3, "In")),
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(1, "Flow Out"), new(2, "B")),
                new UniversalFlowConnection(UniversalFlowConnectionKind.Data, new(4, "Value"), new(3, "Target")),
            ],
            graph.Connections
        );
        Assert.Equal(UniversalFlowValue.FromBool(true), Assert.Single(graph.Variables).DefaultValue);
        Assert.Equal("Door", Assert.Single(graph.ExposedValues).Key);
        var library = store.Load<RuntimeKeyLibrary>("keys").Asset;
        // Key lookup is case-sensitive: "Door" is listed, "door" is not.
        Assert.True(library.Contains("Door"));
        Assert.False(library.Contains("door"));
    }

    [Fact]
    public void The_check_reports_every_wrong_id_port_kind_source_and_value_type_with_its_line()
    {
        using var folder = new ContentFolder(("graphs/bad.yaml", BadGraph));

        var report = ContentCheck.Run(folder.Root, typeof(UniversalFlowGraphAsset).Assembly);

        Assert.Equal(
            [
                "graphs/bad.yaml:5: RuntimeWhenAllNode (node 2) has no flow input 'In'; did you mean 'A'?",
                "graphs/bad.yaml:5: unknown node 9; did you mean '1'?",
                "graphs/bad.yaml:5: RuntimeStartNode (node 1) has no flow output 'Flow Done'; did you mean 'Flow Out'?",
                "graphs/bad.yaml:8: RuntimeBoolOperationNode (node 4) has no flow input 'E'",
                "graphs/bad.yaml:11: 'Value' of node 4 gives Boolean, which does not convert to the IMortal of 'Target' of node 3",
                "graphs/bad.yaml:11: unknown node 8; did you mean '1'?",
                "graphs/bad.yaml:11: RuntimeSetObjectActiveNode (node 3) has no data input 'Active'; did you mean 'Value'?",
                "graphs/bad.yaml:14: RuntimeSetObjectActiveNode (node 3) has no data output 'Flow Out'",
                "graphs/bad.yaml:15: node id 2 is used twice; the first is at line 6",
                "graphs/bad.yaml:18: unknown node 5; did you mean '1'?",
                "graphs/bad.yaml:19: data input 'Value' of node 3 already has a source at line 11",
            ],
            report.Errors.Select(e => e.ToString())
        );
    }

    [Fact]
    public void The_shipped_hall_graph_lights_its_lamp_the_first_time_the_player_walks_into_the_trigger()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, typeof(UniversalFlowGraphAsset).Assembly);
        var graph = store.Load<UniversalFlowGraphAsset>("lodge/hall-lamp").Asset;
        var lamp = new SceneObject(world, "Lamp");
        lamp.SetActive(false);
        var volume = new SceneObject(world, "HallEntry");
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        volume.AddComponent<TriggerEnterFlowComponent>();
        var runner = volume.AddComponent<UniversalFlowGraphRunner>();
        // The graph and the lamp override are both set before StartGraph, so the first run already
        // has them.
        runner.graphAsset = graph;
        runner.exposedOverrides.Add(new() { key = "Lamp", value = UniversalFlowValue.FromObject(lamp) });
        var courier = new SceneObject(world, "Courier") { Tag = PlayerContactFlowComponent.PlayerTag };
        // At x = 10 with radius 0.4 the sphere reaches down to 9.6, far outside the box, which
        // ends at 1. The first step therefore proves that starting the graph alone does not light
        // the lamp.
        courier.Transform.Position = new Vector3(10, 0, 0);
        courier.AddComponent<SphereCollider>().Radius = 0.4f;
        courier.AddComponent<RigidBody>().IsKinematic = true;
        runner.StartGraph();
        world.Step(0.02f);
        Assert.False(lamp.ActiveSelf);

        // Moving the transform changes nothing by itself; the trigger is noticed in the following
        // Step.
        courier.Transform.Position = Vector3.Zero;
        world.Step(0.02f);
        Assert.True(lamp.ActiveSelf);

        // The lamp is switched off by hand and the courier leaves and enters again. If the graph
        // reacted to a second entry, the lamp would be lit at the end.
        lamp.SetActive(false);
        courier.Transform.Position = new Vector3(10, 0, 0);
        world.Step(0.02f);
        courier.Transform.Position = Vector3.Zero;
        world.Step(0.02f);
        Assert.False(lamp.ActiveSelf);
        // The runner works on its own node instances, so what a node remembers during a run does
        // not land in the loaded asset.
        Assert.NotSame(graph.Nodes[1], runner.Context!.Graph.Nodes[1]);
    }

    [Fact]
    public void The_shipped_guest_book_graph_carries_a_first_signature_into_the_tutorial_s_completion_and_answers_every_signing()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, typeof(UniversalFlowGraphAsset).Assembly);

        var graph = store.Load<UniversalFlowGraphAsset>("lodge/guest-book").Asset;

        // This graph is only loaded, not run, so its wiring is what is pinned. Node 5 sends "A"
        // through node 2, whose "False" output leads to the tutorial completion, and "B" straight
        // to the message, which therefore does not depend on node 2. List order counts in this
        // comparison.
        Assert.Equal(
            [
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(1, "Flow Out"), new(5, "In")),
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(5, "A"), new(2, "In")),
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(5, "B"), new(4, "In")),
                new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(2, "False"), new(3, "In")),
            ],
            graph.Connections
        );
        Assert.IsType<RuntimeCompleteTutorialNode>(graph.GetNode(3));
        Assert.IsType<RuntimePlayerMessageNode>(graph.GetNode(4));
    }

    [Fact]
    public void A_scene_hands_its_objects_to_the_graph_through_the_runner_exposed_overrides()
    {
        // The shipped graph is copied into the temporary folder under the same relative path, so
        // the scene's "lodge/hall-lamp" resolves there. The override uses "!object Lamp" to point
        // at the object of that name in the scene.
        using var folder = new ContentFolder(
            (
                "graphs/lodge/hall-lamp.yaml",
                File.ReadAllText(Path.Combine(RepositoryFolder.Content, "graphs/lodge/hall-lamp.yaml"))
            ),
            (
                "scenes/hall.yaml",
                """
                - name: Lamp
                  active: false
                - name: HallEntry
                  components:
                    BoxCollider: { size: [2, 2, 2], isTrigger: true }
                    TriggerEnterFlowComponent: {}
                    UniversalFlowGraphRunner:
                      graphAsset: lodge/hall-lamp
                      exposedOverrides:
                        - { key: Lamp, value: { type: Object, objectValue: !object Lamp } }
                - name: Courier
                  tag: Player
                  position: [10, 0, 0]
                  components:
                    SphereCollider: { radius: 0.4 }
                    RigidBody: { isKinematic: true }
                """
            )
        );
        var (world, _) = folder.Mount();
        using var owned = world;
        var scene = Settled.Value(world.Scenes.LoadAsync("hall", SceneLoadMode.Single));
        // The scene declares five components, but ContentComponents holds just the runner, so
        // Assert.Single both checks that and fetches it.
        var runner = Assert.IsType<UniversalFlowGraphRunner>(Assert.Single(scene.ContentComponents));
        var lamp = scene.RootObjects.Single(o => o.Name == "Lamp");
        var courier = scene.RootObjects.Single(o => o.Name == "Courier");

        runner.StartGraph();
        // No step is taken with the courier outside: being inside at the first step after the
        // start already counts as entering.
        courier.Transform.Position = Vector3.Zero;
        world.Step(0.02f);

        Assert.True(lamp.ActiveSelf);
    }
}
