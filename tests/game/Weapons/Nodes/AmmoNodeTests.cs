/*
 * Checks two flow graph nodes, one that adds ammunition to a reserve and one that reports a held
 * weapon, by watching which output port they leave through. Graph attaches a probe to every port
 * name of interest and starts the graph with the given services; the test then calls OnFlow on the
 * node itself. The probes write to the shared _journal, and Flowed turns the last flow entry back
 * into a port name through _ports. Graph must therefore run before Flowed can answer.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Nodes;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Weapons.Nodes;

public sealed class AmmoNodeTests : IDisposable
{
    private const int NodeId = 1;
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly Dictionary<int, string> _ports = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Probes get the ids 10 to 13 in the order of the port names, clear of the tested node's id 1.
    /// They continue to nothing, so a flow ends at the port it left by.
    /// </summary>
    private UniversalFlowExecutionContext Graph(UniversalFlowNode node, params IGraphContext[] systems)
    {
        var builder = new GraphBuilder().Node(NodeId, node);
        var id = 10;
        foreach (var port in new[] { "Added", "Rejected", "True", "False" })
        {
            builder.Node(id, new ProbeNode { Journal = _journal, Continues = [] }).Flow(NodeId, port, id);
            _ports[id++] = port;
        }
        var context = FlowContexts.For(builder.Build(), services: systems);
        context.StartGraph();
        return context;
    }

    /// <summary>
    /// Takes the second word of the last flow entry as a probe id, so "flow 11" becomes "Rejected".
    /// Reading the last entry lets a test send several flows through one graph; if nothing has
    /// flowed, the lookup throws and the test fails.
    /// </summary>
    private string Flowed() => _ports[int.Parse(_journal.Last(entry => entry.StartsWith("flow ")).Split(' ')[1])];

    /// <summary>
    /// The rejected rows cover a zero amount, a blank kind and an overflow: 1 added to int.MaxValue
    /// must leave the held count as it was instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("Pistol", 4, 0, "Added", 4)]
    [InlineData("Pistol", 0, 0, "Rejected", 0)]
    [InlineData(" ", 4, 0, "Rejected", 0)]
    [InlineData("Pistol", 1, int.MaxValue, "Rejected", int.MaxValue)]
    public void Adding_ammunition_goes_to_added_or_rejected_without_throwing(
        string type,
        int amount,
        int held,
        string port,
        int count
    )
    {
        var reserve = new AmmoReserve();
        if (held > 0)
            reserve.SetCount(new AmmoTypeId("Pistol"), held);
        var node = new RuntimeAddAmmoNode { ammoType = type, amount = amount };
        var context = Graph(node, reserve);

        node.OnFlow(context, "In");

        Assert.Equal(port, Flowed());
        Assert.Equal(count, reserve.GetCount(new AmmoTypeId("Pistol")));
    }

    [Fact]
    public void Without_a_reserve_ammunition_is_rejected()
    {
        var node = new RuntimeAddAmmoNode { ammoType = "Pistol" };
        // No service is passed, so the node has to find the reserve missing and take the rejected
        // port without throwing.
        var context = Graph(node);

        node.OnFlow(context, "In");

        Assert.Equal("Rejected", Flowed());
    }

    [Fact]
    public void The_first_held_firearm_with_an_ammunition_kind_answers_and_a_blank_kind_counts_as_none()
    {
        var blank = Item("Flare", new WeaponConfig());
        var pistol = Item("Pistol", new WeaponConfig { ammoType = new AmmoTypeId("Nine") });
        var rifle = Item("Rifle", new WeaponConfig { ammoType = new AmmoTypeId("Long") });
        var stone = Item("Stone", null);
        var inventory = new Inventory();
        var catalog = new Catalog(blank, pistol, rifle, stone);
        var node = new RuntimeHasWeaponNode();
        var context = Graph(node, inventory, catalog);

        // Neither item names an ammunition kind: the stone has no weapon configuration and the
        // flare's leaves the kind unset. Both are passed over, yet the data port still answers.
        inventory.Held.AddRange([Amount("Stone"), Amount("Flare")]);
        node.OnFlow(context, "In");
        Assert.Equal("False", Flowed());
        Assert.True(node.TryGetData(context, "Ammo Type", out var none) && (string)none! == "");

        // The held order is now Stone, Flare, Pistol with 0, Rifle, Pistol with 1. The empty
        // pistol entry is skipped and the rifle comes before the counted one, so the answer is
        // "Long".
        inventory.Held.AddRange([Amount("Pistol", 0), Amount("Rifle"), Amount("Pistol")]);
        node.OnFlow(context, "In");
        Assert.Equal("True", Flowed());
        Assert.True(node.TryGetData(context, "Value", out var value) && (bool)value!);
        Assert.True(node.TryGetData(context, "Ammo Type", out var ammo) && (string)ammo! == "Long");
        // A port name the node doesn't have is answered with false, not an exception.
        Assert.False(node.TryGetData(context, "Other", out _));
    }

    private static ItemConfig Item(string id, WeaponConfig? weapon) => new() { itemID = id, weaponConfig = weapon };

    private static InventoryItemAmount Amount(string id, int count = 1) =>
        new(new InventoryItemData(id, "Default", null), count);

    /// <summary>A read model over a plain list of held amounts.</summary>
    private sealed class Inventory : IInventoryReadModel
    {
        public List<InventoryItemAmount> Held { get; } = [];

        public bool HasItem(string itemID) => GetItemCount(itemID) > 0;

        /// <summary>
        /// One id may appear in several entries, so the counts are added up: pistols of 0 and 1
        /// give 1, and an id that isn't held gives 0.
        /// </summary>
        public int GetItemCount(string itemID) => Held.Where(a => a.Item.ItemID == itemID).Sum(a => a.Count);

        /// <summary>
        /// Returns a copy, so a caller can't see later additions to Held through a list it already
        /// has.
        /// </summary>
        public IReadOnlyList<InventoryItemAmount> GetItems() => [.. Held];
    }

    /// <summary>A catalog of the given configurations.</summary>
    private sealed class Catalog(params ItemConfig[] items) : IItemCatalog
    {
        /// <summary>
        /// Single throws for an unknown or repeated id, so every item a test holds needs exactly
        /// one configuration here.
        /// </summary>
        public ItemConfig GetItemConfig(string itemID) => items.Single(item => item.ItemID == itemID);
    }
}
