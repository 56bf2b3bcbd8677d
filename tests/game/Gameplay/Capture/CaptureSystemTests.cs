/*
 * Plays catches through a CaptureRig and checks what the capture does in world time: the phrase or
 * grab clip, the interstitial, the loading screen, the move to the level's pose and the release.
 * With the last life spent the road forks to the continue offer, and from there to recovery or
 * game over. Each rig is a fresh play whose clock moves only when the test steps it, so the waits
 * between assertions pick out the phase under test. With the rig's default phrase of 2.5 s, the
 * move falls between about 3.2 s and 4.9 s after the catch.
 */
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Gameplay.Core;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Gameplay.Capture;

public sealed class CaptureSystemTests
{
    [Fact]
    public void A_catch_with_lives_left_plays_the_phrase_then_recovers_the_player_at_the_level_s_pose_and_resets_the_npcs()
    {
        using var rig = new CaptureRig(lives: 3);

        Assert.False(rig.System.IsHoldingPlayer);
        rig.Catch();
        rig.Content.Step();
        Assert.Equal(["capture started"], rig.Heard);
        Assert.Equal([true], rig.StateChanges);
        Assert.Single(rig.Messages.Phrases);
        // One step and 2.4 s fall just short of the 2.5 s phrase, so the player must not have
        // moved yet.
        rig.Seconds(2.4f);
        Assert.Empty(rig.Player.Moves);
        // At about 3.2 s the phrase is over but the loading screen is still on its way up; the
        // player stays where he was, and held.
        rig.Seconds(0.8f);
        Assert.Empty(rig.Player.Moves);
        Assert.True(rig.System.IsHoldingPlayer);
        rig.Seconds(1.7f);
        Assert.Equal([new Vector3(1f, 0f, 2f)], rig.Player.Moves);
        rig.Seconds(2f);

        // Held from the catch until the player is back in play, so no way out of the level takes him on meanwhile.
        Assert.False(rig.System.IsHoldingPlayer);

        Assert.Equal(["capture started", "recovered"], rig.Heard);
        Assert.Equal([true, false], rig.StateChanges);
        // The whole list is compared, so order counts: the staff are switched off before their
        // targets are reset and switched on only after it. The switch off comes twice in one
        // catch.
        Assert.Equal(["active False", "active False", "reset targets", "active True"], rig.Npcs.Calls);
        Assert.Equal(2, rig.System.LifeCount);
        Assert.False(rig.Handler.CaughtRequested);
    }

    [Fact]
    public void A_catch_over_a_feature_in_hand_goes_from_it_straight_to_the_grab_and_a_feature_begun_during_a_catch_is_put_away_at_once()
    {
        using var rig = new CaptureRig(lives: 3);
        var states = new SessionStatesRig(rig.Content.World);
        var features = new CodeBase.GameplayFeatures.FeatureService();
        var journal = new List<string>();
        var machine = new GameplayStateMachine(
            [
                new Walking(journal),
                new Working(journal, features),
                new CapturePlayerState(rig.System, states, states, states, states, states),
            ],
            states,
            typeof(Walking)
        );
        // As in a level: the states listen before the guard is built.
        features.OnChangeState += entering => _ = entering ? machine.Enter<Working>() : machine.Exit<Working>();
        var guard = new FeatureCatchHandler(rig.System, features);
        guard.Construct();
        var note = new SceneObject(
            rig.Content.World,
            "Note"
        ).AddComponent<CodeBase.GameplayFeatures.FeatureComponent>();
        note.OnCancel += _ => journal.Add("note put down");

        features.FeatureStarted(note);
        rig.Content.Step(2);
        journal.Clear();
        rig.Catch();
        // 40 steps are two thirds of a second, well inside the 2.5 s phrase, so the capture still
        // holds the machine.
        rig.Content.Step(40);
        Assert.IsType<CapturePlayerState>(machine.CurrentState);
        // Walking again between the note and the grab would hand the courier their legs, and the staff their
        // eyes, for as long as a return to play takes.
        Assert.Equal(["working left", "note put down"], journal);

        // The second half: a note taken up in mid-catch must be cancelled and leave no component
        // in hand, while the machine stays in the capture state.
        journal.Clear();
        features.FeatureStarted(note);
        rig.Content.Step(4);
        Assert.IsType<CapturePlayerState>(machine.CurrentState);
        Assert.Contains("note put down", journal);
        Assert.Null(features.Component);

        // 7 s outlasts the whole recovery. The same note then opens as usual, which shows the
        // guard steps in only while a catch runs.
        rig.Seconds(7f);
        Assert.False(rig.System.IsHoldingPlayer);
        Assert.IsType<Walking>(machine.CurrentState);
        features.FeatureStarted(note);
        rig.Content.Step(2);
        Assert.IsType<Working>(machine.CurrentState);
        guard.Dispose();
        machine.Dispose();
    }

    /// <summary>
    /// Journals only its entry, so a return to play between two other states, however short, would
    /// leave a "walking" line.
    /// </summary>
    private sealed class Walking(List<string> journal) : CodeBase.Flow.StateMachine.IState
    {
        public void Init(CodeBase.Flow.StateMachine.IStateMachine stateMachine) { }

        public Task Enter()
        {
            journal.Add("walking");
            return Task.CompletedTask;
        }

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }

    // Feature mode as the level has it: leaving it tells the component how it ended.
    private sealed class Working(List<string> journal, CodeBase.GameplayFeatures.FeatureService features)
        : CodeBase.Flow.StateMachine.IState
    {
        public void Init(CodeBase.Flow.StateMachine.IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit()
        {
            // Written before Cleanup, which tells the component its end, so "working left" stands
            // ahead of "note put down".
            journal.Add("working left");
            features.Cleanup();
            return Task.CompletedTask;
        }

        public void Dispose() { }
    }

    /// <summary>
    /// With one life the first catch brings the count to 0 and opens the offer. The continue buys a
    /// recovery, not a life, so the count stays 0 and the next catch has nothing left to offer.
    /// </summary>
    [Fact]
    public void The_catch_that_spends_the_last_life_offers_one_continue_a_watched_one_recovers_without_a_life_and_the_next_is_game_over()
    {
        using var rig = new CaptureRig(lives: 1);

        rig.Catch();
        rig.Seconds(3f);
        Assert.True(rig.DialogShown);
        Assert.True(rig.System.IsHoldingPlayer);
        // The continue counts as used from the moment it is offered, before any answer.
        Assert.False(rig.System.ContinueAvailable);
        // Three presses in a row: the first starts the advert and the other two must do nothing,
        // neither a second advert nor a defeat.
        rig.View.View!.ShowReward();
        rig.View.View.ShowReward();
        rig.View.View.GiveUp();
        Assert.Single(rig.Ads.Showing);
        rig.Ads.Finish(watched: true);
        rig.Seconds(4f);
        Assert.False(rig.DialogShown);
        Assert.Equal(["capture started", "recovered"], rig.Heard);
        Assert.Equal(0, rig.System.LifeCount);
        Assert.False(rig.System.IsHoldingPlayer);

        rig.Catch();
        rig.Seconds(3f);

        Assert.Equal(["capture started", "recovered", "capture started", "game over"], rig.Heard);
        // Game over keeps him held: the defeat takes him on, not a way out he still touches.
        Assert.True(rig.System.IsHoldingPlayer);
        Assert.Empty(rig.Ads.Showing);
        Assert.Equal(rig.Endings.EndingsCount, rig.Endings.PersistentEndingData!.EndingIndex);
    }

    [Theory]
    [InlineData(false, "give up")]
    [InlineData(true, "failed advert")]
    public void Giving_up_or_a_failed_advert_ends_the_play_once(bool watchFirst, string road)
    {
        using var rig = new CaptureRig(lives: 0);
        rig.Catch();
        rig.Seconds(3f);

        if (watchFirst)
        {
            rig.View.View!.ShowReward();
            rig.Ads.Finish(watched: false);
        }
        else
            rig.View.View!.GiveUp();
        // A press after the play has ended; game over must still be counted once.
        rig.View.View.GiveUp();
        rig.Content.Step();

        Assert.True(rig.Heard.Count(heard => heard == "game over") == 1, road);
        Assert.False(rig.DialogShown);
        Assert.True(rig.System.IsHoldingPlayer, road);
    }

    [Fact]
    public void After_a_catch_with_lives_left_the_loading_screen_waits_for_the_advert_to_end_and_stays_through_the_put_back()
    {
        using var rig = new CaptureRig(lives: 3);
        // Without an instant answer, the interstitial stays pending until the test completes its
        // entry in Interstitials.
        rig.Scenes.InstantInterstitial = null;
        rig.Catch();
        rig.Seconds(3f);
        Assert.Single(rig.Scenes.Interstitials);
        // Nothing fades in beneath the advert's card and shade: the two never stand one over the other.
        Assert.False(rig.LoadingScreen.Object.ActiveSelf);
        Assert.Empty(rig.Player.Moves);

        // Only now does the screen begin to rise. It is up within 0.6 s with the player unmoved,
        // the move comes within the next 0.6 s under the full screen, and 2 s later the screen is
        // gone.
        rig.Scenes.Interstitials[0].TrySetResult(true);
        rig.Content.Step();
        Assert.True(rig.LoadingScreen.Object.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.True(rig.LoadingScreen.IsUp);
        Assert.Empty(rig.Player.Moves);
        rig.Seconds(0.6f);
        Assert.Single(rig.Player.Moves);
        Assert.True(rig.LoadingScreen.IsUp);
        rig.Seconds(2f);
        Assert.False(rig.LoadingScreen.Object.ActiveSelf);
        Assert.Equal(["capture started", "recovered"], rig.Heard);
    }

    [Fact]
    public void The_offer_waits_for_the_interstitial_and_giving_up_takes_it_down_before_the_next_one()
    {
        using var rig = new CaptureRig(lives: 1);
        rig.Scenes.InstantInterstitial = null;
        rig.Catch();
        rig.Seconds(3f);
        Assert.Single(rig.Scenes.Interstitials);
        Assert.False(rig.DialogShown);

        rig.Scenes.Interstitials[0].TrySetResult(true);
        rig.Content.Step();
        Assert.True(rig.DialogShown);
        Assert.True(rig.View.View!.OffersReward);

        // The dialog is gone and the second interstitial is asked for within the call itself,
        // without a step.
        rig.View.View.GiveUp();
        Assert.Equal(2, rig.Scenes.Interstitials.Count);
        Assert.False(rig.DialogShown);
        rig.Scenes.Interstitials[1].TrySetResult(true);
        rig.Content.Step();
        Assert.Equal(["capture started", "game over"], rig.Heard);
    }

    /// <summary>
    /// With CanReward off, the dialog swaps its reward text for the other body and puts the give-up
    /// button at X 0; pressing the reward anyway starts no advert.
    /// </summary>
    [Fact]
    public void Where_no_advert_can_ever_be_had_the_offer_shows_giving_up_alone_with_words_that_say_so()
    {
        using var rig = new CaptureRig(lives: 1);
        rig.Ads.CanReward = false;
        rig.Catch();
        rig.Seconds(3f);

        var view = rig.View.View!;
        Assert.True(rig.DialogShown);
        Assert.False(view.OffersReward);
        Assert.Equal(
            (false, true, 0f),
            (
                view.rewardBody!.ActiveSelf,
                view.noRewardBody!.ActiveSelf,
                view.giveUpBtn!.Object.GetComponent<UiRect>()!.AnchoredPosition.X
            )
        );
        view.ShowReward();
        Assert.Empty(rig.Ads.Showing);
        view.GiveUp();
        rig.Content.Step();
        Assert.Equal(["capture started", "game over"], rig.Heard);
    }

    /// <summary>
    /// Crosses who was caught with whether an advert can be had: the first picks the string table,
    /// the second the key.
    /// </summary>
    [Theory]
    [InlineData(NpcTargetKind.Player, true, "Capture", "Body")]
    [InlineData(NpcTargetKind.Player, false, "Capture", "BodyNoAdvert")]
    [InlineData(NpcTargetKind.Companion, true, "CompanionCapture", "Body")]
    [InlineData(NpcTargetKind.Companion, false, "CompanionCapture", "BodyNoAdvert")]
    public void The_offer_speaks_of_whoever_was_caught_in_both_its_forms(
        NpcTargetKind kind,
        bool canReward,
        string table,
        string key
    )
    {
        using var rig = new CaptureRig(lives: 1);
        rig.Ads.CanReward = canReward;
        rig.Catch(kind: kind);
        rig.Seconds(3f);

        Assert.True(rig.DialogShown);
        // Only binders active in the hierarchy count, and the prefix matches both "Body" and
        // "BodyNoAdvert". Comparing with a list of one therefore also proves that the other body
        // is hidden.
        var shown = rig
            .View.View!.Object.GetComponentsInChildren<StringBinder>()
            .Where(binder => binder.Object.ActiveInHierarchy && binder.Reference?.Key.StartsWith("Body") == true)
            .Select(binder => (binder.Reference!.Table, binder.Reference.Key));
        Assert.Equal([(table, key)], shown);
    }

    /// <summary>
    /// The 1.2 s clip sets the wait when there is no phrase. The steps come to 3.5 s, which leaves
    /// 2.3 s for the screen to rise and the player to be moved.
    /// </summary>
    [Fact]
    public void A_captor_without_a_capture_phrase_waits_only_for_its_grab_clip_and_shows_no_message()
    {
        using var rig = new CaptureRig(lives: 3);
        rig.Captor.PhrasesCollection!.capturePhrases = [];
        rig.Captor.grabAnimations = [new AnimationClip { Name = "Grab", Length = 1.2f }];

        rig.Catch();
        rig.Seconds(1.3f);
        rig.Seconds(2.2f);

        Assert.Empty(rig.Messages.Phrases);
        Assert.Equal([new Vector3(1f, 0f, 2f)], rig.Player.Moves);
    }

    /// <summary>
    /// A timed catch has no phrase to wait for, so the move comes within 1.2 s, sooner than a
    /// phrase alone would allow. The second catch arrives while the first still holds the player:
    /// one start is heard and one life spent, 3 to 2.
    /// </summary>
    [Fact]
    public void A_timed_catch_skips_the_presentation_but_still_recovers_and_a_catch_during_a_catch_changes_nothing()
    {
        using var rig = new CaptureRig(lives: 3);

        rig.Catch(timed: true);
        rig.Catch();
        rig.Seconds(1.2f);
        Assert.Equal([new Vector3(1f, 0f, 2f)], rig.Player.Moves);
        rig.Seconds(1.5f);

        Assert.Empty(rig.Messages.Phrases);
        Assert.Equal(["capture started", "recovered"], rig.Heard);
        Assert.Equal(2, rig.System.LifeCount);
        Assert.False(rig.System.IsHoldingPlayer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_catch_of_the_player_has_neither_the_captor_s_grab_clip_nor_its_camera(bool timed)
    {
        using var rig = new CaptureRig(lives: 3);
        var camera = new SceneObject(rig.Content.World, "GrabCamera").AddComponent<VirtualCamera>();
        rig.Captor.grabCamera = camera;
        rig.Captor.grabAnimations = [new AnimationClip { Name = "Grab", Length = 0.5f }];

        // Checked straight after the catch without a step, so the handler has to choose the camera
        // and clip within the call.
        rig.Catch(timed: timed);

        Assert.Equal(timed ? null : camera, rig.Handler.GrabCamera);
        Assert.Equal(timed ? null : "Grab", rig.Handler.GrabAnimation?.Name);
    }

    /// <summary>
    /// 3 s lies after the phrase's 2.5 s and before the move, so the level goes away with the
    /// recovery under way. The catch then lets go of the player but raises no recovery and resets
    /// no targets.
    /// </summary>
    [Fact]
    public void A_level_that_ends_during_the_recovery_stops_it_before_the_player_is_moved()
    {
        using var rig = new CaptureRig(lives: 3);
        rig.Catch();
        rig.Seconds(3f);

        Assert.True(rig.System.IsHoldingPlayer);
        rig.Content.World.Destroy(rig.Handler.Object);
        rig.Seconds(4f);

        // The catch ends with its level: nothing of it holds the player in the next.
        Assert.False(rig.System.IsHoldingPlayer);
        Assert.Empty(rig.Player.Moves);
        Assert.DoesNotContain("reset targets", rig.Npcs.Calls);
        Assert.Equal(["capture started"], rig.Heard);
    }

    /// <summary>
    /// The rig's Catch names the kind but gives no companion, so the capture finds no clip or
    /// camera to show; it logs the warning and recovers as usual, with 2 lives down to 1.
    /// </summary>
    [Fact]
    public void A_caught_companion_costs_a_life_too_and_without_a_companion_warns_and_goes_on()
    {
        using var rig = new CaptureRig(lives: 2);

        rig.Catch(kind: NpcTargetKind.Companion);
        rig.Seconds(4f);

        Assert.Equal(1, rig.System.LifeCount);
        Assert.Contains(
            rig.Content.World.Log.Entries,
            entry =>
                entry.Message.EndsWith(
                    "[CaptureSystem] Configure the captured companion's animation and camera on CompanionNpc."
                )
        );
        Assert.Equal(["capture started", "recovered"], rig.Heard);
    }

    // A caught companion says its own line as it is taken: a graph's remark for the player's catch would repeat it.
    [Fact]
    public void The_graph_s_catch_event_follows_every_recovered_catch_and_set_to_the_player_s_lets_a_companion_s_go_by()
    {
        using var rig = new CaptureRig(lives: 5);
        var journal = new List<string>();
        // Probe 8 hears the node open to each catch and probe 9 the one set to playerOnly. Player,
        // companion and timed player catches give 8 and 9, then 8, then 8 and 9, and take 5 lives
        // to 2.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeOnPlayerCaughtNode())
            .Node(2, new RuntimeOnPlayerCaughtNode { playerOnly = true })
            .Node(8, new ProbeNode { Journal = journal, Continues = [] })
            .Node(9, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, 8)
            .Flow(2, 9)
            .Build();
        var context = FlowContexts.For(graph, services: [rig.System]);
        context.Initialize();

        rig.Catch();
        rig.Seconds(8f);
        rig.Catch(kind: NpcTargetKind.Companion);
        rig.Seconds(8f);
        rig.Catch(timed: true);
        rig.Seconds(8f);

        Assert.Equal(2, rig.System.LifeCount);
        Assert.Equal(
            ["flow 8", "flow 9", "flow 8", "flow 8", "flow 9"],
            journal.Where(entry => entry.StartsWith("flow", StringComparison.Ordinal))
        );
    }

    /// <summary>
    /// Spends all three lives and then the continue, so each form of the count appears once:
    /// plural, singular, none, and none after the continue.
    /// </summary>
    [Fact]
    public void Every_spent_life_is_logged_with_who_was_caught_by_whom_and_the_lives_left_in_words_also_after_the_continue()
    {
        using var rig = new CaptureRig(lives: 3);

        rig.Catch(kind: NpcTargetKind.Companion);
        rig.Seconds(6f);
        rig.Catch();
        rig.Seconds(6f);
        rig.Catch();
        rig.Seconds(3f);
        rig.View.View!.ShowReward();
        rig.Ads.Finish(watched: true);
        rig.Seconds(4f);
        rig.Catch();
        rig.Seconds(3f);

        // Cut at the first "; ", because the places and senses that follow are tested on their own
        // below.
        Assert.Equal(
            [
                "Catch of the companion by Steward: 2 lives left",
                "Catch of the courier by Steward: 1 life left",
                "Catch of the courier by Steward: no lives left",
                "Catch of the courier by Steward: no lives left, after the continue",
            ],
            rig.Content.World.Log.Entries.Where(entry => entry.Message.StartsWith("Catch of", StringComparison.Ordinal))
                .Select(entry => entry.Message.Split("; ")[0])
        );
    }

    /// <summary>
    /// Places both figures by hand so that each number in the line can be worked out. A yaw of -90°
    /// is told as 270°, and +90° as 90°.
    /// </summary>
    [Fact]
    public void A_catch_line_gives_where_captor_and_caught_stood_and_faced_and_when_his_senses_first_took_in_the_courier()
    {
        using var rig = new CaptureRig(lives: 3);
        var wick = rig.MakeWick();
        wick.Transform.Position = new Vector3(3f, 0f, 2f);
        wick.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2f, 0f, 0f);
        rig.Captor.Transform.Position = new Vector3(1f, 0f, 2f);
        rig.Captor.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var ear = rig.Captor.Object.AddComponent<HearingSensor>();
        ear.npc = rig.Captor;
        rig.Captor.hearingSensor = ear;
        ear.Init(null, 6f);
        var step = new SceneObject(rig.Content.World, "Step");
        // A noise of the player's 1 m from the captor, the same each time, so only the timing
        // tells the calls apart.
        void Step() => ear.OnNoise(new NoiseEvent(new Vector3(1f, 0f, 3f), 2f, 1f, step, NoiseType.Player, false));

        // A stretch of steps heard, a lull longer than a stretch's gap, then the stretch the catch ends.
        Step();
        // One second more than the gap ends the first stretch. The next begins at the second call
        // and runs on through the third, 1 s later, so the catch another second on tells 2.0 s,
        // not 1.0 s or the time since the first.
        rig.Seconds(HearingSensor.PlayerStretchGapSeconds + 1f);
        Step();
        rig.Seconds(1f);
        Step();
        rig.Seconds(1f);
        rig.CatchCompanion(wick);

        var line = Assert.Single(
            rig.Content.World.Log.Entries,
            entry => entry.Message.StartsWith("Catch of", StringComparison.Ordinal)
        );
        Assert.Equal(
            "Catch of the companion by Steward: 2 lives left; Steward at (1.00, 0.00, 2.00) facing 90°, "
                + "the companion at (3.00, 0.00, 2.00) facing 270°; the courier never in his sight, heard first 2.0 s before",
            line.Message
        );
    }

    /// <summary>His sight is told as the stretch it had the courier in up to the hand, not as a look long gone.</summary>
    [Theory]
    [InlineData(100.0, 82.4, true, "in his sight for the last 17.6 s")]
    [InlineData(100.0, 70.0, false, "out of his sight, last come into it 30.0 s before")]
    [InlineData(100.0, double.NaN, false, "never in his sight")]
    public void A_catch_line_tells_how_long_his_sight_had_the_courier(
        double now,
        double firstSeenAt,
        bool inSight,
        string told
    ) => Assert.Equal(told, CatchPlace.Sight(now, firstSeenAt, inSight));

    /// <summary>
    /// The companion's own clip, camera and line take the place of the captor's phrase. The clip
    /// lasts 0.5 s and the line is checked to last at least 1 s, so it is the line that decides
    /// when the companion is let go.
    /// </summary>
    [Fact]
    public void A_caught_companion_plays_its_own_clip_camera_and_line_for_the_longer_of_them_then_lets_go_and_is_reset()
    {
        using var rig = new CaptureRig(lives: 2);
        var wick = rig.MakeWick();
        Authored.Set(wick, "captureAnimation", new AnimationClip { Name = "Captured", Length = 0.5f });
        var camera = wick.CaptureCamera!;
        var lampObject = new SceneObject(rig.Content.World, "Lamp");
        lampObject.Transform.SetParent(camera.Transform, false);
        var lamp = lampObject.AddComponent<Light>();
        // Off to begin with, so finding it lit can only come from the companion's camera going
        // live.
        lamp.Enabled = false;
        var animator = wick.GetComponent<NpcAnimator>()!;

        rig.CatchCompanion(wick);
        Assert.Same(wick, rig.Handler.CapturedCompanion);
        Assert.Same(camera, rig.Handler.GrabCamera);
        Assert.Equal("Captured", rig.Handler.GrabAnimation?.Name);
        rig.Content.Step();
        Assert.True(animator.IsPlayingClip);
        Assert.Equal("Captured", animator.CurrentClip?.Name);
        Assert.True(camera.Enabled);
        Assert.True(lamp.Enabled, "the grab view's lamp lights the one caught while the view is live");
        Assert.Empty(rig.Messages.Phrases);
        var (key, seconds) = Assert.Single(rig.Messages.Lines);
        Assert.Equal("wick-captured", key);
        Assert.InRange(seconds, 1f, 6f);

        // Stops just short of the line's end; the 0.4 s after it then carry on past the end by
        // about 0.2 s.
        rig.Seconds(seconds - 0.2f);
        Assert.True(animator.IsPlayingClip, "the line outlasts the clip, so the presentation waits for the line");
        rig.Seconds(0.4f);
        Assert.False(animator.IsPlayingClip);
        rig.Seconds(4.5f);

        Assert.False(camera.Enabled);
        Assert.False(lamp.Enabled);
        Assert.Equal(["capture started", "recovered"], rig.Heard);
        Assert.Equal(1, rig.System.LifeCount);
        Assert.DoesNotContain(
            rig.Content.World.Log.Entries,
            entry => entry.Message.Contains("Configure the captured companion", StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// Touches the same way out three times: about 1 s in, during the phrase; about 3.5 s in,
    /// during the recovery; and about 6.5 s in, with the player back in play. Only the last may
    /// start a scene change.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_way_out_touched_during_a_catch_sends_nobody_on_and_takes_the_courier_once_he_is_put_back(
        bool leavingTheCaptureStateFails
    )
    {
        using var rig = new CaptureRig(lives: 3);
        // In the second case a listener fails when the capture state is left. The hold must end
        // all the same, or the level's way out would stay shut.
        if (leavingTheCaptureStateFails)
            rig.System.OnChangeState += captured =>
                captured ? Task.CompletedTask : Task.FromException(new InvalidOperationException("state left badly"));
        var scenes = new SceneLoads();
        using var service = new GameplaySceneService(
            scenes,
            scenes,
            new StillControls(),
            rig.LoadingScreen,
            new SceneServiceRig.NoAds()
        );
        var door = new SceneObject(rig.Content.World, "WayDown").AddComponent<TriggerSceneChanger>();
        var own = door.Object.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        door.SceneIndex = 1;
        var list = door.Object.AddComponent<ComponentsRegistry>();
        list.Register(door);
        // The capture system is handed over as what can hold the player, which is how a touched
        // door knows to wait.
        new GameplaySceneHandler(service, [], new RuntimeComponentsRegistry(list), [rig.System]).Construct();
        var courier = new SceneObject(rig.Content.World, "Player") { Tag = "Player" }.AddComponent<BoxCollider>();

        rig.Catch();
        rig.Seconds(1f);
        door.OnTriggerEnter(own, courier);
        Assert.False(service.IsChangingScene);
        rig.Seconds(2.5f);
        door.OnTriggerEnter(own, courier);
        Assert.False(service.IsChangingScene);
        rig.Seconds(3f);
        Assert.Equal([new Vector3(1f, 0f, 2f)], rig.Player.Moves);

        Assert.False(rig.System.IsHoldingPlayer);
        door.OnTriggerEnter(own, courier);
        Assert.True(service.IsChangingScene);
    }

    private sealed class StillControls : CodeBase.Player.Input.Mobile.IMobileInputProxy
    {
        public void SetActiveMovementInput(bool active) { }

        public void Show() { }

        public void Hide() { }
    }
}
