using CodeBase.Ad;
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Settings.Audio;
using CodeBase.Showcase;
using CodeBase.Utility;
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
/// it up. The hotbar is the play's own: the number keys and clicks select a slot as in play, the key past the last
/// slot adds a slot at once (the showcase has no advertisements), and G drops the selected piece in front of the view.
/// The showcase's items carry no cosmetics, so no cosmetic is ever asked for.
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
    private InventoryViewProxy? _hotbar;

    [RuntimeOnly]
    private InventoryController? _controller;

    /// <summary>The storage of the running showcase, once it is set up.</summary>
    public InventoryStorage? Storage { get; private set; }

    /// <summary>The level inventory of the running showcase, once it is set up.</summary>
    public InventorySystem? System { get; private set; }

    /// <summary>The hotbar panel of the running showcase, once it is loaded.</summary>
    public InventoryView? Hotbar => _hotbar?.View;

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed()
    {
        _controller?.Dispose();
        _scope?.Dispose();
    }

    protected override void OnUpdate()
    {
        if (Storage is null || _controller is null || !Liveness.IsAlive(view))
            return;
        var devices = InputDevices.Of(World);
        for (var number = 1; number <= 9; number++)
            if (devices.Keyboard.WasPressed(Key.Digit1 + number - 1))
                PressNumber(number);
        if (devices.Keyboard.WasPressed(Key.G))
            _scope!.Resolve<ISelectedInventoryDropSystem>().TryDropSelectedItem();
    }

    private async Task ShowAsync()
    {
        if (!Liveness.IsAlive(view) || !Liveness.IsAlive(registry))
            throw new InvalidOperationException("The inventory showcase needs its view and its scene registry.");
        var socket = new SceneObject(World, "Drop point");
        socket.Transform.SetParent(view.Transform, keepWorldPose: false);
        socket.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.25f, 1.3f);
        _scope = Scope.CreateRoot(World, builder => Configure(builder, socket.Transform), "InventoryShowcase");

        var catalog = _scope.Resolve<ItemDatabase>();
        await catalog.LoadAsync(DestroyToken);
        catalog.IsLoaded = true;
        _hotbar = _scope.Resolve<InventoryViewProxy>();
        await _hotbar.LoadAsync(DestroyToken);
        _hotbar.IsLoaded = true;
        var storage = _scope.Resolve<InventoryStorage>();
        // Only the storage and the hotbar are constructed: the showcase has no slingshot, whose ammunition would want advertisements.
        storage.Construct();
        _controller = (InventoryController)_scope.Resolve<NumberActionsListener>();
        _controller.Construct();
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
        builder.Singleton<DefaultCosmetics>().As<ICosmeticLoadout>();
        builder.Instance<IObjectSocket>(new DropPoint(socket));
        builder.Instance<IMainCamera>(new View(view!));
        builder.Instance<IPlatformDetector>(new DesktopPlatform());
        builder.Instance<IRewardedAdHandler>(new GrantedAdvertisements());
        builder.Instance<ISfxService>(new SilentSfx());
        builder.Instance<IPlayerEnvironment>(new Dry());
        builder.Singleton<CrosshairViewProxy>().AsSelf();
        builder.Instance(new RuntimeComponentsRegistry(registry!));
        builder.RegisterUniversalFlowGraph();
        builder.RegisterInteractive();
        builder.RegisterInventoryCore();
        builder.RegisterInventoryScene();
    }

    private void PressNumber(int number)
    {
        if (number == Storage!.SlotCount + 1)
            _controller!.RequestRewardedSlot();
        else
            _controller!.SelectSlot(InventoryController.SlotForKey(Storage.Slots, number));
    }

    /// <summary>The showcase's room has no water.</summary>
    private sealed class Dry : IPlayerEnvironment
    {
        public bool IsInWater => false;

        public float WaterSurfaceY => 0f;

        public float MaxControllerY => 0f;

        public event Action? Changed
        {
            add { }
            remove { }
        }

        public void Refresh() { }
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
}
