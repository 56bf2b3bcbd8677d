using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Equipment;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Input.Listeners;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Scopes;

namespace CodeBase.Inventory;

/// <summary>Puts the inventory into the gameplay scopes: its core services for one play, its world side for each level.</summary>
public static class InventoryContainerExtensions
{
    /// <summary>
    /// The services that live as long as the gameplay core scope, so the inventory's content, pools and icons carry
    /// over from level to level and start afresh with a new play. One instance each, in this order. The slingshot's
    /// ammunition takes the rewarded-advertisement handler from an ancestor scope.
    /// </summary>
    public static ScopeBuilder RegisterInventoryCore(this ScopeBuilder builder)
    {
        builder.Singleton<ItemDatabase>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<ItemFactory>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryStorage>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryInputState>().AsSelf();
        builder.Singleton<AmmoReserve>().AsSelf().AsInterfaces();
        builder.Singleton<BerryAmmoService>().AsSelf().AsInterfaces();
        builder.Singleton<EquipmentController>().AsSelf().AsInterfaces().As<InventoryActionsListener>();
        builder.Singleton<InventoryController>().AsInterfaces().As<NumberActionsListener>();
        builder.Singleton<InventoryWorldDropService>().AsSelf().AsInterfaces();
        builder.Singleton<DropInputHandler>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryRuntimeCache>().AsSelf();
        return builder;
    }

    /// <summary>The level's inventory system and the return of lost items, a new one of each in every level scope.</summary>
    public static ScopeBuilder RegisterInventoryScene(this ScopeBuilder builder)
    {
        builder.PerScope<InventorySystem>().AsSelf().AsInterfaces();
        builder.PerScope<LostItemReturn>().AsSelf().AsInterfaces();
        return builder;
    }
}
