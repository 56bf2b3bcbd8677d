/*
 * Checks the catalog on two levels: the rules an ItemConfig derives from its raw fields, and the
 * ItemDatabase that loads configs and finds them by ID. The config tests build their objects in
 * memory and read the derived properties, so they need no content folder. The database tests mount
 * an ItemWorld over YAML written inline and settle LoadAsync before they look anything up.
 */
using CodeBase.Cosmetics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.ResourceManagement.Data;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Inventory;

public sealed class ItemCatalogTests
{
    /// <summary>
    /// A row holds a label, the config, then the expected slot, stackability, stack limit and spawn
    /// count. Fields a row leaves unset show the defaults: the first row sets only isStackable and
    /// still expects the General slot, int.MaxValue as the limit and one spawned piece.
    /// </summary>
    public static TheoryData<string, ItemConfig, InventorySlotType, bool, int, int> Derived =>
        new()
        {
            {
                "unlimited when 0",
                new() { isStackable = true },
                InventorySlotType.General,
                true,
                int.MaxValue,
                1
            },
            {
                "unlimited when negative",
                new() { isStackable = true, maxStackSize = -4 },
                InventorySlotType.General,
                true,
                int.MaxValue,
                1
            },
            {
                "a limit of one",
                new() { isStackable = true, maxStackSize = 1 },
                InventorySlotType.General,
                true,
                1,
                1
            },
            {
                "own state never stacks",
                new() { isStackable = true, hasInstanceState = true },
                InventorySlotType.General,
                false,
                int.MaxValue,
                1
            },
            {
                "a firearm goes to the weapon slot",
                new()
                {
                    isStackable = true,
                    slotType = InventorySlotType.Grenade,
                    weaponConfig = new WeaponConfig(),
                },
                InventorySlotType.Weapon,
                false,
                int.MaxValue,
                1
            },
            {
                "a negative spawn count reads 0",
                new() { worldSpawnCount = -3, slotType = InventorySlotType.Grenade },
                InventorySlotType.Grenade,
                false,
                int.MaxValue,
                0
            },
        };

    [Theory]
    [MemberData(nameof(Derived))]
    public void Derived_rules_follow_the_weapon_state_and_limit_fields(
        string because,
        ItemConfig config,
        InventorySlotType slotType,
        bool stackable,
        int limit,
        int spawnCount
    )
    {
        // The label is passed as the assertion message, so a failure tells which row broke;
        // Assert.Equal would give no room for it.
        Assert.True(config.SlotType == slotType, because);
        Assert.True(config.IsStackable == stackable, because);
        Assert.True(config.MaxStackSize == limit, because);
        Assert.True(config.WorldSpawnCount == spawnCount, because);
    }

    [Fact]
    public void Variants_come_from_the_item_itself_without_cosmetics_and_fall_back_to_the_default_with_them()
    {
        var plain = new ItemConfig
        {
            itemID = "Key",
            prefab = "items/key",
            spriteId = new SpriteId("icons/key.png"),
        };
        // Without cosmetics the requested "Gold" is ignored: the config builds a variant named
        // "Default" from its own prefab and sprite.
        var variant = plain.GetVariant("Gold")!;
        Assert.Equal("Default", variant.VariantId);
        Assert.Equal("items/key", variant.Prefab!.Value);
        // The variant is built anew on each call here, so callers must compare it by content and
        // not by reference.
        Assert.NotSame(variant, plain.GetVariant("Gold"));
        Assert.Equal("icons/key.png", plain.GetSpriteId("Gold")!.Value);
        Assert.Equal("Default", plain.DefaultVariant);

        var brass = new CosmeticVariant("Brass", "items/brass", new SpriteId("icons/brass.png"));
        var iron = new CosmeticVariant("Iron", "items/iron", new SpriteId("icons/iron.png"));
        var skinned = new ItemConfig
        {
            itemID = "Lantern",
            cosmetics = new SkinConfig
            {
                OwnerId = "Lantern",
                Kind = CosmeticKind.ItemSkin,
                Variants = [brass, iron],
                DefaultVariantId = "Iron",
            },
        };
        Assert.Same(brass, skinned.GetVariant("Brass"));
        // "Gold" matches neither variant, so the lookup goes to DefaultVariantId. Iron is second
        // in the list, which shows that the fallback goes by ID and not by position.
        Assert.Same(iron, skinned.GetVariant("Gold"));
        Assert.Equal("Iron", skinned.DefaultVariant);

        var broken = new ItemConfig
        {
            itemID = "Lantern",
            cosmetics = new SkinConfig
            {
                OwnerId = "Lantern",
                Variants = [brass],
                DefaultVariantId = "Missing",
            },
        };
        // When the default ID matches nothing either, the result is null; the lookup does not
        // settle for Brass, the one variant present.
        Assert.Null(broken.GetVariant("Gold"));
        Assert.Null(broken.GetSpriteId("Gold"));
    }

    [Fact]
    public void The_database_indexes_a_copy_by_case_sensitive_id_and_names_what_it_lacks()
    {
        using var world = new ItemWorld(
            "!ItemsConfigsRepository\ninventoryComponentConfigs:\n  - { itemID: Key }\n  - { itemID: key }\n"
        );
        Settled.Done(world.Database.LoadAsync(default));

        Assert.NotSame(world.Database.GetItemConfig("Key"), world.Database.GetItemConfig("key"));
        Assert.Equal(["Key", "key"], world.Database.AllItems.Select(config => config!.ItemID));
        // Loads the repository through the same asset service to compare it with what the database
        // holds. Both the list and its entries must be separate objects, so a change to the
        // database's configs does not reach the loaded asset.
        var original = Settled.Value(world.Assets.LoadAsync<ItemsConfigsRepository>("ItemsConfigsRepository", default));
        Assert.NotSame(original, world.Database.AllItems);
        Assert.NotSame(original.InventoryComponentConfigs[0], world.Database.GetItemConfig("Key"));
        // "KEY" differs from both registered IDs only in case, and an unknown ID throws instead of
        // returning null.
        var missing = Assert.Throws<KeyNotFoundException>(() => world.Database.GetItemConfig("KEY"));
        Assert.Equal("Inventory item 'KEY' is not registered in the catalog.", missing.Message);
    }

    /// <summary>
    /// The bad entry comes second in both rows, so the valid "Key" is already indexed when the load
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("  - { itemID: Key }\n  - { itemID: ' ' }\n", "Inventory catalog contains an item with an empty ID.")]
    [InlineData("  - { itemID: Key }\n  - { itemID: Key }\n", "Inventory catalog contains duplicate item ID 'Key'.")]
    public void A_blank_or_duplicate_id_fails_the_load_and_keeps_the_entries_before_it(string entries, string message)
    {
        using var world = new ItemWorld("!ItemsConfigsRepository\ninventoryComponentConfigs:\n" + entries);
        var failure = Settled.Failure<InvalidOperationException>(world.Database.LoadAsync(default));
        Assert.Equal(message, failure.Message);
        // The failed load is not rolled back, so a lookup after it still finds the entries read
        // before the error.
        Assert.Equal("Key", world.Database.GetItemConfig("Key").ItemID);
    }
}
