/*
 * Runs the inventory's flow graph nodes inside small real graphs and checks which outputs they
 * follow and what their data ports return. Harness wires a start node to the node under test and
 * gives each known output a MarkNode that records its name. Tests drive action nodes with Run,
 * trigger event nodes by changing the storage or striking a detector, and read ports with Read.
 * Services reach a node solely through the context, so leaving one out tests how the node copes
 * without it.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Nodes;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Utility;
using CodeBase.Weapons.Melee;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryNodeTests
{
    /// <summary>
    /// The union of the output names used by the nodes in these tests. Each harness wires all five,
    /// whichever of them its node has, so a flow leaving by an unexpected one of them is recorded
    /// too.
    /// </summary>
    private static readonly string[] Outputs = [UniversalFlowNode.FlowOut, "True", "False", "Removed", "Missing"];

    /// <summary>A graph of a start node flowing into the node under test, whose outputs each lead to a mark.</summary>
    private sealed class Harness
    {
        private readonly RuntimeStartNode _start = new();

        public Harness(UniversalFlowNode node, params IGraphContext[] systems)
        {
            var builder = new GraphBuilder().Node(1, _start).Node(2, node).Flow(1, 2);
            for (var i = 0; i < Outputs.Length; i++)
            {
                // Ids 1 and 2 belong to the start node and the node under test, and the marks
                // begin at 10. Output 3, "Removed", therefore leads to node 13.
                builder.Node(10 + i, new MarkNode(Outputs[i], Marks));
                builder.Flow(2, Outputs[i], 10 + i);
            }
            Context = FlowContexts.For(builder.Build(), services: systems);
            Context.Initialize();
        }

        public UniversalFlowExecutionContext Context { get; }

        public List<string> Marks { get; } = [];

        /// <summary>
        /// Clears earlier marks so the result covers this run alone. The returned list is the live
        /// Marks list, which the next run empties and refills.
        /// </summary>
        public List<string> Run()
        {
            Marks.Clear();
            Context.Continue(_start, UniversalFlowNode.FlowOut);
            return Marks;
        }

        /// <summary>
        /// Returns the text "no value" when the node does not serve the port, which keeps that case
        /// apart from a served port whose value is null.
        /// </summary>
        public object? Read(UniversalFlowNode node, string port) =>
            node.TryGetData(Context, port, out var value) ? value : "no value";
    }

    [Fact]
    public void The_add_node_grants_a_piece_and_continues_even_when_nothing_fits()
    {
        using var fixture = new InventoryFixture();
        // Two pieces reach Grenade's stack limit of 2. The third is not granted, so the count
        // stays at 2, yet the flow leaves through the normal output.
        fixture.AddAll("Grenade", "Grenade");
        var harness = new Harness(new RuntimeAddItemNode { itemId = "Grenade" }, fixture.Storage);

        Assert.Equal([UniversalFlowNode.FlowOut], harness.Run());
        Assert.Equal(2, fixture.Storage.GetItemCount("Grenade"));

        var key = new Harness(new RuntimeAddItemNode { itemId = "Key" }, fixture.Storage);
        Assert.Equal([UniversalFlowNode.FlowOut], key.Run());
        Assert.True(fixture.Storage.HasItem("Key"));
        // No storage is in the context here, and the node still passes the flow on instead of
        // throwing.
        var without = new Harness(new RuntimeAddItemNode { itemId = "Key" });
        Assert.Equal([UniversalFlowNode.FlowOut], without.Run());
    }

    [Fact]
    public void The_has_and_remove_nodes_follow_any_variant_and_go_false_and_missing_when_the_last_piece_is_gone()
    {
        using var fixture = new InventoryFixture();
        // Restores a piece of a variant the nodes do not mention. Both nodes are given only the
        // id, so finding and removing it shows that they ignore the variant.
        fixture.Storage.RestoreItem(new InventoryItemData("Bolt", "Rusty", null));
        var has = new RuntimeHasItemNode { itemId = "Bolt" };
        var hasHarness = new Harness(has, fixture.Storage);
        var remove = new Harness(new RuntimeRemoveItemNode { itemId = "Bolt" }, fixture.Storage);

        Assert.Equal(["True"], hasHarness.Run());
        Assert.Equal(true, hasHarness.Read(has, RuntimeHasItemNode.ValuePort));
        Assert.Equal(["Removed"], remove.Run());
        Assert.Equal(["False"], hasHarness.Run());
        Assert.Equal(false, hasHarness.Read(has, RuntimeHasItemNode.ValuePort));
        Assert.Equal("no value", hasHarness.Read(has, "Other"));
        Assert.Equal(["Missing"], remove.Run());
        // Without a storage in its context the has node answers False, the same as for an item
        // that is not held.
        Assert.Equal(["False"], new Harness(new RuntimeHasItemNode { itemId = "Bolt" }).Run());
    }

    [Fact]
    public void The_stack_space_node_compares_the_total_over_all_slots_with_one_stack_limit_and_rejects_misuse()
    {
        using var fixture = new InventoryFixture();
        // Four default Bolts and one Rusty Bolt make 5, which is not below the limit of 5, so
        // there is no space even though the variants differ. Consuming one leaves 4, and 4 is
        // below 5.
        fixture.Catalog.Configs["Bolt"].maxStackSize = 5;
        var node = new RuntimeItemStackHasSpaceNode { itemId = "Bolt" };
        var harness = new Harness(node, fixture.Storage, fixture.Catalog);
        fixture.AddAll("Bolt", "Bolt", "Bolt", "Bolt");
        fixture.Storage.RestoreItem(new InventoryItemData("Bolt", "Rusty", null));
        Assert.Equal(false, harness.Read(node, RuntimeItemStackHasSpaceNode.ValuePort));
        Assert.True(fixture.Storage.TryConsumeItem("Bolt"));
        Assert.Equal(true, harness.Read(node, RuntimeItemStackHasSpaceNode.ValuePort));

        Assert.Equal(
            "Select an item to check its stack capacity.",
            Misuse(new RuntimeItemStackHasSpaceNode { itemId = " " }, fixture.Storage, fixture.Catalog)
        );
        Assert.Equal(
            "Item 'Key' must have a stackable inventory config.",
            Misuse(new RuntimeItemStackHasSpaceNode { itemId = "Key" }, fixture.Storage, fixture.Catalog)
        );
        // Only the storage is passed, without the catalog that holds the stack limit, so the node
        // cannot answer and throws.
        Assert.Equal(
            "Inventory services are unavailable for the stack capacity check.",
            Misuse(new RuntimeItemStackHasSpaceNode { itemId = "Bolt" }, fixture.Storage)
        );
    }

    [Fact]
    public void The_pick_up_node_takes_an_item_given_as_itself_or_as_its_object()
    {
        using var fixture = new InventoryFixture();
        var key = fixture.WorldItem("Key");
        var lamp = fixture.WorldItem("Lamp");

        Assert.Equal(
            [UniversalFlowNode.FlowOut],
            new Harness(new RuntimePickupItemNode { item = key }, fixture.Storage).Run()
        );
        Assert.Equal(
            [UniversalFlowNode.FlowOut],
            new Harness(new RuntimePickupItemNode { item = lamp.Object }, fixture.Storage).Run()
        );
        // A node with no item set still continues. The log below has entries for Key and Lamp
        // alone, so this run changed nothing.
        Assert.Equal([UniversalFlowNode.FlowOut], new Harness(new RuntimePickupItemNode(), fixture.Storage).Run());

        Assert.Equal(
            ["picked Key", "slot 0", "Pickup Key +1 =1", "picked Lamp", "slot 1", "Pickup Lamp +1 =1"],
            fixture.Log
        );
    }

    [Fact]
    public void The_on_item_added_node_fires_once_per_addition_of_its_item_not_for_removals_and_not_after_disposal()
    {
        using var fixture = new InventoryFixture();
        // With no id the node reacts to additions of any item, while the second harness filters
        // for Bolt. Neither is started with Run, because the storage's events trigger them.
        var any = new RuntimeOnItemAddedNode();
        var anyHarness = new Harness(any, fixture.Storage);
        var bolts = new Harness(new RuntimeOnItemAddedNode { itemId = "Bolt" }, fixture.Storage);
        // The port is served before the first addition but holds null, which Read would otherwise
        // report as "no value".
        Assert.Null(anyHarness.Read(any, RuntimeOnItemAddedNode.ItemPort));

        fixture.AddAll("Key", "Lamp", "Map", "Cup");
        // The full row pushes the key out: the replacement does not fire the node, the restored bolt does.
        fixture.Storage.RestoreItem(new InventoryItemData("Bolt", "Rusty", null));
        Assert.True(fixture.Storage.TryConsumeItem("Lamp"));

        // Four plain items and the restored Bolt make five marks; consuming the Lamp adds none.
        // The ports then describe the latest addition, the Rusty Bolt.
        Assert.Equal(5, anyHarness.Marks.Count);
        Assert.Equal("Bolt", anyHarness.Read(any, RuntimeOnItemAddedNode.ItemPort));
        Assert.Equal("Rusty", anyHarness.Read(any, RuntimeOnItemAddedNode.VariantPort));
        Assert.Single(bolts.Marks);

        anyHarness.Marks.Clear();
        // Consuming the Lamp freed a slot, so the Key added next is a real addition, and an empty
        // list proves that disposal ended the subscription.
        anyHarness.Context.Dispose();
        fixture.AddAll("Key");
        Assert.Empty(anyHarness.Marks);
    }

    [Fact]
    public void The_melee_hit_node_fires_only_for_swings_of_its_item_and_stops_listening_when_disposed()
    {
        using var fixture = new InventoryFixture();
        var target = new SceneObject(fixture.World, "Plank").AddComponent<MeleeHitDetector>();
        var harness = new Harness(new RuntimeOnMeleeHitDetectedNode { detector = target, itemId = "Axe" });
        var axe = new SceneObject(fixture.World, "Axe").AddComponent<SelectableItem>();
        axe.configID = new ItemID("Axe");
        var pan = new SceneObject(fixture.World, "Pan").AddComponent<SelectableItem>();
        pan.configID = new ItemID("Pan");
        // The same hit goes with both swings, and it names the axe each time. Only the first
        // argument of Detect differs, so the node must judge by the item that was swung.
        var hit = new ShotHit(1, Vector3.Zero, Vector3.UnitZ, axe);

        target.Detect(axe, hit);
        target.Detect(pan, hit);
        Assert.Equal([UniversalFlowNode.FlowOut], harness.Marks);

        harness.Context.Dispose();
        target.Detect(axe, hit);
        Assert.Single(harness.Marks);
    }

    /// <summary>
    /// The harness is built outside the Throws call, so a failure while building or initializing
    /// the graph would not count. The error has to come from reading the port, and its exact type
    /// is checked.
    /// </summary>
    private static string Misuse(RuntimeItemStackHasSpaceNode node, params IGraphContext[] systems)
    {
        var harness = new Harness(node, systems);
        return Assert
            .Throws<InvalidOperationException>(() => harness.Read(node, RuntimeItemStackHasSpaceNode.ValuePort))
            .Message;
    }

    /// <summary>Writes the name of the output it stands behind each time a flow reaches it.</summary>
    private sealed class MarkNode(string name, List<string> marks) : UniversalFlowNode
    {
        /// <summary>
        /// Does not continue the context, so each flow ends at its mark.
        /// </summary>
        public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) => marks.Add(name);
    }
}
