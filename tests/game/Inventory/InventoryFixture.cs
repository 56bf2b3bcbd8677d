/*
 * Sets up an InventoryStorage for tests from a hand-built catalog and a resolver that gives one
 * fixed variant. The constructor fills the catalog, creates the storage, subscribes to its events,
 * and then, unless told otherwise, constructs it and subscribes to the slots. Storage events and
 * slot events go into one log, so tests can assert their relative order. Helper methods add items
 * and turn the slots into comparable states or a short text.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>A fresh world with a constructed storage over a small catalog, and a log of every notification it raises.</summary>
internal sealed class InventoryFixture : IDisposable
{
    public static readonly string[] Plain = ["Key", "Lamp", "Map", "Cup", "Coin"];

    /// <summary>
    /// With construct set to false the storage is handed over before Construct, with its own events
    /// already logged. The caller then has to call Storage.Construct and, if slot entries are
    /// wanted, ListenToSlots after it.
    /// </summary>
    public InventoryFixture(bool construct = true)
    {
        World = new World();
        Add(new ItemConfig { itemID = "Berry", isStackable = true });
        Add(
            new ItemConfig
            {
                itemID = "Bolt",
                isStackable = true,
                maxStackSize = 3,
            }
        );
        // A stackable item with a limit of 1 takes a new slot for each piece, which lets tests
        // spread one id over several slots.
        Add(
            new ItemConfig
            {
                itemID = "Nail",
                isStackable = true,
                maxStackSize = 1,
            }
        );
        // Among the plain items just Lamp can be selected, and none of them stacks or carries
        // instance state.
        foreach (var id in Plain)
            Add(new ItemConfig { itemID = id, isSelectable = id == "Lamp" });
        Add(
            new ItemConfig
            {
                itemID = "Pistol",
                weaponConfig = new WeaponConfig(),
                hasInstanceState = true,
                isSelectable = true,
                slotType = InventorySlotType.General,
            }
        );
        Add(
            new ItemConfig
            {
                itemID = "Rifle",
                weaponConfig = new WeaponConfig(),
                hasInstanceState = true,
            }
        );
        Add(
            new ItemConfig
            {
                itemID = "Grenade",
                slotType = InventorySlotType.Grenade,
                isStackable = true,
                maxStackSize = 2,
                isSelectable = true,
            }
        );
        Add(
            new ItemConfig
            {
                itemID = "Flare",
                slotType = InventorySlotType.Grenade,
                isStackable = true,
            }
        );
        // Has instance state without being a weapon, so tests of instances need not involve weapon
        // behaviour.
        Add(new ItemConfig { itemID = "Compass", hasInstanceState = true });
        Storage = new InventoryStorage(Catalog, new DefaultVariants());
        // Must come before Construct, or slot additions raised during construction would be missed
        // by the log.
        Listen();
        if (!construct)
            return;
        Storage.Construct();
        // Has to follow Construct, because it walks the slots that exist at the time of the call.
        ListenToSlots();
        // Removes the entries written during construction, so a test starts with an empty log.
        // Changes is a separate list and is not cleared here.
        Log.Clear();
    }

    public World World { get; }

    public TestCatalog Catalog { get; } = new();

    public InventoryStorage Storage { get; }

    /// <summary>Every notification in the order it was raised.</summary>
    public List<string> Log { get; } = [];

    /// <summary>Every change record in the order it was raised.</summary>
    public List<InventoryChange> Changes { get; } = [];

    public ItemConfig Config(string id) => Catalog.GetItemConfig(id);

    /// <summary>A world item of <paramref name="id"/> lying in the scene, with no runtime identity.</summary>
    public Item WorldItem(string id)
    {
        var item = new SceneObject(World, id).AddComponent<Item>();
        item.configID = new ItemID(id);
        return item;
    }

    /// <summary>
    /// Adds one piece per entry, in the order given, so repeating an id builds up a stack: Bolt
    /// three times gives one stack of 3.
    /// </summary>
    public void AddAll(params string[] ids)
    {
        foreach (var id in ids)
            Storage.AddNewItem(id);
    }

    /// <summary>
    /// ToArray takes the states at once. A lazy sequence would read the slots only when compared,
    /// after the change under test, and would then match anything.
    /// </summary>
    public StorageSlot.State[] States() => Storage.Slots.Select(slot => slot.CaptureState()).ToArray();

    /// <summary>
    /// Gives one entry per slot in index order, with a dash for an empty slot, for example "Cup x1
    /// | - | Key x1 | Lamp x1 | - | -".
    /// </summary>
    public string Describe() => string.Join(" | ", Storage.Slots.Select(slot => slot.IsEmpty ? "-" : Slot(slot)));

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Names the variant only when it is not the default and marks a selected slot with a star: two
    /// selected Bolts of variant Rusty read "Bolt/Rusty x2*". The slot must not be empty, which
    /// Describe checks first.
    /// </summary>
    private static string Slot(StorageSlot slot) =>
        $"{slot.ItemConfig!.ItemID}{(slot.VariantID == "Default" ? "" : "/" + slot.VariantID)} x{slot.ItemCount}{(slot.IsSelected ? "*" : "")}";

    /// <summary>
    /// Stores the configuration object itself under its id, so a test can change a field such as
    /// maxStackSize through Catalog.Configs afterwards. Adding the same id again replaces the
    /// entry.
    /// </summary>
    private void Add(ItemConfig config) => Catalog.Configs[config.ItemID!] = config;

    private void Listen()
    {
        Storage.OnItemPicked += item => Log.Add("picked " + item.Name);
        Storage.OnSlotAdded += slot => Log.Add("added " + slot.SlotType);
        Storage.OnItemSelected += id => Log.Add("selected " + id);
        Storage.OnItemDeselected += id => Log.Add("deselected " + id);
        Storage.OnChanged += change =>
        {
            Changes.Add(change);
            // The number format forces a sign: a delta of 1 prints +1, -2 prints -2 and 0 prints
            // +0. The figure after the equals sign is the count after the change, as in "Consume
            // Nail -2 =0".
            Log.Add($"{change.Reason} {change.Item.ItemID} {change.CountDelta:+0;-0} ={change.NewCount}");
        };
    }

    /// <summary>Subscribes to every slot's change after construction, naming the slot by index.</summary>
    public void ListenToSlots()
    {
        for (var i = 0; i < Storage.SlotCount; i++)
        {
            // A for loop has one variable for all rounds, and the handlers run long after it ends.
            // Without this copy every handler would log the final value of i, which equals the
            // slot count.
            var index = i;
            Storage.Slots[i].OnChanged += _ => Log.Add("slot " + index);
        }
    }

    /// <summary>A catalog of configurations built by the test.</summary>
    internal sealed class TestCatalog : IItemCatalog
    {
        public Dictionary<string, ItemConfig> Configs { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// An unknown id throws instead of returning null, so a misspelled id stops the test at the
        /// lookup. Ids are compared ordinally, so case matters.
        /// </summary>
        public ItemConfig GetItemConfig(string itemID) =>
            Configs.TryGetValue(itemID, out var config)
                ? config
                : throw new KeyNotFoundException("Inventory item '" + itemID + "' is not registered in the catalog.");
    }

    /// <summary>Gives every item the plain default variant.</summary>
    private sealed class DefaultVariants : IItemVariantResolver
    {
        public string ResolveVariantId(ItemConfig config) => ItemConfig.BaseVariantId;
    }
}
