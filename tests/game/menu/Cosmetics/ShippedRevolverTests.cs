/*
 * Runs the mounted game content through the item database and item factory, with a fake loadout
 * deciding which finish is equipped. For each finish the test spawns the revolver once for the
 * hand and once for the level, then compares the colours of its parts with a model made directly
 * from that finish's template. It also checks the identity and weapon settings the spawned item
 * carries.
 */
using CodeBase.Cosmetics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

/// <summary>The shipped revolver: a firearm of the item catalogue that the item factory dresses in its equipped skin.</summary>
public sealed class ShippedRevolverTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;
    private readonly AssetService _assets = new(new KeyedAssetBackend());
    private readonly FakeLoadout _loadout = new();
    private readonly ItemFactory _factory;
    private readonly ItemConfig _revolver;
    private readonly ItemConfig _pistol;

    /// <summary>
    /// Content is mounted first, and the database must finish loading before the configs are taken
    /// from it.
    /// </summary>
    public ShippedRevolverTests()
    {
        _store = AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CosmeticCatalog).Assembly);
        var database = new ItemDatabase(_assets);
        Settled.Done(database.LoadAsync(default));
        _revolver = database.GetItemConfig("Revolver");
        _pistol = database.GetItemConfig("Pistol");
        _factory = new ItemFactory(_assets, new InventoryRuntimeCache(_assets), _loadout);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The path is relative to the object passed in; a missing part or mesh ends the test with an
    /// exception, not a false match.
    /// </summary>
    private static Rgba Paint(SceneObject model, string part) =>
        model.Transform.Find(part)!.Object.GetComponent<ShapeMesh>()!.Color;

    /// <summary>
    /// Stores the shipped variant directly, because the fake's Wear would build a made-up one with
    /// a "skins/" template. An id the revolver lacks would store null.
    /// </summary>
    private void Equip(string variantId)
    {
        var target = _revolver.Cosmetics!;
        _loadout.Worn[target.OwnerId!] = new CosmeticItem(target, target.Find(variantId)!);
    }

    [Theory]
    [InlineData("Default", "weapons/revolver-model")]
    [InlineData("Brass", "weapons/revolver-model-brass")]
    [InlineData("Engraved", "weapons/revolver-model-engraved")]
    public void The_hand_and_the_level_get_the_revolver_in_the_finish_the_wardrobe_equipped(
        string variantId,
        string finish
    )
    {
        Equip(variantId);
        // Made from the template without the factory, so it serves as an independent reference for
        // the colours.
        var model = _world.Instantiate(_store.Load<ObjectTemplate>(finish).Asset);

        var held = Settled.Value(_factory.SpawnSelectableItem(_revolver, null, default, null));
        var lying = Settled.Value(
            _factory.SpawnItem(
                _revolver,
                System.Numerics.Vector3.Zero,
                System.Numerics.Quaternion.Identity,
                null,
                default,
                null
            )
        );

        foreach (var item in new Item[] { held, lying })
        {
            // The expected instance id is copied from the item itself, so this line really tests
            // the name and variant; the next one makes sure an id was given.
            Assert.Equal(new InventoryItemData("Revolver", variantId, item.Identity.Instance), item.Identity);
            Assert.NotNull(item.Identity.Instance);
            foreach (var part in new[] { "Frame", "Cylinder", "Grip" })
                Assert.Equal(Paint(model, part), Paint(item.Transform.Find("Model/Finish")!.Object, part));
        }
        var gun = held.GetComponent<ProjectileWeaponUseBehaviour>()!;
        Assert.Same(_revolver.WeaponConfig, gun.WeaponConfig);
        // The revolver has to use the same ammunition type as the pistol in the catalogue.
        Assert.Equal(_pistol.WeaponConfig!.AmmoType, gun.AmmoType);
    }
}
