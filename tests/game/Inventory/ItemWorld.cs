/*
 * Sets up a small inventory world for tests: a content folder with templates, a catalog and icons,
 * mounted and served by the real asset, factory, database and storage classes. The loadout, drops,
 * graphs and hotbar are fakes that answer from tables or record calls. The constructor only wires
 * things together; Prepare loads the catalog and must run before items are looked up. Scene and
 * Point build spawn points tied to the shared storage and drop fake, and System joins the same
 * services into an InventorySystem. Time moves only when a test calls Step.
 */
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

/// <summary>A mounted content folder with item templates and a catalog, and the inventory's real core services over it.</summary>
internal sealed class ItemWorld : IDisposable
{
    /// <summary>
    /// Each entry covers one kind: Key is plain, Berry stacks and spawns two pieces, Compass
    /// carries instance state and has a spawn count of 0. Compass shares Key's prefab, so two
    /// templates serve three items.
    /// </summary>
    private const string Catalog = """
        !ItemsConfigsRepository
        inventoryComponentConfigs:
          - { itemID: Key, prefab: { value: items/key }, spriteId: { value: icons/key.png } }
          - { itemID: Berry, prefab: { value: items/berry }, spriteId: { value: icons/berry.png }, isStackable: true, worldSpawnCount: 2 }
          - { itemID: Compass, prefab: { value: items/key }, hasInstanceState: true, worldSpawnCount: 0, spriteId: { value: icons/compass.png } }
        """;

    private readonly ContentFolder _content;

    /// <summary>
    /// A given catalog replaces the default one entirely, while the extra files are added after the
    /// standard ones.
    /// </summary>
    public ItemWorld(string catalog = Catalog, params (string Path, string Text)[] more)
    {
        // Entries are text, so the icons start out empty here and WriteIcons puts the image bytes
        // in afterwards, before the folder is mounted.
        _content = new ContentFolder([
            ("templates/items/key.yaml", Template("Key")),
            ("templates/items/berry.yaml", Template("Berry")),
            ("configs/ItemsConfigsRepository.yaml", catalog),
            ("art/icons/key.png", ""),
            ("art/icons/berry.png", ""),
            ("art/icons/compass.png", ""),
            .. more,
        ]);
        WriteIcons();
        (World, Store) = _content.Mount();
        // Each service takes ones built above it, so the order matters. Loadout can be used
        // already, because property initializers run before the constructor body.
        Assets = new AssetService(new KeyedAssetBackend());
        Cache = new InventoryRuntimeCache(Assets);
        Factory = new ItemFactory(Assets, Cache, Loadout);
        Database = new ItemDatabase(Assets);
        Storage = new InventoryStorage(Database, Factory);
    }

    public World World { get; }

    public AssetStore Store { get; }

    public AssetService Assets { get; }

    public InventoryRuntimeCache Cache { get; }

    public FakeLoadout Loadout { get; } = new();

    public ItemFactory Factory { get; }

    public ItemDatabase Database { get; }

    public InventoryStorage Storage { get; }

    public FakeGraphs Graphs { get; } = new();

    public FakeHotbar Hotbar { get; } = new();

    public InventoryInputState Input { get; } = new();

    public FakeDrop Drop { get; } = new();

    public OpenHandler Handler { get; } = new();

    /// <summary>The registry of the last <see cref="Scene"/>.</summary>
    public RuntimeComponentsRegistry? Registry { get; private set; }

    /// <summary>Loads the catalog and constructs the storage, as the core scope does before a level.</summary>
    public void Prepare()
    {
        Settled.Done(Database.LoadAsync(default));
        // Marked by hand once the load has succeeded; a failing load throws on the line above and
        // leaves the storage unconstructed.
        Database.IsLoaded = true;
        Storage.Construct();
    }

    /// <summary>
    /// Each call makes a new system over the same services, so two systems from one world share
    /// storage, cache and input state.
    /// </summary>
    public InventorySystem System(RuntimeComponentsRegistry registry) =>
        new(Factory, Graphs, Storage, Database, Hotbar, registry, Cache, Input);

    /// <summary>A registry holding one scene batch of spawn points for the given item ids, at x = 0, 1, 2, ...</summary>
    public (RuntimeComponentsRegistry Registry, List<ItemSpawnPoint> Points) Scene(params string[] itemIds)
    {
        var root = new SceneObject(World, "Scene");
        var registry = root.AddComponent<ComponentsRegistry>();
        // ToList matters: a lazy query would create a fresh set of points every time it was
        // enumerated, and the registered points would not be the returned ones.
        var points = itemIds.Select((id, i) => Point(id, i, root.Transform)).ToList();
        foreach (var point in points)
            registry.Register(point);
        Registry = new RuntimeComponentsRegistry(registry);
        return (Registry, points);
    }

    /// <summary>
    /// Builds one point without registering it; a null parent leaves it at the root of the scene.
    /// The data, collider and interactive component are set before Init, and with no item there yet
    /// the collider is already off when this returns.
    /// </summary>
    public ItemSpawnPoint Point(string itemId, float x, Transform? parent = null, bool canTakeItemBack = false)
    {
        var point = new SceneObject(World, "Point " + itemId);
        point.Transform.SetParent(parent);
        point.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        var spawn = point.AddComponent<ItemSpawnPoint>();
        spawn.data = new SpawnPointData { itemID = itemId };
        spawn.col = point.AddComponent<BoxCollider>();
        spawn.component = point.AddComponent<InteractiveComponent>();
        // The handler lets every click through, so a test sees only the point's own decisions.
        spawn.component.Init(Handler);
        spawn.canTakeItemBack = canTakeItemBack;
        spawn.Init(Drop, Storage);
        return spawn;
    }

    /// <summary>Every item object in the loaded scenes, pooled ones included.</summary>
    public List<Item> AllItems() =>
        World
            .Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Item>(includeInactive: true))
            .ToList();

    /// <summary>
    /// Each frame lasts a sixtieth of a second. One is enough for end-of-frame destruction to take
    /// effect.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(1f / 60f);
    }

    public void Dispose()
    {
        // The world goes first, as it was mounted over the folder that is removed next.
        World.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The ID also names the object, and rb and manualStartFlowComponent refer to components by
    /// that name. Doubled braces come out as single ones, so for "Key" the item line reads
    /// configID: { id: Key }, rb: Key.
    /// </summary>
    private static string Template(string id) =>
        $"name: {id}\ncomponents:\n  RigidBody: {{ isKinematic: true }}\n  SphereCollider: {{ radius: 0.1 }}\n  ManualStartFlowComponent: {{}}\n  Item: {{ configID: {{ id: {id} }}, rb: {id}, manualStartFlowComponent: {id} }}\n";

    private void WriteIcons()
    {
        // All icons get the same bytes, so tests can tell them apart by path but not by content.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGNgYGD4DwABBAEAwS2OUAAAAABJRU5ErkJggg=="
        );
        foreach (var name in new[] { "key", "berry", "compass" })
            File.WriteAllBytes(Path.Combine(_content.Root, "art", "icons", name + ".png"), png);
    }

    /// <summary>Answers equipped and asked-for skins from a table.</summary>
    internal sealed class FakeLoadout : ICosmeticLoadout
    {
        /// <summary>
        /// Keys are compared ordinally, so owner IDs are case sensitive. Tests fill this table
        /// directly, since EquipAsync does not.
        /// </summary>
        public Dictionary<string, CosmeticItem> Equipped { get; } = new(StringComparer.Ordinal);

        public event Action? Changed;

        public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public bool IsUnlocked(CosmeticId id) => true;

        /// <summary>
        /// The null check is needed because a dictionary lookup throws on a null key; an unknown
        /// owner gives null.
        /// </summary>
        public CosmeticItem? ResolveEquipped(string? ownerId) =>
            ownerId is not null ? Equipped.GetValueOrDefault(ownerId) : null;

        /// <summary>
        /// The requested variant ID is ignored, which lets a test make the loadout answer with a
        /// variant the item does not own.
        /// </summary>
        public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => ResolveEquipped(ownerId);

        public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken)
        {
            // Raises the event and then throws at the call itself, not through a faulted task.
            Changed?.Invoke();
            throw new NotSupportedException("Tests do not equip.");
        }
    }

    /// <summary>Lets every interaction through.</summary>
    internal sealed class OpenHandler : IInteractionHandler
    {
        public bool IsActive => true;

        public bool CanInteract(InteractiveComponent interactiveComponent, System.Numerics.Vector3? hitPoint = null) =>
            true;
    }

    /// <summary>Hands out drops that the test completes, and records what was asked.</summary>
    internal sealed class FakeDrop : IInventoryWorldDropService
    {
        public List<string> Calls { get; } = [];

        public TaskCompletionSource<Item?>? Pending { get; private set; }

        public Task<Item?> TryDropItemAsync(
            string itemID,
            System.Numerics.Vector3 position,
            System.Numerics.Quaternion rotation,
            CancellationToken cancellationToken
        )
        {
            Calls.Add($"drop {itemID} at {position}");
            // Each call replaces Pending, so a test should complete one drop before it triggers
            // the next; the earlier task can no longer be reached through this property.
            Pending = new TaskCompletionSource<Item?>();
            return Pending.Task;
        }

        /// <summary>
        /// Refuses every throw and leaves no entry in Calls, so a test cannot see from the list
        /// that one was tried.
        /// </summary>
        public bool TryThrowSelectedItem(
            string itemID,
            System.Numerics.Vector3 position,
            System.Numerics.Quaternion rotation,
            System.Numerics.Vector3 impulse
        ) => false;
    }

    /// <summary>Records which runners were registered and unregistered.</summary>
    internal sealed class FakeGraphs : IUniversalFlowGraphSystem
    {
        /// <summary>
        /// Entries hold the runner's object name in call order, such as "register Key". Starting
        /// graphs or switching them active leaves no trace.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void StartGraphs() { }

        public void SetActive(bool active) { }

        public void Register(UniversalFlowGraphRunner runner) => Calls.Add("register " + runner.Object.Name);

        public void Unregister(UniversalFlowGraphRunner runner) => Calls.Add("unregister " + runner.Object.Name);
    }

    /// <summary>Records what the level asked of the hotbar.</summary>
    internal sealed class FakeHotbar : IInventoryViewProxy
    {
        public List<string> Calls { get; } = [];

        public event Action? OnAddSlot;

        public event Action<StorageSlot>? OnSlotSelected;

        public void Show() => Calls.Add("show");

        public void Hide() => Calls.Add("hide");

        /// <summary>
        /// The flag is written as .NET formats a bool, so the entry reads "compact True" or
        /// "compact False".
        /// </summary>
        public void SetCompact(bool compact) => Calls.Add("compact " + compact);

        /// <summary>
        /// Not recorded: it raises OnSlotSelected with the given slot, so adding a slot also acts
        /// as selecting it.
        /// </summary>
        public void AddAdditionalSlot(StorageSlot slot) => OnSlotSelected?.Invoke(slot);

        /// <summary>
        /// Raises OnAddSlot instead of recording the message, which gives tests a way to fire that
        /// event from outside the class.
        /// </summary>
        public void ShowMessage(LocalizedStringWrapper componentItemName) => OnAddSlot?.Invoke();

        public void HideMessage(LocalizedStringWrapper componentItemName) { }

        public void HideAddSlotBtn() => Calls.Add("hide add");
    }
}
