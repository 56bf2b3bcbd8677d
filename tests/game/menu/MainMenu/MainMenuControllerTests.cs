/*
 * Drives the main menu controller through a harness of fakes and checks starting a game, the
 * menu's buttons, revealing endings and choosing a difficulty. A start passes through the loading
 * screen, an interstitial, a session start and a scene load; tests hold or fail the interstitial
 * and the load to stop it at a chosen point. A reveal passes through a rewarded advertisement and
 * a save before the gallery is refreshed. Content.Step runs frames so that waiting work can
 * continue, and results are read from the fakes' journals, the error list and the views.
 */
using CodeBase.Progress;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class MainMenuControllerTests
{
    [Fact]
    public void Construction_hides_the_settings_menu_button_refreshes_the_admin_row_and_fills_the_difficulty_list()
    {
        using var menu = new MenuHarness().Ready();
        menu.Content.Step();

        Assert.Equal(["menu button False", "admin refresh"], menu.Settings.Calls);
        var acts = menu.View.Acts!;
        Assert.Equal(["Guest", "Courier", "Late arrival"], acts.difficultiesDropdown!.dropdown!.Options);
        // The dropdown starts at index 1, "Courier", which is also the difficulty in the "start
        // Lodge 1" journal entry of the failing start below.
        Assert.Equal(1, acts.difficultiesDropdown.dropdown.Value);
        Assert.False(menu.Controller.EndingsPanelView!.canvas!.Enabled);
        Assert.False(acts.Object.ActiveSelf);
    }

    [Fact]
    public void The_menu_s_buttons_open_the_settings_the_collection_the_review_page_and_the_difficulty_panel()
    {
        using var menu = new MenuHarness().Ready();
        var view = menu.View;

        view.settingsBtn!.Click();
        view.collectionBtn!.Click();
        view.RequestReview();
        view.selectActBtn!.Click();
        // Both flags are captured here because the return button swaps them back before the
        // asserts run.
        var swapped = (view.acts!.Object.ActiveSelf, view.mainButtons!.Object.ActiveSelf);
        view.returnToMainButtons!.Click();

        Assert.Contains("show", menu.Settings.Calls);
        Assert.Equal((1, 1), (menu.Gallery.Shown, menu.Review.Requests));
        Assert.Equal((true, false), swapped);
        Assert.Equal((false, true), (view.acts.Object.ActiveSelf, view.mainButtons.Object.ActiveSelf));
    }

    [Fact]
    public void With_no_gameplay_scene_a_start_is_logged_without_the_loading_screen_and_can_be_asked_for_again()
    {
        using var menu = new MenuHarness().Ready();

        // The second click must log a second error, which shows that a failed start does not leave
        // the controller marked as starting.
        menu.View.startGameBtn!.Click();
        menu.View.startGameBtn.Click();

        Assert.Equal(
            2,
            menu.Errors.Count(error =>
                error.Contains("[SCENE_LOADING]") && error.Contains("Gameplay scene config is missing.")
            )
        );
        Assert.False(menu.LoadingScreen.Object.ActiveSelf);
        Assert.False(menu.Controller.IsStartingGameplay);
        Assert.Empty(menu.Sessions.Journal);
    }

    [Fact]
    public void A_blank_first_level_id_fails_the_start_before_the_loading_screen()
    {
        // The id is a single space, so a check for null or empty text alone would let it through.
        using var menu = new MenuHarness(MenuHarness.Level(" ")).Ready();

        menu.Controller.StartGameplay();

        Assert.Contains(menu.Errors, error => error.Contains("Gameplay scene config id is null or empty."));
        Assert.False(menu.LoadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void A_start_runs_once_and_begins_the_first_level_at_the_difficulty_chosen_when_the_interstitial_ends()
    {
        using var menu = new MenuHarness(MenuHarness.Level("Lodge"), MenuHarness.Level("Works")).Ready();

        menu.Controller.StartGameplay();
        menu.Content.Step();
        // This request comes while the first start still waits for its interstitial. It must be
        // ignored, or Showing.Single() below would find two.
        menu.Controller.StartGameplay();
        // The choice changes during the interstitial and the journal must show 2, so the
        // difficulty is read after the wait and not when the start is requested.
        menu.View.acts!.ChangeDifficulty(2);
        // A result of false does not stop the start: the session and the scene load still follow.
        menu.Interstitials.Showing.Single().TrySetResult(false);
        menu.Content.Step();

        Assert.True(menu.LoadingScreen.Object.ActiveSelf);
        Assert.Equal(["start Lodge 2"], menu.Sessions.Journal);
        Assert.Equal(menu.Scenes.GameplayCoreScene, menu.Scenes.Loads.Single());
        // The scene load has not been completed, so the start is still running until Dispose ends
        // it.
        Assert.True(menu.Controller.IsStartingGameplay);
        menu.Controller.Dispose();
        menu.Content.Step();
        Assert.False(menu.Controller.IsStartingGameplay);
        Assert.Empty(menu.Errors);
    }

    /// <summary>
    /// A failing interstitial comes before any session starts, so nothing is journalled. A failing
    /// scene load comes after it, so the session that this start opened must also be ended.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "start Lodge 1", "end" })]
    public void A_start_that_fails_behind_the_loading_screen_is_logged_takes_the_screen_down_and_ends_only_its_own_session(
        bool failAtSceneLoad,
        string[] sessions
    )
    {
        using var menu = new MenuHarness(MenuHarness.Level("Lodge")).Ready();

        menu.Controller.StartGameplay();
        menu.Content.Step();
        var interstitial = menu.Interstitials.Showing.Single();
        if (failAtSceneLoad)
        {
            interstitial.TrySetResult(true);
            menu.Scenes.Load.TrySetException(new InvalidOperationException("start broke"));
        }
        else
            interstitial.TrySetException(new InvalidOperationException("start broke"));
        // Several frames let the failure pass through the waiting steps to the logging and
        // clean-up.
        menu.Content.Step(3);

        Assert.Contains(menu.Errors, error => error.Contains("[SCENE_LOADING]") && error.Contains("start broke"));
        Assert.Equal(sessions, menu.Sessions.Journal);
        Assert.False(menu.LoadingScreen.Object.ActiveSelf);
        Assert.False(menu.Controller.IsStartingGameplay);
    }

    [Fact]
    public void Disposal_during_a_start_ends_it_quietly_with_the_loading_screen_left_for_the_next_scene()
    {
        using var menu = new MenuHarness(MenuHarness.Level("Lodge")).Ready();

        menu.Controller.StartGameplay();
        menu.Content.Step();
        menu.Controller.Dispose();
        // The interstitial completes only after disposal, so the start resumes on a disposed
        // controller and must stop before opening a session.
        menu.Interstitials.Showing.Single().TrySetResult(true);
        menu.Content.Step();

        Assert.Empty(menu.Errors);
        Assert.Empty(menu.Sessions.Journal);
        Assert.True(menu.LoadingScreen.Object.ActiveSelf);
        Assert.Equal(
            "MainMenuController",
            Assert.Throws<ObjectDisposedException>(menu.Controller.Construct).ObjectName
        );
        // The call is evaluated before Settled.Failure receives it, so LoadAsync has to deliver
        // the exception through its task, whereas Construct throws directly.
        Assert.Equal(
            "MainMenuController",
            Settled.Failure<ObjectDisposedException>(menu.Controller.LoadAsync(default)).ObjectName
        );
    }

    [Fact]
    public void A_reveal_is_offered_only_for_a_locked_ending_of_the_catalog_and_a_watched_one_refreshes_the_gallery()
    {
        using var menu = new MenuHarness().Ready();
        menu.Progress.Completed.Add(new CompletedEndingInfo("Lodge", 0, 1));
        menu.View.endingsButton!.Click();
        var panel = menu.Controller.EndingsPanelView!;

        // Three refusals: an ending already completed, an index outside the catalog and a level
        // with no such entry. None may show an advertisement.
        menu.Controller.RequestEndingUnlock("Lodge", 0);
        menu.Controller.RequestEndingUnlock("Lodge", 42);
        menu.Controller.RequestEndingUnlock("Works", 1);
        Assert.Empty(menu.RewardedAds.Showing);
        // The first advertisement is not watched to the end and must save nothing, so the single
        // save below comes from the second.
        panel.Items[1].rewardButton!.Click();
        menu.RewardedAds.Finish(false);
        panel.Items[1].rewardButton!.Click();
        menu.RewardedAds.Finish(true);
        menu.Content.Step();

        Assert.Equal(["unlock Lodge 1"], menu.Progress.Saves);
        Assert.True(panel.canvas!.Enabled);
        // Two completed endings, 0 from the setup and 1 from the reveal, out of seven regular ones
        // make 28.57, shown as 29%.
        Assert.Equal("29%", panel.completionPercentText!.Value);
        Assert.False(panel.Items[1].hiddenStateRoot!.ActiveSelf);
    }

    /// <summary>
    /// With rewards available, the click and the direct request each show an advertisement, which
    /// makes 2. Without them, both must show none.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void A_locked_ending_offers_its_reveal_only_where_an_advert_can_be_had(
        bool canReward,
        bool offered,
        int adverts
    )
    {
        using var menu = new MenuHarness().Ready();
        menu.RewardedAds.CanReward = canReward;
        menu.View.endingsButton!.Click();
        var locked = menu.Controller.EndingsPanelView!.Items[1];

        Assert.Equal((true, offered), (locked.hiddenStateRoot!.ActiveSelf, locked.rewardButton!.Object.ActiveSelf));
        locked.rewardButton.Click();
        // Asking the controller directly bypasses the button, so the refusal must not depend on
        // the button being hidden.
        menu.Controller.RequestEndingUnlock("Lodge", 1);
        Assert.Equal(adverts, menu.RewardedAds.Showing.Count);
    }

    [Fact]
    public void A_reveal_whose_save_fails_is_logged_and_leaves_the_gallery_as_it_was()
    {
        using var menu = new MenuHarness().Ready();
        menu.View.endingsButton!.Click();
        // The hold is set before the advertisement finishes, so the save is still waiting when it
        // is made to fail.
        menu.Progress.Hold = new Rimehall.Engine.Tasks.TaskSource();

        menu.Controller.RequestEndingUnlock("Lodge", 3);
        menu.RewardedAds.Finish(true);
        menu.Progress.Hold.TrySetException(new IOException("disk full"));
        menu.Content.Step();

        Assert.Contains(menu.Errors, error => error.Contains("[LOADING]") && error.Contains("disk full"));
        // The fake adds a completion only after its hold succeeds, so the failed save leaves
        // nothing to count.
        Assert.Equal("0%", menu.Controller.EndingsPanelView!.completionPercentText!.Value);
        Assert.True(menu.Controller.EndingsPanelView.canvas!.Enabled);
    }

    [Fact]
    public void A_difficulty_chosen_in_the_list_is_stored_at_once()
    {
        using var menu = new MenuHarness().Ready();
        var dropdown = menu.View.Acts!.difficultiesDropdown!.dropdown!;
        menu.View.selectActBtn!.Click();
        menu.Content.Step();

        // No frame is stepped after this, so the selection and the description must both change
        // within the assignment.
        dropdown.Value = 0;

        Assert.Same(menu.Difficulties.Difficulties[0], menu.Difficulties.SelectedDifficulty);
        Assert.Equal(
            "The staff are slow and forgiving. Five chances to slip away, and plenty of breath under water.",
            menu.View.Acts.difficultyDescription!.GetComponent<Text>()!.Value
        );
    }
}
