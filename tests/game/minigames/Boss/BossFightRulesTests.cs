/*
 * Exercises BossFightRules without a world: time, the player's distance and the helper's arrival
 * are arguments of Tick, and shots go in through ReceiveProjectileHit. Two tracks run side by
 * side, the helper breaking mechanisms until the boss is vulnerable and the boss's cycle of delay,
 * windup, strike and recovery; the cases check each and how stuns, defeat and revival affect them.
 * Parameters supplies known durations, so many steps are chosen to land exactly on a limit, and
 * BreakAll is the shortcut to the vulnerable phase.
 */
using CodeBase.Minigames.BossFight;
using CodeBase.Utility;

namespace Rimehall.Game.Tests.Minigames.Boss;

public sealed class BossFightRulesTests
{
    /// <summary>
    /// Well past the 3.6 m at which a windup can begin, so ticks at this distance advance the
    /// helper without an attack.
    /// </summary>
    private const float Far = 100f;
    private const float Frame = 0.02f;

    /// <summary>
    /// The arguments below are positional: player health, boss health, repair, windup, range, start
    /// margin, recovery, first delay, damage, stun, stun cooldown, slow, post-stun delay,
    /// mechanisms, hits to stun. Neighbours share types, so a swap would compile.
    /// </summary>
    private static BossFightParameters Parameters(
        int mechanisms = 3,
        int hitsToStun = 1,
        int bossHealth = 30,
        float stunDuration = 0.4f,
        float stunCooldown = 2f
    ) =>
        new(
            3,
            bossHealth,
            5f,
            0.9f,
            3.2f,
            0.4f,
            1.6f,
            1.5f,
            1,
            stunDuration,
            stunCooldown,
            1.4f,
            1f,
            mechanisms,
            hitsToStun
        );

    /// <summary>
    /// Each lap breaks one mechanism: the arrival tick starts the work without adding to it, and
    /// the next tick supplies the full 5 s of repair. A fresh fight with three mechanisms takes
    /// three laps.
    /// </summary>
    private static void BreakAll(BossFightRules rules)
    {
        while (!rules.IsVulnerable)
        {
            rules.Tick(Frame, Far, helperArrived: true);
            rules.Tick(5f, Far, false);
        }
    }

    [Fact]
    public void Parameters_clamp_every_value_and_raise_the_stun_cooldown_past_the_stun()
    {
        var clamped = new BossFightParameters(0, 0, 0f, 0f, 0f, -1f, 0f, -1f, 0, 1f, 0.5f, -1f, -1f, 0, 0);

        Assert.Equal(
            (1, 1, 1, 0.01f, 0.01f, 0.1f, 0f, 0.01f, 0f, 1, 1),
            (
                clamped.MechanismCount,
                clamped.PlayerHealth,
                clamped.BossHealth,
                clamped.RepairDuration,
                clamped.AttackWindup,
                clamped.AttackRange,
                clamped.AttackStartMargin,
                clamped.AttackRecovery,
                clamped.InitialAttackDelay,
                clamped.AttackDamage,
                clamped.HitsToStun
            )
        );
        // The requested 0.5 s cooldown is shorter than the 1 s stun, so it becomes the stun plus
        // 0.1 s.
        Assert.Equal(1.1f, clamped.StunCooldown, 4);
        Assert.Equal((0f, 0f), (clamped.SlowDuration, clamped.PostStunAttackDelay));
        Assert.Equal(1, new BossFightRules(clamped).TotalMechanisms);
    }

    [Fact]
    public void Default_rules_start_with_full_health_and_the_helper_bound_for_mechanism_0()
    {
        var rules = new BossFightRules();

        Assert.Equal(
            (3, 30, 3, 0, false),
            (rules.PlayerHealth, rules.BossHealth, rules.TotalMechanisms, rules.SelectedMechanism, rules.IsVulnerable)
        );
        Assert.Equal(0.9f, rules.Parameters.AttackWindup);
    }

    [Fact]
    public void The_helper_works_from_the_frame_after_arrival_breaks_each_mechanism_in_turn_and_leaves_the_boss_vulnerable()
    {
        var rules = new BossFightRules(Parameters());

        rules.Tick(Frame, Far, helperArrived: true);
        Assert.Equal((true, 0f), (rules.IsRepairing, rules.RepairElapsed));
        // 4.5 s falls short of the 5 s repair and the further 0.5 s meets it exactly, which is
        // enough. Arrival is false by now, as it matters only for starting the work.
        rules.Tick(4.5f, Far, false);
        Assert.False(rules.IsBroken(0));
        rules.Tick(0.5f, Far, false);
        Assert.Equal(
            (true, 1, 1, false),
            (rules.IsBroken(0), rules.BrokenMechanisms, rules.SelectedMechanism, rules.IsRepairing)
        );

        BreakAll(rules);

        Assert.True(rules.IsVulnerable);
        Assert.Equal(-1, rules.SelectedMechanism);
        Assert.False(rules.IsBroken(3));
        Assert.False(rules.IsBroken(-1));
    }

    [Fact]
    public void A_shot_on_a_mechanism_redirects_the_walking_helper_but_not_the_working_one_nor_to_a_broken_one()
    {
        var rules = new BossFightRules(Parameters());

        Assert.Equal(ShotHitOutcome.Activated, rules.ReceiveProjectileHit(2, 1));
        Assert.Equal(2, rules.SelectedMechanism);
        Assert.Equal(ShotHitOutcome.Activated, rules.ReceiveProjectileHit(2, 1));
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(3, 1));
        rules.Tick(Frame, Far, helperArrived: true);
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(0, 1));
        rules.Tick(5f, Far, false);
        Assert.True(rules.IsBroken(2));
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(2, 1));
        // Mechanism 1 is intact and the helper is free, so the zero is what causes this rejection.
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(1, 0));
    }

    [Fact]
    public void Shielded_hits_slow_the_boss_stun_him_at_the_difficultys_count_and_not_again_during_the_stun_cooldown()
    {
        var rules = new BossFightRules(Parameters(hitsToStun: 2));

        Assert.Equal(ShotHitOutcome.Affected, rules.ReceiveProjectileHit(-1, 1));
        Assert.Equal(1.4f, rules.SlowRemaining);
        // An index of -5 hits the boss just as -1 does.
        Assert.Equal(ShotHitOutcome.Stunned, rules.ReceiveProjectileHit(-5, 1));
        Assert.Equal(0.4f, rules.StunRemaining);
        // One second outlasts the 0.4 s stun but leaves 1 s of the 2 s cooldown. The hit that
        // follows renews the slow to 1.4 s and does not add to the 0.4 s still left.
        rules.Tick(1f, Far, false);
        Assert.Equal(ShotHitOutcome.Affected, rules.ReceiveProjectileHit(-1, 1));
        Assert.Equal(1.4f, rules.SlowRemaining);
        rules.Tick(1f, Far, false);
        // The hit in the cooldown did not count: two more are needed.
        Assert.Equal(ShotHitOutcome.Affected, rules.ReceiveProjectileHit(-1, 1));
        Assert.Equal(ShotHitOutcome.Stunned, rules.ReceiveProjectileHit(-1, 1));
        Assert.Equal(30, rules.BossHealth);
    }

    [Fact]
    public void A_stun_abandons_a_windup_and_freezes_the_attack_cycle_while_the_helper_works_on()
    {
        var rules = new BossFightRules(Parameters(stunDuration: 0.5f));
        var cancelled = 0;
        rules.AttackCancelled += () => cancelled++;
        // This one step spends the 1.5 s first delay, begins the windup at exactly 3.6 m and
        // starts the helper's work, which stays at zero.
        rules.Tick(1.5f, 3.6f, helperArrived: true);
        Assert.True(rules.IsWindingUp);

        Assert.Equal(ShotHitOutcome.Stunned, rules.ReceiveProjectileHit(-1, 1));

        Assert.Equal((false, 1), (rules.IsWindingUp, cancelled));
        rules.Tick(0.25f, 0f, false);
        Assert.Equal((0.25f, 0.25f), (rules.RepairElapsed, rules.StunRemaining));
        // The stun ends inside this step, which then counts down the post-stun delay of 1 s.
        rules.Tick(0.25f, 0f, false);
        // With the step before, this makes 0.75 s of the delay; the last 0.25 s completes it and
        // lets the windup begin.
        rules.Tick(0.5f, 0f, false);
        Assert.False(rules.IsWindingUp);
        rules.Tick(0.25f, 0f, false);
        Assert.True(rules.IsWindingUp);
    }

    [Theory]
    [InlineData(3.2f, false, 2)]
    [InlineData(3.21f, false, 3)]
    [InlineData(0f, true, 3)]
    public void A_strike_at_the_end_of_the_windup_lands_within_reach_unless_protected_and_always_starts_the_recovery(
        float strikeDistance,
        bool protectedPlayer,
        int healthAfter
    )
    {
        var rules = new BossFightRules(Parameters());
        var (prepared, started) = (0, 0);
        rules.AttackPreparationStarted += () => prepared++;
        rules.AttackStarted += () => started++;
        // The 10 s of protection outlast the 2.42 s up to the strike. A protected player keeps all
        // 3 points, as does one beyond 3.2 m; otherwise the strike takes 1.
        if (protectedPlayer)
            rules.Revive(10f);
        rules.Tick(1.5f, 3.61f, false);
        Assert.False(rules.IsWindingUp);
        // A windup begins with the player exactly at reach + margin.
        rules.Tick(Frame, 3.6f, false);
        Assert.Equal((true, 1), (rules.IsWindingUp, prepared));

        // 0.5 s and 0.4 s add up to the 0.9 s windup. The distance that decides the hit is the one
        // at its end, not the 3.6 m at which it began.
        rules.Tick(0.5f, strikeDistance, false);
        Assert.Equal(0, started);
        rules.Tick(0.4f, strikeDistance, false);

        Assert.Equal((1, healthAfter, false), (started, rules.PlayerHealth, rules.IsWindingUp));
        rules.Tick(1f, 0f, false);
        Assert.Equal(1, prepared);
        rules.Tick(0.6f, 0f, false);
        Assert.Equal(2, prepared);
    }

    [Fact]
    public void Once_vulnerable_shots_take_health_until_the_first_that_empties_it_is_a_defeat_and_the_fight_freezes()
    {
        var rules = new BossFightRules(Parameters(bossHealth: 3));
        BreakAll(rules);

        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(0, 1));
        Assert.Equal(ShotHitOutcome.Damaged, rules.ReceiveProjectileHit(-1, 2));
        Assert.Equal(0f, rules.SlowRemaining);
        Assert.Equal(ShotHitOutcome.Defeated, rules.ReceiveProjectileHit(-1, 5));
        Assert.Equal((0, true), (rules.BossHealth, rules.IsVictory));
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(-1, 1));
        var health = rules.PlayerHealth;
        rules.Tick(5f, 0f, false);
        Assert.Equal((health, false), (rules.PlayerHealth, rules.IsWindingUp));
    }

    [Fact]
    public void A_revive_restores_the_lost_player_cancels_the_windup_and_keeps_the_helpers_progress()
    {
        var rules = new BossFightRules(Parameters());
        var cancelled = 0;
        rules.AttackCancelled += () => cancelled++;
        rules.Tick(1.5f, 0f, helperArrived: true);
        // Each lap is a 0.9 s windup and a 1.6 s recovery, and three blows of 1 empty the 3
        // points. The blows span 5.9 s, in which the helper finishes the 5 s on mechanism 0 and
        // turns to 1.
        for (var strike = 0; strike < 3; strike++)
        {
            rules.Tick(0.9f, 0f, false);
            rules.Tick(1.6f, 0f, false);
        }
        Assert.True(rules.IsDefeated);
        Assert.Equal(ShotHitOutcome.Rejected, rules.ReceiveProjectileHit(-1, 1));
        var (broken, selected, working) = (rules.BrokenMechanisms, rules.SelectedMechanism, rules.IsRepairing);
        Assert.Equal((1, 1), (broken, selected));

        rules.Revive(3f);
        Assert.Equal((3, true), (rules.PlayerHealth, rules.IsProtected));
        Assert.Equal((broken, selected, working), (rules.BrokenMechanisms, rules.SelectedMechanism, rules.IsRepairing));
        // The revive sets a 1.5 s delay again, even with the player at distance 0: 1 s is too
        // short, and 0.5 s more is enough.
        rules.Tick(1f, 0f, false);
        Assert.False(rules.IsWindingUp);
        rules.Tick(0.5f, 0f, false);
        Assert.True(rules.IsWindingUp);
        rules.Revive(0f);
        // One cancellation in all: the first revive found no windup to cancel, and the second,
        // though it gives no protection time, stops the running one.
        Assert.Equal((1, false), (cancelled, rules.IsWindingUp));
    }

    [Fact]
    public void Settings_hand_their_values_to_the_parameters_with_the_encounters_windup_and_the_difficultys_hits()
    {
        // The 0.6 s windup and the 4 hits come from this call; the other values are the defaults
        // of a new settings object.
        var parameters = new BossFightSettings().CreateParameters(0.6f, 4);

        Assert.Equal(
            new BossFightParameters(3, 30, 5f, 0.6f, 3.2f, 0.4f, 1.6f, 1.5f, 1, 0.4f, 2f, 1.4f, 1f, 3, 4),
            parameters
        );
    }
}
