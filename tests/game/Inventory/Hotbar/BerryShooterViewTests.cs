/*
 * Checks the shipped BerryShooterView template bound to a slingshot, a firearm, a stone or a
 * counted stack. The constructor loads and configures one view; a test then sets ammunition or
 * counts, calls Bind, and reads the label through Count and the visible buttons through Buttons.
 * Callbacks given to the view raise plain counters, so a test can tell a use, a berry request and
 * a firearm request apart. Berries and stack counts live in two separate storages, so changing one
 * leaves the other alone.
 */
using System.Numerics;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.MainMenu;
using CodeBase.Player.Hud;
using CodeBase.Weapons.Range;
using CodeBase.Weapons.Slingshot;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Inventory.Equipment;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Weapons.Firearms;
using Rimehall.Game.Tests.Weapons.Slingshot;

namespace Rimehall.Game.Tests.Inventory.Hotbar;

public sealed class BerryShooterViewTests : IDisposable
{
    private readonly FirearmRig _rig = new(FirearmRig.Config(capacity: 6), loaded: 6);
    /// <summary>
    /// Holds the berries for the berry service; the view reads its stack counts from the other
    /// storage.
    /// </summary>
    private readonly FakeStorage _berryStorage = new();
    private readonly CountingStorage _storage = new();
    private readonly AmmoReserve _berryReserve = new();
    private readonly BerryAmmoService _berries;
    private readonly BerryShooterView _view;
    /// <summary>
    /// Raised by the callback passed to Bind, so it counts uses of the bound item; firearm shots do
    /// not pass through it.
    /// </summary>
    private int _uses;
    private readonly FakeRewardedAds _ads = new();
    /// <summary>
    /// Counts berry requests that left the view, including those the berry service then turns down.
    /// </summary>
    private int _rewards;
    /// <summary>
    /// Counts firearm refill requests; this callback opens no advert and adds no rounds.
    /// </summary>
    private int _firearmRewards;

    /// <summary>
    /// The berry service is constructed before the view is configured with it, and the view is
    /// configured before its feedback gets the camera. The store is mounted on the firearm rig's
    /// world, so the gun and the view share one world.
    /// </summary>
    public BerryShooterViewTests()
    {
        _berries = new BerryAmmoService(_berryStorage, _ads, _berryReserve);
        _berries.Construct();
        var store = AssetStore.Mount(World, RepositoryFolder.Content, typeof(BerryShooterView).Assembly);
        var root = World.Instantiate(store.Load<ObjectTemplate>("BerryShooterView").Asset);
        _view = root.GetComponent<BerryShooterView>()!;
        Configure(firearmReward: true);
        _view.ConstructFeedback(new Eye(_rig.Player.AddComponent<Camera>()), null, null);
    }

    private World World => _rig.World;

    private CrosshairView Crosshair => _view.crosshair!;

    private string Count => _view.ammoCount!.Value;

    /// <summary>
    /// Names the visible buttons in the fixed order use, refill, reload, whatever the template's
    /// order. A firearm with an empty magazine and spare rounds gives "use reload".
    /// </summary>
    private string Buttons =>
        string.Join(
            " ",
            new[] { ("use", _view.useBtn), ("refill", _view.rewardBtn), ("reload", _view.reloadBtn) }
                .Where(button => button.Item2!.ActiveSelf)
                .Select(button => button.Item1)
        );

    public void Dispose()
    {
        _berries.Dispose();
        _rig.Dispose();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_touch_fire_pad_shows_on_a_phone_only(bool phone, bool padShown)
    {
        // The host is added before the view is instantiated. The view from the constructor was
        // made without it, so the test makes a second one.
        World.AddService<IHost>(new FakeHost(phone ? HostScreen.Phone : HostScreen.Desktop()));
        var store = World.GetService<AssetStore>();

        var view = World
            .Instantiate(store.Load<ObjectTemplate>("BerryShooterView").Asset)
            .GetComponent<BerryShooterView>()!;

        Assert.Equal(padShown, view.firePointer!.Object.ActiveSelf);
    }

    [Fact]
    public void The_shipped_view_wires_its_count_buttons_fire_pad_and_crosshair()
    {
        Assert.NotNull(_view.ammoCount);
        Assert.NotNull(_view.useBtn);
        Assert.NotNull(_view.rewardBtn);
        Assert.NotNull(_view.reloadBtn);
        Assert.NotNull(_view.firePointer);
        Assert.NotNull(_view.crosshair);
        var clicks = new Dictionary<string, string>();
        foreach (var name in new[] { "Use", "Refill", "Reload" })
        {
            // The path needs the buttons to stay under Safe with these names; a renamed node makes
            // Find come back empty and the test fail.
            var binding = _view.Object.Transform.Find("Safe/" + name)!.Object.GetComponent<ClickEvent>()!.onClick!;
            // Writes each bound call as declaring type and method, marked "elsewhere" when its
            // target is another object. Use is inherited, so it reads SelectableItemView, while
            // the other two belong to the shooter view. A button with two calls would list both
            // and fail.
            clicks[name] = string.Join(
                ",",
                binding.Bindings.Select(call =>
                    (call.Target == _view ? "" : "elsewhere ")
                    + call.Method.DeclaringType!.Name
                    + "."
                    + call.Method.Name
                )
            );
        }
        Assert.Equal("SelectableItemView.UseSelectedItem", clicks["Use"]);
        Assert.Equal("BerryShooterView.RequestReward", clicks["Refill"]);
        Assert.Equal("BerryShooterView.RequestReload", clicks["Reload"]);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void The_slingshot_shows_its_berries_and_offers_the_refill_only_when_none_is_left()
    {
        _view.Bind(Slingshot(), Use);
        // The berry service starts out with 5 berries.
        Assert.Equal(("5", "use"), (Count, Buttons));

        // One rowanberry turns into three shots, 5 + 3 = 8, and leaves the storage at once.
        _berryStorage.Add(BerryAmmoService.RowanberryID);
        Assert.Equal("8", Count);
        Assert.Equal(0, _berryStorage.GetItemCount(BerryAmmoService.RowanberryID));
        // Berries are left, so the request reaches the service but opens no advert.
        _view.RequestReward();
        Assert.Empty(_ads.Showing);

        // Spends berries until the service has none to give.
        while (_berries.TryConsume()) { }
        Assert.Equal(("0", "refill"), (Count, Buttons));
        _view.RequestReward();
        _view.RequestReward();
        // Two requests with no berries left open one advert; finishing it with true brings back 5
        // berries.
        Assert.Single(_ads.Showing)(true);
        Assert.Equal(("5", "use"), (Count, Buttons));
        // One request with berries left and two without make three: the view passes each on, and
        // the service decides.
        Assert.Equal(3, _rewards);
        Assert.False(Crosshair.Object.ActiveSelf);
    }

    [Fact]
    public void A_firearm_shows_magazine_and_reserve_and_offers_reload_or_refill_as_it_can()
    {
        // Each row sets the rounds in the magazine, the reserve and whether a refill callback
        // exists, then gives the expected label and buttons. The fourth row has no callback, so an
        // empty gun keeps its use button; in the last, an endless reserve makes a reload possible
        // and the refill needless.
        var cases = new (
            string Name,
            int Magazine,
            int Reserve,
            bool Infinite,
            bool FirearmReward,
            string Count,
            string Buttons
        )[]
        {
            ("full", 6, 0, false, true, "6 / 0", "use"),
            ("with spare rounds", 2, 9, false, true, "2 / 9", "use reload"),
            ("empty", 0, 0, false, true, "0 / 0", "refill"),
            ("empty without a firearm reward", 0, 0, false, false, "0 / 0", "use"),
            ("empty with an endless reserve", 0, 0, true, true, "0 / ∞", "use reload"),
        };
        foreach (var test in cases)
        {
            Configure(test.FirearmReward);
            // Magazine and reserve are set before Bind, which must draw the right state by itself,
            // as no tick follows.
            _rig.Magazine.LoadedAmmo = test.Magazine;
            _rig.Reserve.SetCount(_rig.Gun.AmmoType, test.Reserve);
            _rig.Gun.SetInfiniteReserve(test.Infinite);
            _view.Bind(_rig.Item, Use);
            Assert.True((test.Count, test.Buttons) == (Count, Buttons), $"{test.Name}: {Count} [{Buttons}]");
        }
    }

    [Theory]
    [InlineData(true, "refill", 1)]
    [InlineData(false, "use", 0)]
    public void An_empty_slingshot_or_firearm_offers_its_refill_only_where_an_advert_can_be_had(
        bool canReward,
        string buttons,
        int adverts
    )
    {
        // Replaces the constructor's configuration and adds the question whether a reward can be
        // had, which the usual setup leaves out.
        _view.Configure(_berries, _storage, RequestBerries, () => _firearmRewards++, () => canReward);
        while (_berries.TryConsume()) { }
        _view.Bind(Slingshot(), Use);
        Assert.Equal(("0", buttons), (Count, Buttons));
        // The view itself must hold back when no advert can be had: its hidden button is not the
        // only way to call this.
        _view.RequestReward();
        Assert.Equal(adverts, _ads.Showing.Count);

        _rig.Magazine.LoadedAmmo = 0;
        _view.Bind(_rig.Item, Use);
        Assert.Equal(("0 / 0", buttons), (Count, Buttons));
        _view.RequestReward();
        // The firearm callback counts and opens no advert, so its counter is compared, not the
        // showing adverts.
        Assert.Equal(adverts, _firearmRewards);
    }

    [Fact]
    public void A_firearm_binds_the_crosshair_asks_its_refill_reloads_and_marks_a_hit()
    {
        _rig.Magazine.LoadedAmmo = 0;
        _view.Bind(_rig.Item, Use);
        _view.Show();
        Assert.True(Crosshair.Object.ActiveSelf);
        Assert.True(Crosshair.IsBound);
        _view.RequestReward();
        // The pair shows that the request went to the firearm's callback and not to the berries'.
        Assert.Equal((1, 0), (_firearmRewards, _rewards));

        // The reserve changes while the gun stays bound, and the label and buttons follow without
        // a new Bind or a tick.
        _rig.Reserve.SetCount(_rig.Gun.AmmoType, 6);
        Assert.Equal(("0 / 6", "use reload"), (Count, Buttons));
        _view.RequestReload();
        // The reload is asked for through the view; the gun's state is read after a tick has
        // passed.
        _rig.Tick();
        Assert.True(_rig.Gun.IsReloading);
        Assert.True(Crosshair.reloadProgress!.Object.ActiveSelf);
        _rig.TickUntil(_rig.Time + 2f);
        // The six spare rounds have moved into the magazine, so 0 / 6 turns into 6 / 0 and the
        // progress hides.
        Assert.Equal("6 / 0", Count);
        Assert.False(Crosshair.reloadProgress.Object.ActiveSelf);

        var target = new SceneObject(World, "Target").AddComponent<ShootingTarget>();
        // A box five units along z, hung on the target, gives the shot something to hit; without a
        // hit the marker would stay hidden.
        _rig.Box("Face", new Vector3(0, 0, 5), Vector3.One, target.Transform);
        _view.PressFire();
        _view.ReleaseFire();
        _rig.Tick();
        Assert.Equal("5 / 0", Count);
        Assert.True(Crosshair.hitMarker!.Object.ActiveSelf);

        _view.Hide();
        Assert.False(Crosshair.Object.ActiveSelf);
        // Hiding puts the crosshair out of sight, but Unbind is what lets go of the gun. Without
        // an item the view falls back to the use button.
        _view.Unbind();
        Assert.False(Crosshair.IsBound);
        Assert.Equal("use", Buttons);
    }

    [Fact]
    public void A_dry_magazine_rims_the_count_and_the_reload_until_a_reload_starts()
    {
        bool Marked() => _view.emptyMarks.All(mark => mark!.ActiveSelf);
        bool Unmarked() => _view.emptyMarks.All(mark => !mark!.ActiveSelf);
        // All is true of an empty list, so the count is checked first; otherwise both helpers
        // would pass with no marks at all.
        Assert.Equal(2, _view.emptyMarks.Count);
        _rig.Reserve.SetCount(_rig.Gun.AmmoType, 6);
        // One round is left in the magazine, so the gun is not dry yet and the marks stay off.
        _rig.Magazine.LoadedAmmo = 1;
        _view.Bind(_rig.Item, Use);
        _view.Show();
        Assert.True(Unmarked());

        // The last round goes: a held trigger fires nothing more, and the count and the reload say so.
        _view.PressFire();
        _rig.Tick();
        Assert.Equal(("0 / 6", "use reload"), (Count, Buttons));
        Assert.True(Marked());

        _view.RequestReload();
        _rig.Tick();
        // The marks go as soon as the reload starts, while the magazine is still empty.
        Assert.True(Unmarked());
        _rig.TickUntil(_rig.Time + 2f);
        Assert.Equal("6 / 0", Count);
        Assert.True(Unmarked());

        // Binding a gun that is already empty must show the marks at once, without a shot or a
        // tick, and Unbind must clear them.
        _rig.Magazine.LoadedAmmo = 0;
        _view.Bind(_rig.Item, Use);
        Assert.True(Marked());
        _view.Unbind();
        Assert.True(Unmarked());
    }

    [Fact]
    public void The_use_button_names_a_shot_for_a_firearm_or_the_slingshot_and_a_throw_for_a_stone()
    {
        // Reads the label's localisation key, so the check does not depend on the language shown.
        string Act() => _view.useLabel!.Reference!.Key;
        var stone = Held("Stone");
        stone.itemUseBehaviour = stone.Object.AddComponent<ThrowableItemUseBehaviour>();

        _view.Bind(stone, Use);
        Assert.Equal("Throw", Act());
        _view.Bind(Slingshot(), Use);
        Assert.Equal("Shoot", Act());
        // The stone is bound again in between so that the label has to change back; otherwise
        // Shoot could be left over from the slingshot.
        _view.Bind(stone, Use);
        _view.Bind(_rig.Item, Use);
        Assert.Equal("Shoot", Act());
        _view.Bind(stone, Use);
        // BindWeapon takes the gun without an item, and the label must follow that path too.
        _view.BindWeapon(_rig.Gun);
        Assert.Equal("Shoot", Act());
    }

    [Fact]
    public void A_stack_shows_its_count_and_follows_changes_of_its_own_item_only()
    {
        _storage.Set("Grenade", 2);
        var grenade = Held("Grenade");
        _view.Bind(grenade, Use);
        Assert.Equal(("2", "use"), (Count, Buttons));

        // Another item's change must be ignored; taking it over would show 7.
        _storage.Set("Bolt", 7);
        Assert.Equal("2", Count);
        _storage.Set("Grenade", 1);
        Assert.Equal("1", Count);

        _view.Unbind();
        // After Unbind the label keeps its last text, so a 4 here would mean the view still
        // listens to the storage.
        _storage.Set("Grenade", 4);
        Assert.Equal("1", Count);
    }

    [Fact]
    public void The_fire_pad_lights_up_while_held()
    {
        _storage.Set("Grenade", 3);
        _view.Bind(Held("Grenade"), Use);
        Assert.False(_view.firePressed!.ActiveSelf);

        _view.firePointer!.Pressed.Invoke();
        Assert.True(_view.firePressed.ActiveSelf);
        _view.firePointer.Released.Invoke();
        Assert.False(_view.firePressed.ActiveSelf);

        _view.firePointer.Pressed.Invoke();
        // The pad is hidden while held and no release comes, so Hide itself has to put the light
        // out.
        _view.Hide();
        Assert.False(_view.firePressed.ActiveSelf);
    }

    [Fact]
    public void Binding_again_leaves_one_handler_on_each_fire_pad_notification()
    {
        // Two binds with no Unbind between them: if the first handler stayed, a single press would
        // count two uses.
        _view.Bind(Slingshot(), Use);
        _view.Bind(Slingshot(), Use);
        _view.firePointer!.Pressed.Invoke();
        Assert.Equal(1, _uses);

        // The gun is bound over the slingshot. One press must cost one round, 6 to 5, and the use
        // counter must stay at 1, which shows that the slingshot's handler is gone as well.
        _view.Bind(_rig.Item, Use);
        _view.Bind(_rig.Item, Use);
        _view.firePointer.Pressed.Invoke();
        _view.firePointer.Released.Invoke();
        _rig.Tick();
        Assert.Equal("5 / 0", Count);
        Assert.Equal(1, _uses);
    }

    [Fact]
    public void A_view_without_crosshair_reload_button_or_fire_pad_binds_a_firearm_ticks_and_lets_go()
    {
        // Builds the view by hand with just a count and two buttons, so the missing parts are null
        // and each step of the life cycle has to tolerate that.
        var bare = new SceneObject(World, "Bare");
        var view = bare.AddComponent<BerryShooterView>();
        view.ammoCount = new SceneObject(World, "Count").AddComponent<Text>();
        view.useBtn = new SceneObject(World, "Use");
        view.rewardBtn = new SceneObject(World, "Refill");
        view.Configure(_berries, _storage, () => _rewards++, () => _firearmRewards++);
        view.ConstructFeedback(null, null, null);

        view.Bind(_rig.Item, Use);
        view.Show();
        view.PressFire();
        view.ReleaseFire();
        _rig.Tick();
        _rig.Tick();
        view.RequestReload();
        view.Hide();
        view.Unbind();
        // The step after the destruction lets late teardown run, so an error from it would still
        // reach the log checked below.
        World.Destroy(bare);
        World.Step(0.02f);

        // The count sits on an object of its own, not under the destroyed one, so it can still be
        // read here.
        Assert.Equal("5 / 0", view.ammoCount.Value);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    private void Use() => _uses++;

    // As the equipment controller does: the view's request reaches the berry service, which refuses while berries are left.
    private void RequestBerries()
    {
        _rewards++;
        _berries.RequestReward();
    }

    /// <summary>
    /// Without the firearm reward the callback is null, which tells the view that a firearm has no
    /// refill to offer.
    /// </summary>
    private void Configure(bool firearmReward) =>
        _view.Configure(_berries, _storage, RequestBerries, firearmReward ? () => _firearmRewards++ : null);

    /// <summary>
    /// Makes a new object on every call, so binding twice in a test binds two different items.
    /// </summary>
    private SelectableItem Slingshot()
    {
        var sling = Held("Slingshot");
        var behaviour = sling.Object.AddComponent<BerryShooterUseBehaviour>();
        sling.itemUseBehaviour = behaviour;
        return sling;
    }

    /// <summary>
    /// A bare item with an id and no use behaviour; the view then treats it as a counted stack.
    /// </summary>
    private SelectableItem Held(string id)
    {
        var item = new SceneObject(World, id).AddComponent<SelectableItem>();
        item.configID = new ItemID(id);
        return item;
    }

    /// <summary>A storage of plain counts that announces every change of a count.</summary>
    private sealed class CountingStorage() : InventoryStorage(null!, null!)
    {
        private readonly Dictionary<string, int> _counts = [];

        public override event Action<InventoryChange>? OnChanged;

        public void Set(string itemID, int count)
        {
            // The difference is worked out before the new count is stored: going from 2 to 1
            // announces a delta of -1 and a count of 1. The count is stored before the event, so a
            // handler that asks GetItemCount gets the new value.
            var delta = count - GetItemCount(itemID);
            _counts[itemID] = count;
            OnChanged?.Invoke(
                new InventoryChange(
                    new InventoryItemData(itemID, null, null),
                    delta,
                    count,
                    InventoryChangeReason.Grant
                )
            );
        }

        /// <summary>
        /// An item that was never set counts as 0, so its first Set announces the whole count as
        /// the delta.
        /// </summary>
        public override int GetItemCount(string itemID) => _counts.GetValueOrDefault(itemID);
    }
}
