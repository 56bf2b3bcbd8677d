/*
 * Checks how the loadout service loads, resolves, equips and saves worn cosmetics, running on a
 * catalog and unlock rules that the constructor builds over the rig's assets, storage and ads. The
 * constructor only wires things up, so a test has to load the service, normally through
 * Initialized, before anything resolves. A stored record must be seeded before that load. From
 * then on the tests compare three views of one choice: the variant an owner wears, the exact JSON
 * in storage, and how many times Changed was raised.
 */
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu.ContentUnlock;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;
using static Rimehall.Game.Tests.Menu.Cosmetics.Skins;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class CosmeticLoadoutServiceTests : IDisposable
{
    private static readonly CosmeticId GuestRed = new("guest", "Red");
    private static readonly CosmeticId GuestBlue = new("guest", "Blue");
    private static readonly CosmeticId GuestDefault = new("guest", "Default");
    private static readonly CosmeticId CarRust = new("car", "Rust");

    /// <summary>
    /// Red and Rust are free, while Blue stays locked until one rewarded ad from the blueAds rule
    /// is finished, which gives the tests both an open and a locked variant of the same owner.
    /// </summary>
    private readonly UnlockRig _rig = new(
        Config(Free("guest.red"), Entry("guest.blue", Rule("blueAds", Reward(1))), Free("car.rust"))
    );
    private readonly CosmeticLoadoutService _loadout;
    /// <summary>
    /// Counts Changed from construction on, because the handler is attached before any test loads
    /// the service; a notification raised by loading would therefore show up in the counts too.
    /// </summary>
    private int _changes;

    public CosmeticLoadoutServiceTests()
    {
        // The catalog must be in the rig's assets before a test loads the service. The call picks
        // the statically imported method although this class has a property of the same name,
        // since C# ignores members that cannot be invoked when it looks up a call.
        _rig.Assets.Assets[CosmeticCatalogConfig.AssetKey] = Catalog(
            Target("guest", Variant("Default"), Variant("Red", "guest.red"), Variant("Blue", "guest.blue")),
            Target("car", Variant("Default"), Variant("Rust", "car.rust"))
        );
        Catalog = new CosmeticCatalog(_rig.Assets);
        _loadout = new CosmeticLoadoutService(Catalog, _rig.Access, _rig.Saves);
        _loadout.Changed += () => _changes++;
    }

    private CosmeticCatalog Catalog { get; }

    /// <summary>
    /// The loadout goes before the rig because it listens to the rig's access service. One test has
    /// already disposed the loadout by the time this runs, so its Dispose must accept a second
    /// call.
    /// </summary>
    public void Dispose()
    {
        _loadout.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Seeds storage first and loads second, so the record is there when the service reads it; null
    /// leaves storage without a record, which is the state of a new player.
    /// </summary>
    private CosmeticLoadoutService Initialized(string? stored = null)
    {
        if (stored is not null)
            _rig.Storage.Stored[CosmeticLoadoutData.SaveKey] = stored;
        Settled.Done(((ILoadUnit)_loadout).LoadAsync(default));
        return _loadout;
    }

    private string? Stored => _rig.Storage.Stored.GetValueOrDefault(CosmeticLoadoutData.SaveKey);

    private CosmeticId? Worn(string owner) => _loadout.ResolveEquipped(owner)?.Id;

    /// <summary>
    /// The ad can only be finished while a watch is waiting for it, so the watch is started first
    /// and its result is read last.
    /// </summary>
    private void WatchBlue()
    {
        var watch = _rig.Access.WatchRewardAsync("guest.blue", "blueAds", default);
        _rig.Ads.Finish(true);
        Assert.Equal(RewardUnlockResult.Unlocked, Settled.Value(watch));
    }

    [Fact]
    public void Initialization_prepares_the_catalog_and_content_access_and_without_a_record_everyone_wears_the_default()
    {
        Assert.False(((ILoadUnit)_loadout).IsLoaded);
        Assert.Null(Worn("guest"));

        Initialized();

        Assert.True(((ILoadUnit)_loadout).IsLoaded);
        Assert.True(Catalog.IsInitialized && _rig.Access.IsInitialized);
        // With nothing stored, both owners fall back to their default. The lookups below differ in
        // one way: an unknown owner gives null, while a known owner asked for the locked Blue
        // gives its default.
        Assert.Equal((GuestDefault, new CosmeticId("car", "Default")), (Worn("guest"), Worn("car")));
        Assert.Null(_loadout.ResolveEquipped(null));
        Assert.Null(_loadout.ResolveVariant("nobody", "Red"));
        Assert.Equal(GuestDefault, _loadout.ResolveVariant("guest", "Blue")!.Id);
        Assert.Equal(GuestRed, _loadout.ResolveVariant("guest", "Red")!.Id);
        // Loading alone must not write a record.
        Assert.Null(Stored);
    }

    [Fact]
    public void Equipping_checks_existence_and_unlock_saves_the_choice_and_raises_changed_once()
    {
        Initialized();

        // Variant ids are case sensitive: "red" is unknown although "Red" exists.
        Assert.Equal(
            EquipResult.UnknownCosmetic,
            Settled.Value(_loadout.EquipAsync(new CosmeticId("guest", "red"), default))
        );
        Assert.Equal(EquipResult.Locked, Settled.Value(_loadout.EquipAsync(GuestBlue, default)));
        // The default counts as worn even without a record, so choosing it is no change. None of
        // these three results may raise Changed or write to storage.
        Assert.Equal(EquipResult.AlreadyEquipped, Settled.Value(_loadout.EquipAsync(GuestDefault, default)));
        Assert.Equal(0, _changes);
        Assert.Null(Stored);

        Assert.Equal(EquipResult.Equipped, Settled.Value(_loadout.EquipAsync(GuestRed, default)));

        Assert.Equal(1, _changes);
        Assert.Equal(GuestRed, Worn("guest"));
        Assert.Equal(
            """{"version":1,"selections":[{"ownerId":"guest","variantId":"Red"}],"Key":"CosmeticLoadout.v1"}""",
            Stored
        );
        // Remembers the number of storage changes so that equipping Red again can be shown to
        // write nothing, which the unchanged JSON alone would not prove.
        var writes = _rig.Storage.Changes.Count();
        Assert.Equal(EquipResult.AlreadyEquipped, Settled.Value(_loadout.EquipAsync(GuestRed, default)));
        Assert.Equal((1, writes), (_changes, _rig.Storage.Changes.Count()));
    }

    /// <summary>
    /// Traces the list through one equip: guest Red, blank Lost, null, car Rust becomes blank Lost,
    /// car Rust, guest Blue. The owner's old entry is removed and the new one appended, the null
    /// entry disappears, and the blank owner's entry survives.
    /// </summary>
    [Fact]
    public void A_new_choice_moves_its_owner_to_the_end_and_keeps_the_others_and_blank_owners_in_order()
    {
        Initialized(
            """{"version":1,"selections":[{"ownerId":"guest","variantId":"Red"},{"ownerId":"","variantId":"Lost"},null,{"ownerId":"car","variantId":"Rust"}]}"""
        );
        Assert.Equal((GuestRed, CarRust), (Worn("guest"), Worn("car")));
        // Without the finished ad the equip below would return Locked and leave the list alone.
        WatchBlue();

        Assert.Equal(EquipResult.Equipped, Settled.Value(_loadout.EquipAsync(GuestBlue, default)));

        Assert.Equal(
            """{"version":1,"selections":[{"ownerId":"","variantId":"Lost"},{"ownerId":"car","variantId":"Rust"},{"ownerId":"guest","variantId":"Blue"}],"Key":"CosmeticLoadout.v1"}""",
            Stored
        );
    }

    /// <summary>
    /// Blue is locked and Gone is not in the catalog, so both owners wear defaults while their
    /// stored choices remain. Equipping the default here must not overwrite the record, or Blue
    /// could not come back by itself once the ad is watched. The single Changed comes from that
    /// unlock.
    /// </summary>
    [Fact]
    public void A_locked_stored_choice_is_kept_while_the_owner_wears_its_default_and_returns_once_unlocked()
    {
        Initialized(
            """{"version":1,"selections":[{"ownerId":"guest","variantId":"Blue"},{"ownerId":"car","variantId":"Gone"}]}"""
        );
        var stored = Stored;

        Assert.Equal(GuestDefault, Worn("guest"));
        Assert.Equal(new CosmeticId("car", "Default"), Worn("car"));
        Assert.Equal(EquipResult.AlreadyEquipped, Settled.Value(_loadout.EquipAsync(GuestDefault, default)));
        Assert.Equal(stored, Stored);

        WatchBlue();

        Assert.Equal(GuestBlue, Worn("guest"));
        Assert.Equal(1, _changes);
    }

    /// <summary>
    /// Calls InitializeAsync directly because the helper expects success. The failure lasts:
    /// equipping the free Red afterwards reports the same version error.
    /// </summary>
    [Fact]
    public void A_record_of_another_version_fails_initialization_and_every_equip_after_it()
    {
        _rig.Storage.Stored[CosmeticLoadoutData.SaveKey] = """{"version":2}""";

        var failure = Settled.Failure<InvalidOperationException>(_loadout.InitializeAsync(default));

        Assert.Equal("Unsupported cosmetic loadout version.", failure.Message);
        Assert.False(((ILoadUnit)_loadout).IsLoaded);
        Assert.Equal(
            "Unsupported cosmetic loadout version.",
            Settled.Failure<InvalidOperationException>(_loadout.EquipAsync(GuestRed, default)).Message
        );
    }

    /// <summary>
    /// Covers two ways a save can fall through. A failed write is reported as a result and logged,
    /// while a cancelled one ends the task as cancelled; neither may leave the new selection in the
    /// loaded data or on the owner.
    /// </summary>
    [Fact]
    public void A_failed_or_cancelled_save_leaves_the_record_and_the_choice_as_they_were()
    {
        Initialized();
        _rig.FailWritesOf(CosmeticLoadoutData.SaveKey);

        Assert.Equal(EquipResult.PersistenceFailed, Settled.Value(_loadout.EquipAsync(GuestRed, default)));

        Assert.Equal(GuestDefault, Worn("guest"));
        Assert.Equal(0, _changes);
        Assert.Contains(_rig.World.Log.Entries, entry => entry.Exception is IOException);
        var cached = Settled.Value(_rig.Saves.LoadDataAsync<CosmeticLoadoutData>(CosmeticLoadoutData.SaveKey, default));
        Assert.Empty(cached.selections!);

        // Lifts the write failure, then holds an unrelated save open so the next equip has to wait
        // and can be cancelled before it finishes.
        _rig.Storage.BeforeChange = null;
        var pause = new TaskSource();
        _rig.Storage.Pause = _ => pause.Task;
        var blocking = _rig.Saves.SaveDataAsync(CosmeticLoadoutData.SaveKey, default);
        using var cancel = new CancellationTokenSource();
        var equip = _loadout.EquipAsync(CarRust, cancel.Token);
        cancel.Cancel();
        Settled.Cancelled(equip);
        _rig.Storage.Pause = null;
        pause.TrySetResult();
        Settled.Done(blocking);
        Assert.Empty(cached.selections!);
        Assert.Equal(new CosmeticId("car", "Default"), Worn("car"));
        // Repeating the cancelled choice must succeed, which shows that the cancelled attempt does
        // not block later saves.
        Assert.Equal(EquipResult.Equipped, Settled.Value(_loadout.EquipAsync(CarRust, default)));
    }

    [Fact]
    public void Access_changes_are_passed_on_only_between_initialization_and_disposal()
    {
        // Access is already running and refreshing here, but the loadout has not been loaded, so
        // nothing is passed on. After loading, two refreshes give exactly two notifications, and
        // the refresh after disposal adds none.
        Settled.Done(_rig.Access.InitializeAsync(default));
        Settled.Done(_rig.Access.RefreshAsync(default));
        Assert.Equal(0, _changes);

        Initialized();
        Settled.Done(_rig.Access.RefreshAsync(default));
        Settled.Done(_rig.Access.RefreshAsync(default));
        Assert.Equal(2, _changes);

        _loadout.Dispose();
        Settled.Done(_rig.Access.RefreshAsync(default));
        Assert.Equal(2, _changes);
    }

    [Fact]
    public void Equips_started_together_for_two_owners_are_saved_one_after_the_other_and_both_raise_changed()
    {
        // The paused storage keeps the first equip open, so the second is started while it is
        // still unsaved. Both owners must appear in the final record; a second save built on the
        // state before the first would lose guest Red.
        Initialized();
        var pause = new TaskSource();
        _rig.Storage.Pause = _ => pause.Task;

        var guest = _loadout.EquipAsync(GuestRed, default);
        var car = _loadout.EquipAsync(CarRust, default);
        Assert.False(car.IsCompleted);
        _rig.Storage.Pause = null;
        pause.TrySetResult();

        Assert.Equal((EquipResult.Equipped, EquipResult.Equipped), (Settled.Value(guest), Settled.Value(car)));
        Assert.Equal(2, _changes);
        Assert.Equal(
            """{"version":1,"selections":[{"ownerId":"guest","variantId":"Red"},{"ownerId":"car","variantId":"Rust"}],"Key":"CosmeticLoadout.v1"}""",
            Stored
        );
    }
}
