/*
 * Checks the wiring that RegisterInventoryCore and RegisterInventoryScene put into dependency
 * scopes. The single test builds a root scope with doubles for the services around the inventory,
 * then opens two sibling child scopes as two levels. It resolves services by class and by
 * interface and compares references, so a registration that creates a second object for an
 * interface fails. Core services must be shared by the levels, while each level builds its own
 * InventorySystem.
 */
using CodeBase.Ad;
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Equipment;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Utility;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Inventory.Equipment;
using Rimehall.Game.Tests.Inventory.Hotbar;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryContainerExtensionsTests
{
    [Fact]
    public void The_core_services_are_one_per_play_and_each_level_scope_gets_its_own_inventory_system()
    {
        // Declared first so that it is disposed last: using locals are released in reverse order,
        // which closes both level scopes before the core scope and the core scope before the world
        // they were created in.
        using var world = new ItemWorld();
        var socket = new SceneObject(world.World, "Socket");
        var registry = new SceneObject(world.World, "Registry").AddComponent<ComponentsRegistry>();
        // The instances registered by hand stand for the camera, audio, ads and player around the
        // inventory. The inventory's own services come from RegisterInventoryCore, so the
        // assertions on the core test that method and not this setup.
        using var core = Scope.CreateRoot(
            world.World,
            builder =>
            {
                builder.Instance<IAssetService>(world.Assets);
                builder.Instance<ICosmeticLoadout>(world.Loadout);
                builder.Instance<IObjectSocket>(new Socket(socket.Transform));
                builder.Instance<IPlatformDetector>(new Platform(false));
                builder.Instance<ISfxService>(new CountingSfx());
                builder.Instance<IPlayerEnvironment>(new Pond());
                builder.Singleton<CrosshairViewProxy>().AsSelf();
                builder.Instance<IItemPivot>(new Pivot(socket.Transform));
                builder.Instance<IPlayerCarryService>(new Carry());
                builder.Instance<IMainCamera>(new Eye(socket.AddComponent<Camera>()));
                builder.Instance<IPlayerAim>(new RecordingAim());
                builder.Instance<IAudioService>(new QuietAudio());
                builder.Instance<IRewardedAdHandler>(new FakeRewardedAds());
                builder.RegisterInventoryCore();
            },
            "Core"
        );
        // A level needs the runtime components registry and the flow graph beside the inventory
        // scene registrations. Whatever it does not register itself, such as the storage, is
        // resolved from the core scope.
        using var level = core.CreateChild(
            builder =>
            {
                builder.Instance(new RuntimeComponentsRegistry(registry));
                builder.RegisterUniversalFlowGraph();
                builder.RegisterInventoryScene();
            },
            "Level"
        );
        // Repeats the registrations of the first level under the same parent, with both scopes
        // alive at once, so that a service leaking from one level into the other would show up as
        // the same reference.
        using var nextLevel = core.CreateChild(
            builder =>
            {
                builder.Instance(new RuntimeComponentsRegistry(registry));
                builder.RegisterUniversalFlowGraph();
                builder.RegisterInventoryScene();
            },
            "Next level"
        );

        // Assert.Same compares references, not contents. If the class and its interfaces were
        // registered as separate singletons, one caller would add items to a storage that another
        // caller never sees.
        var storage = core.Resolve<InventoryStorage>();
        Assert.Same(storage, core.Resolve<IAddItemSystem>());
        Assert.Same(storage, core.Resolve<IInventoryExchangeSystem>());
        Assert.Same(core.Resolve<ItemDatabase>(), core.Resolve<IItemCatalog>());
        Assert.Same(core.Resolve<ItemFactory>(), core.Resolve<IItemVariantResolver>());
        Assert.Same(core.Resolve<InventoryWorldDropService>(), core.Resolve<ISelectedInventoryDropSystem>());
        Assert.NotNull(core.Resolve<AmmoReserve>());
        Assert.NotNull(core.Resolve<InventoryInputState>());
        // ResolveAll returns every registration of an interface. The storage has to appear there
        // as the same object, because a second copy would receive the construction callback while
        // the storage in use stayed unconstructed.
        Assert.Contains(storage, core.ResolveAll<IConstructed>());
        Assert.Contains(core.Resolve<BerryAmmoService>(), core.ResolveAll<IConstructed>());
        Assert.Contains(core.Resolve<ItemDatabase>(), core.ResolveAll<ILoadUnit>());
        Assert.Contains(storage, core.ResolveAll<IGraphContext>());
        var hotbar = core.Resolve<InventoryViewProxy>();
        Assert.Same(hotbar, core.Resolve<IInventoryViewProxy>());
        Assert.Contains(hotbar, core.ResolveAll<ILoadUnit>());
        // The listener is resolved by its base type and IsType demands exactly
        // EquipmentController, so this fails if another listener is registered for the inventory
        // actions.
        var equipment = Assert.IsType<EquipmentController>(core.Resolve<InventoryActionsListener>());
        Assert.Same(equipment, core.Resolve<IEquipmentService>());
        Assert.Contains(equipment, core.ResolveAll<IAfterGameplayTick>());
        var controller = Assert.IsType<InventoryController>(core.Resolve<NumberActionsListener>());
        Assert.Contains(controller, core.ResolveAll<IConstructed>());
        Assert.Contains(controller, core.ResolveAll<IPlayerCarryPickupHandler>());
        // Compares the whole sequence, order included: the item database comes before the hotbar
        // view proxy, and a third load unit or a swapped registration fails here.
        Assert.Equal(
            [typeof(ItemDatabase), typeof(InventoryViewProxy)],
            core.ResolveAll<ILoadUnit>().Select(unit => unit.GetType())
        );

        // From here on the level scope is asked, since InventorySystem is registered per level and
        // not in the core.
        var system = level.Resolve<InventorySystem>();
        Assert.Same(system, level.Resolve<IInventorySystem>());
        Assert.Contains(system, level.ResolveAll<IRuntimeComponentsHandler>());
        Assert.NotSame(system, nextLevel.Resolve<InventorySystem>());
        // The counterpart of the check above: the system differs between levels, but the storage
        // reached through a level is the one of the core, so held items outlast a level scope.
        Assert.Same(storage, level.Resolve<InventoryStorage>());
    }

    /// <summary>
    /// Hands out the transform it was given, which lets the test supply a socket from a bare scene
    /// object.
    /// </summary>
    private sealed class Socket(Transform transform) : IObjectSocket
    {
        public Transform SocketTransform => transform;
    }
}
