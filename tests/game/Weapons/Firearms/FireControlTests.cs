/*
 * Drives a gun through `FirearmRig` and pins down when a trigger press becomes a shot, an empty
 * click or nothing, for semi-automatic, automatic and burst fire. Each test sets trigger state
 * with `Press` and `Release`, advances time with `Tick` or `TickUntil`, then reads the recorded
 * shots, events and magazine. Frame length matters throughout, because shots are stamped with the
 * clock of the tick they fire in.
 */
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Selectable;

namespace Rimehall.Game.Tests.Weapons.Firearms;

public sealed class FireControlTests
{
    /// <summary>
    /// After a 0.25 s cooldown starts, a press at 0.10 has 0.15 s left to wait and is lost, while
    /// one at 0.20 has 0.05 s left and still fires. The buffer must therefore last between those
    /// two waits.
    /// </summary>
    [Theory]
    [InlineData(0.10f, false)]
    [InlineData(0.20f, true)]
    public void A_semi_automatic_press_during_the_cooldown_fires_only_if_its_buffer_outlasts_the_cooldown(
        float pressAfter,
        bool fires
    )
    {
        using var rig = new FirearmRig(FirearmRig.Config(cooldown: 0.25f));
        rig.TickUntil(0.3f, 0.01f);
        rig.Press();
        rig.Tick(0.01f);
        var first = Assert.Single(rig.Shots).Time;
        rig.Release();

        rig.TickUntil(first + pressAfter, 0.01f);
        rig.Press();
        rig.TickUntil(first + 0.4f, 0.01f);

        Assert.Equal(fires ? 2 : 1, rig.Shots.Count);
        // The buffered shot comes out on the first tick after the cooldown, so it may be up to one
        // 0.01 s frame late but never early.
        if (fires)
            Assert.InRange(rig.Shots[1].Time, first + 0.25f - 1e-4f, first + 0.26f + 1e-4f);
    }

    // A slow machine's frames: input is read before the clock steps, so the press carries the last frame's time.
    [Theory]
    [InlineData(WeaponFireMode.SemiAutomatic, 0.1f)]
    [InlineData(WeaponFireMode.SemiAutomatic, 0.125f)]
    [InlineData(WeaponFireMode.Automatic, 0.1f)]
    [InlineData(WeaponFireMode.Automatic, 0.125f)]
    public void A_tap_held_for_one_long_frame_fires_once(WeaponFireMode mode, float frame)
    {
        using var rig = new FirearmRig(FirearmRig.Config(mode, cooldown: 0.1f), loaded: 30);
        rig.TickUntil(1f, frame);

        rig.Press();
        rig.Tick(frame);
        rig.Release();
        // Several more frames pass with the trigger up, which would expose a second shot left
        // queued by the tap. Both frame lengths cover the whole 0.1 s cooldown in one step.
        rig.TickUntil(rig.Time + 0.5f, frame);

        Assert.Single(rig.Shots);
        Assert.Equal(29, rig.Magazine.LoadedAmmo);
    }

    [Fact]
    public void Held_automatic_fire_keeps_an_exact_period_however_the_frames_fall()
    {
        using var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Automatic, cooldown: 0.1f), loaded: 30);
        rig.TickUntil(1f);
        var start = rig.Time;

        rig.Press();
        rig.TickUntil(start + 0.5f);

        var times = rig.Shots.Select(shot => shot.Time - start).ToArray();
        Assert.Equal(5, times.Length);
        // Each shot is due a whole number of periods after the first and can lag only by the frame
        // it lands in. Counting the cooldown from each late shot would drift: with 0.03 s frames
        // the gaps become 0.12 s, so the fourth shot comes 0.36 s after the first, past the 0.33 s
        // limit.
        for (var i = 1; i < times.Length; i++)
            Assert.InRange(times[i], times[0] + 0.1f * i - 1e-4f, times[0] + 0.1f * i + FirearmRig.Frame);
        Assert.Equal(5, rig.Aim.Recoils);
    }

    [Fact]
    public void Automatic_fire_with_no_cooldown_fires_at_most_once_a_frame_and_runs_dry_without_a_click()
    {
        using var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Automatic), loaded: 4);

        rig.Press();
        // Six ticks against four rounds leave two ticks with the trigger held on an empty
        // magazine, and those must stay silent.
        for (var i = 0; i < 6; i++)
            rig.Tick();

        Assert.Equal(4, rig.Shots.Count);
        Assert.Equal(4, rig.Shots.Select(shot => shot.Time).Distinct().Count());
        Assert.DoesNotContain("empty", rig.Events);
    }

    [Fact]
    public void A_burst_fires_its_volleys_ignores_presses_meanwhile_and_ends_quietly_when_the_magazine_runs_dry()
    {
        using var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Burst, cooldown: 0.05f), loaded: 5);

        rig.Press();
        rig.Release();
        rig.Tick();
        // This press lands inside the running burst; if it were queued, more than three shots
        // would be counted by 0.5 s.
        rig.Press();
        rig.Release();
        rig.TickUntil(0.5f);
        Assert.Equal(3, rig.Shots.Count);
        Assert.Equal(2, rig.Magazine.LoadedAmmo);

        // Only two rounds remain for a burst of three, so it stops short without a click.
        rig.Press();
        rig.TickUntil(1f);

        Assert.Equal(5, rig.Shots.Count);
        Assert.Equal(0, rig.Magazine.LoadedAmmo);
        Assert.DoesNotContain("empty", rig.Events);
    }

    [Fact]
    public void A_press_on_an_empty_magazine_clicks_once_on_the_next_tick()
    {
        using var rig = new FirearmRig(FirearmRig.Config(), loaded: 0);

        rig.Press();
        // The press alone raises nothing; the click comes from the tick, and the second tick shows
        // that holding the trigger does not repeat it.
        Assert.DoesNotContain("empty", rig.Events);
        rig.Tick();
        rig.Tick();

        Assert.Single(rig.Events, "empty");
        Assert.Empty(rig.Shots);
    }

    [Fact]
    public void A_firearm_without_a_reserve_buffers_and_refuses_a_loaded_shot_and_only_clicks_when_empty()
    {
        using var rig = new FirearmRig(FirearmRig.Config(), loaded: 3);
        rig.Gun.Configure(null, null, null);

        rig.Press();
        rig.Tick();
        Assert.Empty(rig.Shots);
        Assert.False(rig.Gun.CanReload);

        rig.Magazine.LoadedAmmo = 0;
        rig.Release();
        rig.Press();
        rig.Tick();
        Assert.Contains("empty", rig.Events);
        Assert.Empty(rig.Shots);
    }

    /// <summary>
    /// One round cannot pay for a volley of two, so the gun clicks as if empty. It still asks for
    /// no ammo reward, unlike the gun with zero rounds in `ReloadTests`.
    /// </summary>
    [Fact]
    public void A_leftover_round_short_of_a_volley_with_an_empty_reserve_only_clicks_and_offers_no_reward()
    {
        var config = FirearmRig.Config();
        config.ammoPerShot = 2;
        using var rig = new FirearmRig(config, loaded: 1);

        rig.Press();
        rig.Tick();

        Assert.Equal(["empty"], rig.Events);
        Assert.Empty(rig.Shots);
        Assert.False(rig.Gun.CanReload);
        Assert.False(rig.Gun.NeedsAmmoReward);
    }

    [Fact]
    public void Invalid_configurations_leave_the_firearm_unusable()
    {
        var blankAmmo = FirearmRig.Config();
        blankAmmo.ammoType = new AmmoTypeId(" ");
        var tooThirsty = FirearmRig.Config(capacity: 2);
        tooThirsty.ammoPerShot = 3;
        var noReach = FirearmRig.Config();
        noReach.maxRange = float.PositiveInfinity;
        // Physical projectile mode needs a `projectilePrefab` on the gun, and the rig assigns
        // none.
        var noBody = FirearmRig.Config(shotMode: WeaponShotMode.PhysicalProjectile);

        foreach (var config in new[] { blankAmmo, tooThirsty, noReach, noBody })
        {
            using var rig = new FirearmRig(config, loaded: 2);
            rig.Reserve.Add(new AmmoTypeId("Pistol"), 5);
            rig.Press();
            rig.Tick();
            Assert.Empty(rig.Shots);
            Assert.False(rig.Gun.CanUse);
        }
    }
}
