/*
 * Follows a reload from its start to completion or cancellation, checking the rounds moved, the
 * order of events and the cases where it is refused. Most tests start it with `TryReload`, let
 * `TickUntil` run past the configured duration, and compare magazine and reserve together so that
 * no round is lost or made up.
 */
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Storage;

namespace Rimehall.Game.Tests.Weapons.Firearms;

public sealed class ReloadTests
{
    private static readonly AmmoTypeId Pistol = new("Pistol");

    [Fact]
    public void A_reload_moves_what_the_reserve_has_and_reports_the_reserve_change_before_its_end()
    {
        using var rig = new FirearmRig(FirearmRig.Config(reload: 1f), loaded: 2);
        rig.Reserve.Add(Pistol, 5);
        // Stocking the reserve may itself raise `state`, so the record is emptied before the part
        // under test.
        rig.Events.Clear();

        Assert.True(rig.Gun.TryReload());
        Assert.False(rig.Gun.TryReload());
        rig.TickUntil(0.5f);
        Assert.InRange(rig.Gun.ReloadProgress, 0.45f, 0.55f);
        rig.TickUntil(1.1f);

        Assert.Equal((7, 0), (rig.Magazine.LoadedAmmo, rig.Reserve.GetCount(Pistol)));
        // The two `state` entries before the end are the reserve's change and the end of the
        // reload; a cancelled reload shows just one, since it takes nothing from the reserve.
        Assert.Equal(["state", "reload started", "state", "state", "reload completed"], rig.Events);
        Assert.False(rig.Gun.IsReloading);
    }

    [Fact]
    public void Unequipping_during_a_reload_cancels_it_and_the_late_task_end_raises_nothing()
    {
        using var rig = new FirearmRig(FirearmRig.Config(reload: 1f), loaded: 2);
        rig.Reserve.Add(Pistol, 5);
        rig.Gun.TryReload();
        rig.Tick();
        rig.Events.Clear();

        rig.Item.Deselect();
        // Runs a full second past the moment the reload would have ended, so a late completion
        // would show up in the events or the counts.
        rig.TickUntil(2f);

        Assert.Equal(["state", "reload cancelled"], rig.Events);
        Assert.Equal((2, 5), (rig.Magazine.LoadedAmmo, rig.Reserve.GetCount(Pistol)));
    }

    [Fact]
    public void A_listener_that_puts_the_firearm_away_as_the_reload_starts_cancels_it_without_breaking_it()
    {
        using var rig = new FirearmRig(FirearmRig.Config(reload: 1f), loaded: 2);
        rig.Reserve.Add(Pistol, 5);
        // The rig's recorder was subscribed earlier, so `reload started` is logged before the
        // cancellation this handler causes. `TryReload` still returns true, although the reload is
        // over by the time it returns.
        rig.Gun.ReloadStarted += rig.Item.Deselect;
        rig.Events.Clear();

        Assert.True(rig.Gun.TryReload());
        rig.TickUntil(2f);

        Assert.Equal(["state", "reload started", "state", "reload cancelled"], rig.Events);
        Assert.Equal((2, 5), (rig.Magazine.LoadedAmmo, rig.Reserve.GetCount(Pistol)));
        Assert.False(rig.Gun.IsReloading);
    }

    [Fact]
    public void An_infinite_reserve_fills_the_magazine_and_keeps_the_reserve()
    {
        using var rig = new FirearmRig(FirearmRig.Config(reload: 0.2f), loaded: 0);
        Assert.True(rig.Gun.NeedsAmmoReward);

        rig.Gun.SetInfiniteReserve(true);
        Assert.False(rig.Gun.NeedsAmmoReward);
        Assert.True(rig.Gun.TryReload());
        rig.TickUntil(0.3f);

        // Twelve rounds arrive while the reserve count stays at zero, so infinite supply is not
        // shown as a stored amount.
        Assert.Equal((12, 0), (rig.Magazine.LoadedAmmo, rig.Reserve.GetCount(Pistol)));
    }

    [Fact]
    public void A_reload_is_refused_with_a_full_magazine_an_empty_finite_reserve_or_while_one_runs()
    {
        using var full = new FirearmRig(FirearmRig.Config(), loaded: 12);
        full.Reserve.Add(Pistol, 5);
        using var dry = new FirearmRig(FirearmRig.Config(), loaded: 3);

        Assert.False(full.Gun.CanReload);
        Assert.False(dry.Gun.CanReload);
        // One missing round is enough to allow a reload. The shot tried below comes one frame into
        // its 1.5 s, with eleven rounds loaded, so only the reload holds it back.
        full.Magazine.LoadedAmmo = 11;
        Assert.True(full.Gun.TryReload());
        Assert.False(full.Gun.CanReload);
        full.Press();
        full.Tick();
        Assert.Empty(full.Shots);
    }

    [Fact]
    public void The_first_load_fills_a_piece_once_clamped_to_its_capacity()
    {
        var config = FirearmRig.Config();
        config.initialMagazineAmmo = 30;
        using var rig = new FirearmRig(config);
        // A new piece is not marked as initialized, so the first `Initialize` fills it: 30 rounds
        // requested, 12 fit. The second must keep the 4 left, or putting a gun away and taking it
        // out would refill it.
        var piece = new ItemInstanceState();
        rig.Item.SetIdentity(new InventoryItemData("Pistol", "Default", piece));

        rig.Gun.Initialize(rig.Item);
        Assert.Equal(12, piece.LoadedAmmo);
        piece.LoadedAmmo = 4;
        rig.Gun.Release();
        rig.Gun.Initialize(rig.Item);

        Assert.Equal(4, piece.LoadedAmmo);
    }
}
