/*
 * Plays a minigame from scene build to ending on a rig whose encounter, adverts, dialog and
 * session the tests steer. A test readies the rig, sets a defeat or victory on the encounter, lets
 * some time pass, and then reads the run's state along with the calls and completions recorded by
 * the rig. The paths covered are the continue offer with its advert, the win with its
 * presentation, a pause colliding with a defeat, failed preparation, an ending without a session,
 * and shutdown.
 */
using CodeBase.Cutscenes;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Minigames;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames;

public sealed class GameplayMinigameFlowTests
{
    [Fact]
    public void A_scene_without_an_encounter_or_with_an_unknown_mode_fails_its_build_with_the_fixed_message()
    {
        // The first rig is scoped to its own block, so it is disposed before the second is
        // created.
        using (var bare = new MinigameRig(scope => scope.encounter = null))
        {
            var failure = Assert.Throws<InvalidOperationException>(bare.Scope.Build);
            Assert.Equal("Minigame scene has no encounter.", failure.Message);
        }
        using var unknown = new MinigameRig(scope => scope.modeId = "sled");
        // Accepts any exception type and searches its full text, so the message is also found when
        // it sits in an inner exception.
        var missing = Assert.ThrowsAny<Exception>(unknown.Scope.Build);
        Assert.Contains("Unknown minigame 'sled'.", missing.ToString());
    }

    [Fact]
    public void The_scene_is_drawn_once_beneath_the_opaque_loading_screen_before_the_screen_comes_down()
    {
        using var rig = new MinigameRig();
        var calls = new List<string>();
        _ = new CoverRenderer(calls, rig.Screen);

        rig.Ready();

        // The list must hold exactly one entry, so a second draw, or one in another condition,
        // fails the test as well.
        Assert.Equal([CoverRenderer.DrawnHidden], calls);
        Assert.False(rig.Screen.Object.ActiveSelf);
    }

    [Fact]
    public void A_defeat_offers_one_continue_a_failed_advert_offers_it_again_and_a_second_defeat_ends_in_the_failure_ending()
    {
        using var rig = new MinigameRig();
        rig.Ready();
        Assert.Equal(MinigameRunState.Playing, rig.Run.State);
        Assert.Contains("running True", rig.Encounter.Calls);

        rig.Encounter.Defeated = true;
        // Both results are set in the same frame to pin the precedence: the defeat wins and the
        // offer appears.
        rig.Encounter.Victory = true;
        rig.Seconds(0.1f);
        Assert.Equal(MinigameRunState.ContinueOffer, rig.Run.State);
        Assert.True(rig.DialogShown);
        Assert.Equal(0f, rig.Content.World.Time.TimeScale);
        Assert.Equal("running False", rig.Encounter.Calls[^1]);
        // Withdrawn before the revival, so that the resumed run is not decided as a win.
        rig.Encounter.Victory = false;

        rig.Dialog.View!.ShowReward();
        // The second press comes while the first advert is still showing and must not open
        // another.
        rig.Dialog.View!.ShowReward();
        Assert.Single(rig.Ads.Showing);
        // Giving up has no effect while the advert's answer is pending; the state stays as it was.
        rig.Dialog.View!.GiveUp();
        Assert.Equal(MinigameRunState.RewardPending, rig.Run.State);
        // An advert that fails does not use up the continue: the offer returns with its dialog and
        // can be tried again.
        rig.Ads.Finish(false);
        Assert.Equal(MinigameRunState.ContinueOffer, rig.Run.State);
        Assert.True(rig.DialogShown);

        rig.Dialog.View!.ShowReward();
        rig.Ads.Finish(true);
        rig.Seconds(0.1f);
        Assert.Equal(MinigameRunState.Playing, rig.Run.State);
        // A rewarded advert revives the encounter with 3, sets it running, closes the dialog and
        // restores the time scale from 0 to 1.
        Assert.Contains("revive 3", rig.Encounter.Calls);
        Assert.Equal("running True", rig.Encounter.Calls[^1]);
        Assert.False(rig.DialogShown);
        Assert.Equal(1f, rig.Content.World.Time.TimeScale);

        // The continue has been spent, so this defeat skips the offer and is recorded with ending
        // 6.
        rig.Encounter.Defeated = true;
        rig.Seconds(0.2f);
        Assert.Equal(MinigameRunState.Finished, rig.Run.State);
        Assert.False(rig.DialogShown);
        Assert.Contains("outcome False", rig.Encounter.Calls);
        Assert.Contains(("Lodge", 6), rig.Completions());
    }

    [Fact]
    public void A_pause_asked_for_in_the_frame_of_a_defeat_leaves_the_continue_offer_with_a_free_cursor()
    {
        using var rig = new MinigameRig();
        rig.Ready();
        var states = rig.Scope.Container!.Resolve<IStateMachine>();
        // Drops the cursor calls made while getting ready, so the last one read below belongs to
        // the pause or the offer.
        rig.Cursor.Calls.Clear();

        // Esc in the frame the encounter is lost: the pause comes up first and the offer is pushed over it.
        async Task PauseInTheNextFrame()
        {
            await rig.Content.World.Tasks.NextFrame();
            await states.Enter<PauseState>();
        }
        // Started before the defeat is set, so its wait for the next frame is already under way
        // when that frame runs.
        var pausing = PauseInTheNextFrame();
        rig.Encounter.Defeated = true;
        rig.Seconds(0.1f);

        Assert.True(pausing.IsCompletedSuccessfully);
        Assert.IsType<MinigameOutcomeState>(states.CurrentState);
        Assert.True(rig.DialogShown);
        Assert.Equal("show", rig.Cursor.Calls[^1]);
        // Proves that the offer still responds after the collision: giving up here leads on to the
        // finished state.
        rig.Dialog.View!.GiveUp();
        rig.Seconds(0.1f);
        Assert.Equal(MinigameRunState.Finished, rig.Run.State);
    }

    [Fact]
    public void A_win_waits_out_the_encounters_presentation_then_records_the_success_ending_and_a_late_advert_changes_nothing()
    {
        using var rig = new MinigameRig();
        rig.Ready();
        // After 0.25 seconds the half-second presentation is still going, so the run is finishing
        // and nothing is recorded. After 0.75 seconds in total it is over and ending 3 is
        // recorded.
        rig.Encounter.PresentationSeconds = 0.5f;
        rig.Encounter.Victory = true;
        rig.Seconds(0.25f);
        Assert.Equal(MinigameRunState.Finishing, rig.Run.State);
        Assert.DoesNotContain(("Lodge", 3), rig.Completions());
        rig.Seconds(0.5f);
        Assert.Equal(MinigameRunState.Finished, rig.Run.State);
        Assert.Contains(("Lodge", 3), rig.Completions());
        Assert.False(rig.DialogShown);

        rig.Flow.Dispose();
        // Disposing twice must stop the encounter once.
        rig.Flow.Dispose();
        Assert.True(rig.Flow.IsStopped);
        Assert.Single(rig.Encounter.Calls, call => call == "stop");
    }

    [Fact]
    public void A_failed_preparation_is_kept_for_the_scene_service_and_stops_the_flow()
    {
        using var rig = new MinigameRig();
        var failure = new InvalidOperationException("The boiler would not light.");
        // Set before the scope is built, because preparation follows from the build.
        rig.Encounter.PrepareFailure = failure;
        rig.Scope.Build();
        rig.Seconds(0.2f);

        Assert.Equal((false, true), (rig.Flow.IsReady, rig.Flow.IsStopped));
        // The same exception instance must come back, not a wrapped or copied one.
        Assert.Same(failure, rig.Flow.PreparationError);
        Assert.Equal(MinigameRunState.Disposed, rig.Run.State);
        Assert.Single(rig.Encounter.Calls, call => call == "stop");
    }

    [Fact]
    public void An_ending_that_cannot_be_recorded_leaves_for_the_main_menu()
    {
        using var rig = new MinigameRig();
        rig.Ready();
        // With the session gone there is nothing to record the win against, so the flow loads the
        // main menu and does not reach the finished state.
        rig.Sessions.EndSession();
        rig.Encounter.Victory = true;
        rig.Seconds(0.5f);

        Assert.Empty(rig.Completions());
        Assert.Contains("single main-menu", rig.Scenes.Loads);
        Assert.NotEqual(MinigameRunState.Finished, rig.Run.State);
    }

    [Fact]
    public void Shutting_down_while_an_advert_is_pending_ignores_its_late_answer()
    {
        using var rig = new MinigameRig();
        rig.Ready();
        rig.Encounter.Defeated = true;
        rig.Seconds(0.1f);
        rig.Dialog.View!.ShowReward();
        // The shutdown completes without a frame passing, although the advert has not answered.
        // The success reported afterwards must not revive the encounter.
        Assert.True(rig.Flow.ShutdownAsync().IsCompletedSuccessfully);
        rig.Ads.Finish(true);
        rig.Seconds(0.1f);
        Assert.Equal(MinigameRunState.Disposed, rig.Run.State);
        Assert.DoesNotContain("revive 3", rig.Encounter.Calls);
    }

    [Fact]
    public void The_cutscene_screen_is_registered_so_the_starters_show_subtitles_on_it()
    {
        CutsceneHud? hud = null;
        using var rig = new MinigameRig(scope =>
        {
            // Created in the configuring callback, where the scope's world is at hand and the
            // scope is not yet built.
            hud = new SceneObject(scope.World, "Hud").AddComponent<CutsceneHud>();
            scope.cutsceneHud = hud;
        });
        rig.Ready();
        Assert.Same(hud, rig.Scope.Container!.Resolve<CutsceneHud>());
    }
}
