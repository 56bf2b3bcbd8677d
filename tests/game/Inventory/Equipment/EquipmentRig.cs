/*
 * Builds an item world from a catalog and templates written as text, then an EquipmentController
 * over its storage, factory and assets, with fakes for the player's side. A test calls Construct
 * on the controller itself, adds and selects items through Storage and Select, and calls Step to
 * let spawns finish. Held and View then look up what the controller has loaded. All services hang
 * on this one rig, so a change made through Storage, Input or Ammo is seen by the controller and
 * by the tests alike.
 */
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Equipment;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Input.Listeners;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Inventory.Hotbar;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Player.Input;

namespace Rimehall.Game.Tests.Inventory.Equipment;

/// <summary>The inventory's real core services over a content folder with a hand-held lamp, and an equipment controller over them.</summary>
internal sealed class EquipmentRig : IDisposable
{
    /// <summary>
    /// The entries differ in what the tests turn on: Key is not selectable, the guns carry instance
    /// state and a weapon config, and StrangeGun pairs the Gun prefab with a config the prefab does
    /// not name. The prefab and config paths must match the files below.
    /// </summary>
    private const string Catalog = """
        !ItemsConfigsRepository
        inventoryComponentConfigs:
          - { itemID: Key, prefab: { value: items/key }, spriteId: { value: icons/key.png } }
          - { itemID: Lamp, prefab: { value: items/lamp }, spriteId: { value: icons/key.png }, isSelectable: true }
          - { itemID: Torch, prefab: { value: items/torch }, spriteId: { value: icons/key.png }, isSelectable: true }
          - { itemID: Gun, prefab: { value: items/gun }, spriteId: { value: icons/key.png }, isSelectable: true, hasInstanceState: true, weaponConfig: weapons/gun-config }
          - { itemID: EmptyGun, prefab: { value: items/empty-gun }, spriteId: { value: icons/key.png }, isSelectable: true, hasInstanceState: true, weaponConfig: weapons/empty-config }
          - { itemID: Rifle, prefab: { value: items/rifle }, spriteId: { value: icons/key.png }, isSelectable: true, hasInstanceState: true, weaponConfig: weapons/gun-config }
          - { itemID: StrangeGun, prefab: { value: items/gun }, spriteId: { value: icons/key.png }, isSelectable: true, hasInstanceState: true, weaponConfig: weapons/other-config }
        """;

    // The gun names the plain item view; the rifle gets the shooter's own.
    private const string GunTemplate = """
        name: Gun
        components:
          RigidBody: { isKinematic: true }
          SphereCollider: { radius: 0.1 }
          ManualStartFlowComponent: {}
          ProjectileWeaponUseBehaviour: { weaponConfig: weapons/gun-config, shootPoint: Gun, interactionViewPrefab: { value: SelectableItemView } }
          SelectableItem: { configID: { id: Gun }, rb: Gun, manualStartFlowComponent: Gun, itemUseBehaviour: Gun }
        """;

    /// <summary>
    /// The magazine starts full with 6 rounds and the reserve is finite, so a fresh gun reads 6 /
    /// 0.
    /// </summary>
    private const string GunConfig = """
        !WeaponConfig
        shotMode: Hitscan
        fireMode: SemiAutomatic
        reserveMode: Finite
        ammoType: { value: Rounds }
        magazineCapacity: 6
        ammoPerShot: 1
        initialMagazineAmmo: 6
        """;

    /// <summary>
    /// The variants are cut from the gun's text by replacement. Replace heeds case, so turning Gun
    /// into EmptyGun leaves weapons/gun-config alone, and the empty gun needs a second replacement
    /// to reach its own config. The rifle keeps gun-config but loses its interactionViewPrefab, so
    /// no view is named for it. A reworded template must keep these exact fragments, or the
    /// replacements quietly change nothing.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("templates/items/lamp.yaml", HeldTemplate("Lamp", "")),
        ("templates/items/torch.yaml", HeldTemplate("Torch", "interactionViewPrefab: { value: TorchView }, ")),
        ("templates/items/gun.yaml", GunTemplate),
        ("configs/weapons/gun-config.yaml", GunConfig),
        (
            "templates/items/empty-gun.yaml",
            GunTemplate.Replace("Gun", "EmptyGun").Replace("weapons/gun-config", "weapons/empty-config")
        ),
        ("configs/weapons/empty-config.yaml", GunConfig.Replace("initialMagazineAmmo: 6", "initialMagazineAmmo: 0")),
        ("configs/weapons/other-config.yaml", GunConfig),
        (
            "templates/items/rifle.yaml",
            GunTemplate.Replace("Gun", "Rifle").Replace(", interactionViewPrefab: { value: SelectableItemView }", "")
        ),
        (
            "templates/BerryShooterView.yaml",
            "name: BerryShooterView\ncomponents:\n  BerryShooterView: { ammoCount: BerryShooterView/Count }\n"
                + "children:\n  - name: Count\n    components:\n      Text: {}\n"
        ),
        ("templates/SelectableItemView.yaml", "name: SelectableItemView\ncomponents:\n  SelectableItemView: {}\n"),
        ("templates/TorchView.yaml", "name: TorchView\ncomponents:\n  MeleeWeaponView: {}\n"),
    ];

    public EquipmentRig()
    {
        // Must come first: World, Storage and the rest read through Items. The fakes are ready by
        // now, since property initialisers run before the constructor's body.
        Items = new ItemWorld(Catalog, Files);
        Items.Prepare();
        var player = new SceneObject(World, "Player");
        PivotObject = new SceneObject(World, "Pivot");
        // The pivot takes its pose from the player instead of keeping its place in the world.
        PivotObject.Transform.SetParent(player.Transform, keepWorldPose: false);
        Looker = new Listeners.Look(new Platform(false), new Listeners.DeadZone());
        // The berry service shares the adverts and the ammunition reserve with the controller, so
        // both work on the same counts.
        var berries = new BerryAmmoService(Items.Storage, Ads, Ammo);
        Controller = new EquipmentController(
            Items.Database,
            Items.Storage,
            new Pivot(PivotObject.Transform),
            Items.Factory,
            Items.Drop,
            berries,
            Input,
            CarryService,
            Items.Assets,
            Ammo,
            new Eye(player.AddComponent<Camera>()),
            Aim,
            new QuietAudio(),
            new LookActionsListener[] { Looker },
            null,
            Ads
        );
        // The inventory input is switched on here, so tests start able to select and use items; a
        // test that needs it off switches it off itself.
        Input.SetEnabled(true);
    }

    public ItemWorld Items { get; }

    public World World => Items.World;

    public InventoryStorage Storage => Items.Storage;

    public SceneObject PivotObject { get; }

    public InventoryInputState Input { get; } = new();

    public Carry CarryService { get; } = new();

    public RecordingAim Aim { get; } = new();

    public AmmoReserve Ammo { get; } = new();

    public FakeRewardedAds Ads { get; } = new();

    /// <summary>
    /// Left unconstructed, so a test can add items beforehand or check what is refused before
    /// Construct.
    /// </summary>
    public EquipmentController Controller { get; }

    /// <summary>The player's look input, without gameplay actions until a test gives it some.</summary>
    public Listeners.Look Looker { get; }

    /// <summary>The held object of an item, when one is loaded.</summary>
    public SelectableItem? Held(string itemId) =>
        Controller.Items.Values.Select(entry => entry.Item).FirstOrDefault(item => item.ConfigID == itemId);

    /// <summary>
    /// Null both when the item is not loaded and when its entry has no view.
    /// </summary>
    public SelectableItemView? View(string itemId) =>
        Controller.Items.Values.FirstOrDefault(entry => entry.Item.ConfigID == itemId)?.View;

    /// <summary>
    /// Throws when no slot holds the item, so add it to the storage first. With two stacks of one
    /// item it takes the first slot.
    /// </summary>
    public void Select(string itemId) =>
        Storage.SelectSlot(Storage.Slots.First(slot => slot.ItemConfig?.ItemID == itemId));

    /// <summary>
    /// Five frames are enough for the spawns in these tests; pass 1 to go frame by frame.
    /// </summary>
    public void Step(int frames = 5) => Items.Step(frames);

    public void Dispose()
    {
        // The controller goes before the item world it works on. Some tests have disposed it
        // already, so it has to bear a second call.
        Controller.Dispose();
        Items.Dispose();
    }

    /// <summary>
    /// Writes a hand-held item with a Beam child for its light. Doubled braces come out as single
    /// ones in an interpolated string. The extra fields land directly before lightSource, so they
    /// must end with a comma and a space, as the torch's do, or be empty.
    /// </summary>
    private static string HeldTemplate(string id, string behaviourFields) =>
        $"name: {id}\ncomponents:\n  RigidBody: {{ isKinematic: true }}\n  SphereCollider: {{ radius: 0.1 }}\n  ManualStartFlowComponent: {{}}\n"
        + $"  FlashlightUseBehaviour: {{ {behaviourFields}lightSource: {id}/Beam }}\n"
        + $"  SelectableItem: {{ configID: {{ id: {id} }}, rb: {id}, manualStartFlowComponent: {id}, itemUseBehaviour: {id} }}\n"
        + $"children:\n  - name: Beam\n    components:\n      Light: {{ type: Spot }}\n";
}
