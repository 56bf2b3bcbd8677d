using System.Numerics;
using CodeBase.Minigames.BossFight;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Navigation;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>The boiler-hall fight's system on a bare hall: preparation, the helper's walk, pickups, pausing and the revive.</summary>
public sealed class BossFightSystemTests
{
    /// <summary>
    /// Each key picks a branch of Author, and the message is compared whole. A count of 0 is
    /// reported as 1 because it is raised to the minimum, and the third effect, index 2, is named
    /// as mechanism 3.
    /// </summary>
    public static TheoryData<string, string> AuthoringFaults =>
        new()
        {
            { "no settings", "BossFight is missing required settings, actor or presentation references." },
            { "no attack source", "BossFight is missing required settings, actor or presentation references." },
            { "two bars", "BossFight authored mechanisms must match settings count 3." },
            { "count 0, three spheres", "BossFight authored mechanisms must match settings count 1." },
            { "no third effect", "BossFight mechanism 3 is missing a scene reference." },
            { "no pickup array", "BossFight ammo pickups must be an authored array." },
            { "an empty pickup", "BossFight ammo pickups require authored objects." },
        };

    [Theory]
    [MemberData(nameof(AuthoringFaults))]
    public void An_authoring_fault_fails_preparation_with_its_message_and_disposes_the_system(
        string fault,
        string message
    )
    {
        using var rig = new BossFightRig(hall => Author(hall, fault));

        // Throws accepts only the exact type, which matters because ObjectDisposedException
        // derives from InvalidOperationException: the first failure must be the authoring fault,
        // the second the disposed system.
        var failure = Assert.Throws<InvalidOperationException>(() => Prepare(rig));

        Assert.Equal(message, failure.Message);
        // No weapon was requested, so validation comes before the equipment is touched; the
        // failure also gives back the aim binding, exactly once.
        Assert.Empty(rig.Equipment.Requests);
        Assert.Equal(1, rig.Binding.Released);
        var again = Assert.Throws<ObjectDisposedException>(() => Prepare(rig));
        Assert.Contains(nameof(BossFightSystem), again.Message);
    }

    [Fact]
    public void An_authored_count_of_0_fights_over_exactly_one_mechanism()
    {
        using var rig = new BossFightRig(hall =>
        {
            Authored.Set(hall.Settings, "mechanismCount", 0);
            Keep(hall.Encounter, 1);
        });

        rig.Start();

        Assert.Equal((1, 1), (rig.System.RemainingSpheres, rig.System.TotalSpheres));
    }

    [Fact]
    public void Two_callers_share_one_preparation_which_places_the_player_and_warps_a_boss_just_off_the_ground()
    {
        using var rig = new BossFightRig(hall =>
        {
            // 2.5 m past the north edge at z 15: off the surface, yet near enough for preparation
            // to warp him back. The empty pickup array is valid, unlike a null one.
            Place(hall.Encounter.boss!, new Vector3(0f, 0f, BossFightRig.GroundHalf + 2.5f));
            hall.Encounter.ammoPickups = [];
        });
        Assert.False(rig.Boss.IsOnNavMesh);

        // Both calls are made before any step. The single equipment request at the end shows that
        // they joined the same work, and a call after completion finishes without another step.
        var first = rig.System.PrepareAsync(CancellationToken.None);
        var second = rig.System.PrepareAsync(CancellationToken.None);
        rig.Seconds(2f * BossFightRig.Frame);

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal([("TestPistol", 36)], rig.Equipment.Requests);
        Assert.Equal(new Vector3(0f, 0f, -10f), rig.Player.CharacterTransform.Position);
        Assert.True(rig.Boss.IsOnNavMesh);
        Assert.InRange(rig.Boss.Transform.Position.Z, BossFightRig.GroundHalf - 1f, BossFightRig.GroundHalf);
        Assert.Equal(2.7f, rig.Boss.StoppingDistance, 3);
        Assert.Same(rig.Gun, rig.Encounter.Weapon);
        Assert.True(rig.System.PrepareAsync(CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_helper_off_its_catwalk_fails_preparation()
    {
        // This point lies far from both surfaces, so the helper has no place to settle, and
        // preparation must fail rather than start a fight in which no sphere can be reached.
        using var rig = new BossFightRig(hall => Place(hall.Encounter.helperAgent!, new(50f, 3f, 50f)));

        var failure = Assert.Throws<InvalidOperationException>(() => Prepare(rig));

        Assert.Equal("BossFight helper requires its baked catwalk NavMesh.", failure.Message);
    }

    [Fact]
    public void The_helper_walks_the_catwalk_to_the_first_sphere_and_works_there_until_it_breaks()
    {
        using var rig = new BossFightRig();
        rig.Player.CharacterTransform.Position = new Vector3(0f, 0f, -14f);
        rig.Start();

        // The first sphere is a metre away, so 2 s are enough to arrive and begin. Sphere 1 is
        // then no aim target, in line with the rule that shots cannot redirect a working helper.
        rig.Seconds(2f);
        Assert.True(rig.System.Rules.IsRepairing);
        Assert.True(Vector3.Distance(rig.Helper.Transform.Position, BossFightRig.CatwalkMechanism0) <= 0.2f);
        Assert.False(rig.System.IsAimTargetAvailable(1));
        Assert.True(rig.Encounter.mechanismProgressBars![0]!.Object.ActiveSelf);

        // Work began within the first 2 s and takes 5 s, so it is done after 7 s in all and the
        // helper has turned to the next sphere.
        rig.Seconds(5f);
        Assert.Equal(2, rig.System.RemainingSpheres);
        Assert.False(rig.Encounter.mechanismEffects![0]!.ActiveSelf);
        Assert.Equal(1, rig.System.Rules.SelectedMechanism);
    }

    [Fact]
    public void The_objective_line_tells_to_hold_him_off_until_the_last_sphere_breaks_then_to_bring_him_down()
    {
        var shielded = new LocalizedStringWrapper("BossFight", "objective-shielded");
        var open = new LocalizedStringWrapper("BossFight", "objective-open");
        using var rig = new BossFightRig(hall =>
        {
            Authored.Set(hall.Settings, "mechanismCount", 1);
            Keep(hall.Encounter, 1);
            hall.Encounter.shieldedObjective = shielded;
            hall.Encounter.openObjective = open;
        });
        rig.Player.CharacterTransform.Position = new Vector3(0f, 0f, -14f);
        rig.Start();

        Assert.Same(shielded, rig.Encounter.ObjectiveLine);
        rig.Seconds(7f);

        Assert.Equal(0, rig.System.RemainingSpheres);
        Assert.Same(open, rig.Encounter.ObjectiveLine);
    }

    [Fact]
    public void A_taken_pickup_stays_away_for_its_respawn_and_can_be_taken_again_the_frame_after_it_returns()
    {
        using var rig = new BossFightRig();
        rig.Start();
        rig.Player.CharacterTransform.Position = rig.Pickup.Transform.Position + new Vector3(1.3f, -0.5f, 0f);

        rig.World.Step(BossFightRig.Frame);
        Assert.Equal((12, false), (rig.Ammo.GetCount(BossFightRig.Rounds), rig.Pickup.ActiveSelf));

        var frames = 0;
        // Steps are counted until the pickup shows again. The limit of 2000, about 33 s, makes a
        // pickup that never returns fail the range check instead of hanging the test.
        while (!rig.Pickup.ActiveSelf && frames++ < 2000)
            rig.World.Step(BossFightRig.Frame);
        Assert.InRange(frames * BossFightRig.Frame, 15f - 2f * BossFightRig.Frame, 15f + 2f * BossFightRig.Frame);
        // The step that brings the pickup back does not also hand it out, so the count is still
        // 12; the next step makes it 24.
        Assert.Equal(12, rig.Ammo.GetCount(BossFightRig.Rounds));

        rig.World.Step(BossFightRig.Frame);
        Assert.Equal((24, false), (rig.Ammo.GetCount(BossFightRig.Rounds), rig.Pickup.ActiveSelf));
    }

    [Fact]
    public void While_the_game_is_paused_shots_are_rejected_and_nothing_advances()
    {
        using var rig = new BossFightRig();
        rig.Start();
        rig.Seconds(2f);
        var work = rig.System.Rules.RepairElapsed;
        var boss = rig.Boss.Transform.Position;

        rig.World.Time.TimeScale = 0f;
        rig.Seconds(1f);
        // With the time scale at 0 the world's steps carry no game time, so the system is also
        // ticked directly with 0.5 s: it has to honour the pause itself.
        rig.System.Tick(0.5f);

        Assert.Equal(ShotHitOutcome.Rejected, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 1));
        Assert.Equal(0f, rig.System.Rules.SlowRemaining);
        Assert.Equal(work, rig.System.Rules.RepairElapsed);
        Assert.Equal(boss, rig.Boss.Transform.Position);
        rig.World.Time.TimeScale = 1f;
        Assert.Equal(ShotHitOutcome.Stunned, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 1));
    }

    [Fact]
    public void A_receiver_turns_a_hit_into_a_shot_and_offers_aim_only_while_it_may_be_shot()
    {
        using var rig = new BossFightRig();
        var receiver = rig.Encounter.mechanisms![2]!.Object.AddComponent<BossFightProjectileReceiver>();
        receiver.encounter = rig.Encounter;
        receiver.mechanismIndex = 2;
        Assert.False(receiver.IsAimAvailable);
        rig.Start();

        Assert.True(receiver.IsAimAvailable);
        // The mechanism may be shot at this point, so the zero in the hit is what gets it
        // rejected.
        Assert.Equal(
            ShotHitOutcome.Rejected,
            receiver.ReceiveHit(new ShotHit(0, Vector3.Zero, Vector3.UnitZ, rig.Gun))
        );
        Assert.Equal(
            ShotHitOutcome.Activated,
            receiver.ReceiveHit(new ShotHit(1, Vector3.Zero, Vector3.UnitZ, rig.Gun))
        );
        Assert.Equal(2, rig.System.Rules.SelectedMechanism);
        rig.System.SetRunning(false);
        Assert.False(receiver.IsAimAvailable);
        Assert.Equal(
            ShotHitOutcome.Rejected,
            receiver.ReceiveHit(new ShotHit(1, Vector3.Zero, Vector3.UnitZ, rig.Gun))
        );
    }

    // The boss on the player gives forward (+z); a boss against the west wall sends the away point off the
    // ground, so forward comes before back, and by the north wall forward is off too, so back follows.
    [Theory]
    [InlineData(0f, 0f, 0.05f, 0f, 8f)]
    [InlineData(-13.5f, 0f, -14.5f, -13.5f, 8f)]
    [InlineData(-13.5f, 14f, -14.5f, -13.5f, 6f)]
    public void A_revive_puts_the_boss_at_the_first_candidate_far_enough_from_the_player(
        float playerX,
        float playerZ,
        float bossX,
        float expectedX,
        float expectedZ
    )
    {
        using var rig = new BossFightRig();
        rig.Start();
        rig.Player.CharacterTransform.Position = new Vector3(playerX, 0f, playerZ);
        // The boss is to end 8 m from the player. In the second row the away point is x -13.5 - 8
        // = -21.5, past the edge at -15, so forward gives z 8. In the third, forward is 14 + 8 =
        // 22, also off, and back gives 14 - 8 = 6.
        Assert.True(rig.Boss.Warp(new Vector3(bossX, 0f, playerZ)));
        rig.Boss.SetDestination(Vector3.Zero);

        rig.System.Revive(3f);

        var boss = rig.Boss.Transform.Position;
        Assert.InRange(boss.X, expectedX - 0.5f, expectedX + 0.5f);
        Assert.InRange(boss.Z, expectedZ - 0.5f, expectedZ + 0.5f);
        Assert.False(rig.Boss.HasPath);
        Assert.Equal(3, rig.System.Rules.PlayerHealth);
    }

    [Fact]
    public void A_revive_with_no_point_far_enough_leaves_the_boss_and_only_clears_his_path()
    {
        // From the player at z -10 the farthest corner of the ground is about 29 m away, so no
        // candidate can reach 40 m.
        using var rig = new BossFightRig(hall => Authored.Set(hall.Settings, "reviveThreatDistance", 40f));
        rig.Start();
        rig.Boss.SetDestination(new Vector3(0f, 0f, -10f));
        var boss = rig.Boss.Transform.Position;

        rig.System.Revive(3f);

        Assert.Equal(boss, rig.Boss.Transform.Position);
        Assert.False(rig.Boss.HasPath);
    }

    /// <summary>
    /// Like Start but without SetRunning; a failure in preparation leaves through GetResult
    /// unwrapped, which lets the callers match its type.
    /// </summary>
    private static void Prepare(BossFightRig rig)
    {
        var preparation = rig.System.PrepareAsync(CancellationToken.None);
        rig.World.Step(BossFightRig.Frame);
        preparation.GetAwaiter().GetResult();
    }

    // An agent finds its place on the ground when it is enabled.
    private static void Place(NavAgent agent, Vector3 position)
    {
        agent.Enabled = false;
        agent.Transform.Position = position;
        agent.Enabled = true;
    }

    /// <summary>
    /// Cuts the four arrays to one length, as they belong together by mechanism index. The caller
    /// has to set a settings count that matches.
    /// </summary>
    private static void Keep(BossFightEncounter encounter, int count)
    {
        encounter.mechanisms = encounter.mechanisms![..count];
        encounter.mechanismRenderers = encounter.mechanismRenderers![..count];
        encounter.mechanismEffects = encounter.mechanismEffects![..count];
        encounter.mechanismProgressBars = encounter.mechanismProgressBars![..count];
    }

    /// <summary>
    /// Plants one fault in an otherwise valid hall, so the message comes from it alone. An unknown
    /// key changes nothing; preparation would then succeed and the test would fail.
    /// </summary>
    private static void Author(BossFightRig hall, string fault)
    {
        var encounter = hall.Encounter;
        switch (fault)
        {
            case "no settings":
                encounter.settings = null;
                break;
            case "no attack source":
                encounter.attackAudioSource = null;
                break;
            case "two bars":
                encounter.mechanismProgressBars = encounter.mechanismProgressBars![..2];
                break;
            case "count 0, three spheres":
                Authored.Set(hall.Settings, "mechanismCount", 0);
                break;
            case "no third effect":
                encounter.mechanismEffects![2] = null;
                break;
            case "no pickup array":
                encounter.ammoPickups = null;
                break;
            case "an empty pickup":
                // The null follows a valid pickup, so a check of the first entry alone would miss
                // it.
                encounter.ammoPickups = [hall.Pickup, null];
                break;
        }
    }
}
