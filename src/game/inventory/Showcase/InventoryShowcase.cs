using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Inventory.Showcase;

/// <summary>
/// Shows the inventory without the game around it: it builds the inventory's core and level services over this
/// scene's spawn points, fills them from the catalog, and lets the player take, select and drop items.
/// </summary>
/// <remarks>
/// Clicks go through the level's interaction handler as in play, judged from the view's camera: a click on a mat
/// runs the lying item's own graph or puts a piece back on an empty mat that allows it, a click on a loose item picks
/// it up. The number keys select a slot and G drops the selected piece in front of the view. The showcase's items
/// carry no cosmetics, so no cosmetic is ever asked for.
/// </remarks>
public sealed class InventoryShowcase : Component
{
    /// <summary>The view clicks are judged from; the point dropped items appear at hangs in front of it.</summary>
    internal Camera? view;

    /// <summary>The scene's list of spawn points.</summary>
    internal ComponentsRegistry? registry;

    [RuntimeOnly]
    private Scope? _scope;

    [RuntimeOnly]
    private ShowcaseHotbar? _hotbar;

    /// <summary>The storage of the running showcase, once it is set up.</summary>
    public InventoryStorage? Storage { get; private set; }

    /// <summary>The level inventory of the running showcase, once it is set up.</summary>
    public InventorySystem? System { get; private set; }

    public ShowcaseHotbar? Hotbar => _hotbar;

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed() => _scope?.Dispose();

    protected override void OnUpdate()
    {
        if (Storage is null || !Liveness.IsAlive(view))
            return;
        var devices = InputDevices.Of(World);
        for (var digit = 0; digit < Storage.SlotCount && digit < 9; digit++)
            if (devices.Keyboard.WasPressed(Key.Digit1 + digit))
                _hotbar!.Press(Storage.Slots[digit]);
        if (devices.Keyboard.WasPressed(Key.G))
            _scope!.Resolve<ISelectedInventoryDropSystem>().TryDropSelectedItem();
    }

    private async Task ShowAsync()
    {
        if (!Liveness.IsAlive(view) || !Liveness.IsAlive(registry))
            throw new InvalidOperationException("The inventory showcase needs its view and its scene registry.");
        _hotbar = new ShowcaseHotbar(World);
        var socket = new SceneObject(World, "Drop point");
        socket.Transform.SetParent(view.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.25f, 1.3f);
        _scope = Scope.CreateRoot(World, builder => Configure(builder, socket.Transform), "InventoryShowcase");

        var catalog = _scope.Resolve<ItemDatabase>();
        await catalog.LoadAsync(DestroyToken);
        catalog.IsLoaded = true;
        var storage = _scope.Resolve<InventoryStorage>();
        _hotbar.Follow(storage);
        _hotbar.OnSlotSelected += storage.SelectSlot;
        storage.OnItemSelected += itemID => ShowName(catalog, itemID);
        // Only the storage is constructed: the showcase has no slingshot, whose ammunition would want advertisements.
        storage.Construct();
        foreach (var component in registry.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);

        var graphs = _scope.Resolve<UniversalFlowGraphSystem>();
        graphs.StartGraphs();
        graphs.SetActive(true);
        var system = _scope.Resolve<InventorySystem>();
        await system.LoadAsync(DestroyToken);
        system.IsLoaded = true;
        system.SetActive(true);
        _scope.Resolve<IInteractiveSystem>().SetActive(true);
        Storage = storage;
        System = system;
    }

    private void Configure(ScopeBuilder builder, Transform socket)
    {
        builder.Instance<IAssetService>(new AssetService(new KeyedAssetBackend()));
        builder.Instance<ICosmeticLoadout>(new NoCosmetics());
        builder.Instance<IObjectSocket>(new DropPoint(socket));
        builder.Instance<IMainCamera>(new View(view!));
        builder.Instance<IInventoryViewProxy>(_hotbar!);
        builder.Instance(new RuntimeComponentsRegistry(registry!));
        builder.RegisterUniversalFlowGraph();
        builder.RegisterInteractive();
        builder.RegisterInventoryCore();
        builder.RegisterInventoryScene();
    }

    private void ShowName(ItemDatabase catalog, string? itemID)
    {
        if (itemID is not null && catalog.GetItemConfig(itemID).ItemKey is { } name)
            _hotbar!.ShowMessage(name);
    }

    /// <summary>Where dropped pieces appear: a point in front of and below the view.</summary>
    private sealed class DropPoint(Transform socket) : IObjectSocket
    {
        public Transform SocketTransform => socket;
    }

    /// <summary>The camera the level's clicks are judged from: the showcase's own view.</summary>
    private sealed class View(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    /// <summary>The showcase offers no cosmetics: nothing is unlocked, worn or equipped.</summary>
    private sealed class NoCosmetics : ICosmeticLoadout
    {
        public event Action? Changed
        {
            add { }
            remove { }
        }

        public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public bool IsUnlocked(CosmeticId id) => false;

        public CosmeticItem? ResolveEquipped(string? ownerId) => null;

        public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => null;

        public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken) =>
            Task.FromResult(EquipResult.UnknownCosmetic);
    }
}
