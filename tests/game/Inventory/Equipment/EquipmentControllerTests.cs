/*
 * Drives an EquipmentController through the rig's real storage and item world: a test constructs
 * the controller, adds and selects items, steps frames so that spawns can finish, then checks the
 * held object, its view and the fakes' counters. Construct is left to each test because several
 * check what happens around it. Firearms come in either by selection or through EquipFirearmAsync,
 * whose task needs frames to be stepped while it is pending. Several tests end by checking the
 * error log, so a fault that was logged and not thrown still fails them.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Input;
using CodeBase.Weapons.Flashlight;
using Rimehall.Engine.Input.Actions;

namespace Rimehall.Game.Tests.Inventory.Equipment;

public sealed class EquipmentControllerTests : IDisposable
{
    /// <summary>
    /// The null argument stands where the action would be; these tests need just the phase.
    /// </summary>
    private static readonly ActionContext Performed = new(null!, ActionPhase.Performed, default);

    private readonly EquipmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_selected_item_is_held_with_its_view_and_put_away_when_the_selection_or_the_input_goes()
    {
        _rig.Storage.AddNewItem("Lamp");
        _rig.Storage.AddNewItem("Key");
        _rig.Controller.Construct();
        // The items were added before Construct, so this also shows that the controller picks up
        // what the storage already holds.
        _rig.Step();
        var lamp = _rig.Held("Lamp")!;
        Assert.Same(_rig.PivotObject.Transform, lamp.Transform.Parent);
        Assert.False(lamp.Object.ActiveSelf);
        // Key is not marked selectable in the catalog, so no object is spawned for it.
        Assert.Null(_rig.Held("Key"));
        var view = _rig.View("Lamp")!;
        Assert.Null(view.Item);

        _rig.Select("Lamp");
        Assert.True(lamp.IsSelected && lamp.Object.ActiveSelf);
        Assert.Same(lamp, view.Item);
        // Taking an item in hand makes the player drop a heavy load, and the fake counts one such
        // request.
        Assert.Equal(1, _rig.CarryService.Drops);
        var light = (FlashlightUseBehaviour)lamp.UseBehaviour!;
        // The lamp's first state is remembered, not assumed; each use must flip it, once by the
        // input action and once by the view.
        var lit = light.IsLit;
        _rig.Controller.OnUse(Performed);
        Assert.NotEqual(lit, light.IsLit);
        view.UseSelectedItem();
        Assert.Equal(lit, light.IsLit);

        _rig.Input.SetEnabled(false);
        Assert.False(lamp.Object.ActiveSelf);
        Assert.Null(view.Item);
        // Turning the input off puts the lamp away but leaves the slot selected, which is how it
        // can return to the hand below without a new selection.
        Assert.True(_rig.Storage.TryGetSelectedItem(out _));
        _rig.Controller.OnUse(Performed);
        Assert.Equal(lit, light.IsLit);
        _rig.Input.SetEnabled(true);
        Assert.True(lamp.IsSelected);
        // Coming back into the hand counts as a new equip, so the drop request is made a second
        // time.
        Assert.Equal(2, _rig.CarryService.Drops);

        _rig.Select("Key");
        Assert.False(lamp.IsSelected || lamp.Object.ActiveSelf);
        Assert.Null(view.Item);
    }

    [Fact]
    public void Two_stacks_of_one_identity_share_one_held_object_that_goes_with_the_last_stack()
    {
        _rig.Controller.Construct();
        _rig.Storage.AddNewItem("Lamp");
        _rig.Storage.AddNewItem("Lamp");
        _rig.Step();
        Assert.Single(_rig.Controller.Items);
        var lamp = _rig.Held("Lamp")!;

        _rig.Select("Lamp");
        Assert.True(_rig.Storage.TryRemoveItem("Lamp", InventoryChangeReason.Consume, out _));
        // One of the two stacks remains, so the same object must survive; releasing it on the
        // first removal would break the other stack.
        Assert.Same(lamp, _rig.Held("Lamp"));
        Assert.True(_rig.Storage.TryRemoveItem("Lamp", InventoryChangeReason.Consume, out _));
        Assert.Empty(_rig.Controller.Items);
        Assert.Null(_rig.Controller.Selected);
        Assert.False(lamp.IsSelected);

        _rig.Storage.AddNewItem("Lamp");
        // Adding the item again after its last stack went must spawn a held object anew.
        _rig.Step();
        Assert.NotNull(_rig.Held("Lamp"));
    }

    [Fact]
    public void An_item_selected_while_it_spawns_is_equipped_once_it_arrives_and_the_last_selection_wins()
    {
        _rig.Controller.Construct();
        _rig.Storage.AddNewItem("Lamp");
        _rig.Storage.AddNewItem("Torch");
        // Both selections come before any frame is stepped, so neither item has arrived yet.
        _rig.Select("Lamp");
        _rig.Select("Torch");
        _rig.Step();

        Assert.False(_rig.Held("Lamp")!.IsSelected);
        Assert.True(_rig.Held("Torch")!.IsSelected);
        Assert.IsType<MeleeWeaponView>(_rig.View("Torch"));
        Assert.Same(_rig.Held("Torch"), _rig.View("Torch")!.Item);
        Assert.Equal(0, _rig.World.Log.ErrorCount);
    }

    [Fact]
    public void A_firearm_is_held_with_the_shooter_view_configured_for_its_rounds_and_refill()
    {
        // Gameplay input is on, else every tick pauses the held firearm.
        using var input = new PlayerInput(_rig.World);
        // The actions must be enabled and handed to the look listener before the rifle is stepped.
        input.Gameplay.Enable();
        _rig.Looker.Init(input.Gameplay);
        _rig.Controller.Construct();
        _rig.Storage.AddNewItem("Rifle");
        _rig.Select("Rifle");
        _rig.Step();

        var view = Assert.IsType<BerryShooterView>(_rig.View("Rifle"));
        Assert.Same(_rig.Held("Rifle")!.UseBehaviour, view.Gun);
        Assert.Equal("6 / 0", view.ammoCount!.Value);
        // The rifle is semi-automatic, so every round needs its own press and release. The tick of
        // a whole second then lets the weapon move on before the next shot.
        for (var shot = 0; shot < 6; shot++)
        {
            view.PressFire();
            view.ReleaseFire();
            _rig.Step(1);
            _rig.Controller.AfterGameplayTick(1f);
        }
        Assert.Equal("0 / 0", view.ammoCount.Value);
        view.RequestReward();
        // Showing holds the callbacks of running adverts; calling the single one with true plays
        // the part of an advert watched to its end.
        Assert.Single(_rig.Ads.Showing)(true);
        // The reward goes into the reserve and not into the magazine: 0 / 0 becomes 0 / 6, one
        // magazine's worth.
        Assert.Equal("0 / 6", view.ammoCount.Value);
        Assert.Equal(0, _rig.World.Log.ErrorCount);
    }

    [Fact]
    public void Disposal_during_a_spawn_releases_what_the_spawn_still_delivers()
    {
        _rig.Controller.Construct();
        _rig.Storage.AddNewItem("Lamp");
        _rig.Select("Lamp");
        // Disposes while the spawn is still under way; the frames afterwards let it deliver to a
        // controller that is already gone.
        _rig.Controller.Dispose();
        _rig.Step();

        Assert.Empty(_rig.Controller.Items);
        Assert.DoesNotContain(_rig.Items.AllItems(), item => item.ConfigID == "Lamp" && item.Object.ActiveInHierarchy);
        Assert.Equal(0, _rig.World.Log.ErrorCount);
    }

    [Fact]
    public async Task A_minigame_firearm_is_granted_once_held_and_given_its_reserve()
    {
        _rig.Controller.Construct();
        var equipping = _rig.Controller.EquipFirearmAsync("Gun", 9, default);
        // The task moves on as frames run, so the world is stepped until it completes, for 30
        // frames at most.
        for (var i = 0; i < 30 && !equipping.IsCompleted; i++)
            _rig.Step(1);
        var gun = await equipping;
        Assert.Equal(1, _rig.Storage.GetItemCount("Gun"));
        Assert.Same(_rig.Held("Gun")!.UseBehaviour, gun);
        Assert.True(_rig.Held("Gun")!.IsSelected);
        Assert.True(_rig.Aim.WeaponAim);
        Assert.Equal(9, _rig.Ammo.GetCount(gun.AmmoType));

        var again = _rig.Controller.EquipFirearmAsync("Gun", 0, default);
        _rig.Step();
        Assert.Same(gun, await again);
        Assert.Equal(1, _rig.Storage.GetItemCount("Gun"));
        // The second call sets the reserve and does not add to it: 9 becomes 0. The gun and its
        // stack stay the same, so asking again grants no second one.
        Assert.Equal(0, _rig.Ammo.GetCount(gun.AmmoType));

        // StrangeGun shares the Gun prefab, whose behaviour names gun-config, while its catalog
        // entry names other-config; that mismatch is what gets refused.
        var strange = _rig.Controller.EquipFirearmAsync("StrangeGun", 1, default);
        _rig.Step();
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => strange);
        Assert.Equal("Item 'StrangeGun' prefab must use its catalog WeaponConfig.", refused.Message);
        Assert.Equal(0, _rig.World.Log.ErrorCount);
    }

    [Fact]
    public async Task An_empty_firearm_asks_one_advert_for_a_magazine_and_with_rounds_in_reserve_reloads_instead()
    {
        _rig.Controller.Construct();
        var equipping = _rig.Controller.EquipFirearmAsync("EmptyGun", 0, default);
        for (var i = 0; i < 30 && !equipping.IsCompleted; i++)
            _rig.Step(1);
        var gun = await equipping;
        Assert.True(gun.NeedsAmmoReward);

        _rig.Controller.OnInventoryReward(Performed);
        // A second request while the first advert is showing must not open another.
        _rig.Controller.OnInventoryReward(Performed);
        Assert.Single(_rig.Ads.Showing);
        _rig.Ads.Finish(true);
        // The finished advert adds one full magazine to the reserve, which was 0.
        Assert.Equal(gun.MagazineCapacity, gun.ReserveCount);

        // With rounds now in reserve the same action starts a reload and asks for no advert.
        _rig.Controller.OnInventoryReward(Performed);
        Assert.Empty(_rig.Ads.Showing);
        Assert.True(gun.IsReloading);
    }

    [Fact]
    public async Task A_look_input_without_gameplay_actions_pauses_the_held_firearm_every_tick_without_allocating()
    {
        _rig.Controller.Construct();
        var equipping = _rig.Controller.EquipFirearmAsync("Gun", 3, default);
        for (var i = 0; i < 30 && !equipping.IsCompleted; i++)
            _rig.Step(1);
        await equipping;
        Assert.False(_rig.Looker.IsGameplayInputEnabled);
        // One tick runs ahead of the measured one, so that first-time costs stay out of the
        // allocation count.
        _rig.Controller.AfterGameplayTick(0.02f);
        var clears = _rig.Aim.Clears;

        // The counter belongs to the current thread, so nothing may be awaited between the two
        // readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Controller.AfterGameplayTick(0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The recoil is cleared again on this tick, which shows that the pause is repeated and not
        // done once.
        Assert.Equal(clears + 1, _rig.Aim.Clears);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public async Task A_firearm_is_refused_before_construction_and_for_bad_arguments_or_an_item_that_is_no_firearm()
    {
        // Lamp is no firearm either, so getting this message shows that construction is checked
        // before the item.
        var before = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            _rig.Controller.EquipFirearmAsync("Lamp", 3, default)
        );
        Assert.Equal("Equipment must be constructed before preparing a firearm.", before.Message);
        _rig.Controller.Construct();
        var blank = await Assert.ThrowsAsync<ArgumentException>(() =>
            _rig.Controller.EquipFirearmAsync(" ", 3, default)
        );
        Assert.Equal("itemId", blank.ParamName);
        // The count is refused before the item is looked at, since Lamp with a valid count fails
        // differently just below.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() =>
            _rig.Controller.EquipFirearmAsync("Lamp", -1, default)
        );
        var lamp = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            _rig.Controller.EquipFirearmAsync("Lamp", 3, default)
        );
        Assert.Equal("Item 'Lamp' is not configured as a stateful firearm.", lamp.Message);
        // The refusal must come before the grant, or a failed call would leave a lamp in the
        // storage.
        Assert.Equal(0, _rig.Storage.GetItemCount("Lamp"));

        _rig.Controller.Dispose();
        var disposed = await Assert.ThrowsAsync<ObjectDisposedException>(() =>
            _rig.Controller.EquipFirearmAsync("Lamp", 3, default)
        );
        Assert.Equal("EquipmentController", disposed.ObjectName);
    }
}
