/*
 * Checks the tutorial system's hint cards, their texts, the steps it reports and the way it
 * completes. Loaded builds a system over the test's shared saves, analytics, adverts and session
 * values, loads its view and subscribes to its events. Loading several systems in one test
 * therefore plays several levels of one session, with what one level leaves in the session values
 * seen by the next. Results are read from the view, the analytics steps, the saved keys and the
 * list of heard events.
 */
using System.Numerics;
using CodeBase.Analytics;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.States;
using CodeBase.SaveLoad;
using CodeBase.Tutorial;
using CodeBase.Utility;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Gameplay.Tutorial;

public sealed class TutorialSystemTests : IDisposable
{
    private readonly MenuContentWorld _content = new();
    private readonly Saves _saves = new();
    private readonly Analytics _analytics = new();
    /// <summary>
    /// Events of every system loaded in a test land here in the order raised, without saying which
    /// system raised them.
    /// </summary>
    private readonly List<string> _heard = [];
    /// <summary>
    /// Carries dismissed cards from one loaded system to the next within a test.
    /// </summary>
    private readonly RuntimeValueRegistry _session = new();
    private readonly FakeRewardedAds _ads = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_first_start_shows_the_movement_hint_once_and_a_click_on_it_reports_the_step_and_frees_the_player()
    {
        var tutorial = Loaded(mobile: false);

        tutorial.Start();
        // Ending and starting again with the card still up must not show it twice: _heard below
        // holds one "hint showed", and no "end" either, so End does not raise OnEnd here.
        tutorial.End();
        tutorial.Start();
        Assert.True(tutorial.HintShowed);
        Assert.True(tutorial.View!.canvas!.Enabled);
        Assert.True(tutorial.View.movementHintView!.Object.ActiveSelf);

        // The click is handed straight to the card, with no pointer or layout involved; the null
        // event data means the handler may not read it.
        tutorial.View.movementHintView.OnPointerClick(null!);

        Assert.Equal(["hint showed", "hint hided"], _heard);
        Assert.Equal([("movement", 0)], _analytics.Steps);
        Assert.False(tutorial.View.canvas.Enabled);
        Assert.False(tutorial.View.movementHintView.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(640f, 250f)]
    [InlineData(40f, 680f)]
    public void On_a_desktop_a_click_at_the_centre_where_the_freed_pointer_rests_or_anywhere_else_dismisses_the_card(
        float x,
        float y
    )
    {
        var devices = InputDevices.Install(_content.World);
        _content.World.AddService<IHost>(new FakeHost(HostScreen.Desktop(1280, 720)));
        var ui = UiSystem.Of(_content.World);
        ui.ScreenSize = new Vector2(1280f, 720f);
        // Reads the devices of this world, so the mouse events queued below travel the whole way
        // through the UI to the card.
        ui.Pointers = new DevicePointerSource(_content.World);
        var tutorial = Loaded(mobile: false);
        tutorial.Start();
        _content.Step(2);

        // Move, press and release go in separate frames, so the UI sees the pointer arrive before
        // the button goes down.
        devices.Mouse.QueueMoveTo(new Vector2(x, y));
        _content.Step();
        devices.Mouse.QueueButton(MouseButton.Left, true);
        _content.Step();
        devices.Mouse.QueueButton(MouseButton.Left, false);
        _content.Step(2);

        Assert.False(tutorial.HintShowed);
        Assert.Equal([("movement", 0)], _analytics.Steps);
        // A catcher left active would go on taking clicks over the whole screen after the card is
        // gone.
        Assert.False(tutorial.View!.clickCatcher!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, "Once signed in, press the I key for a hint.")]
    [InlineData(true, true, "Once signed in, tap the lamp button when lost.")]
    [InlineData(false, false, "The way out lies down through the Works.")]
    [InlineData(true, false, "The way out lies down through the Works.")]
    public void The_reward_card_speaks_of_the_hint_button_only_where_a_hint_can_be_had(
        bool mobile,
        bool canReward,
        string ending
    )
    {
        _ads.CanReward = canReward;
        var tutorial = Loaded(mobile);
        tutorial.Start();
        // The movement card has to go first, as the reward card is refused while another hint is
        // up.
        tutorial.HideCurrentHint();
        tutorial.ShowRewardHint();

        var card = tutorial.View!.rewardHintView!;
        var shown = canReward ? card.offerText! : card.noOfferText!;
        // Compared as a pair so that exactly one of the two texts is active: neither both nor none
        // passes.
        Assert.Equal((canReward, !canReward), (card.offerText!.ActiveSelf, card.noOfferText!.ActiveSelf));
        Assert.EndsWith(ending, shown.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reward_hint_waits_until_no_hint_is_up_and_only_it_answers_the_hint_action()
    {
        var tutorial = Loaded(mobile: false);
        tutorial.Start();

        // Refused because the movement card from Start is still up; the same call succeeds once
        // that card is hidden.
        Assert.False(tutorial.ShowRewardHint());
        tutorial.HideCurrentHint();
        Assert.True(tutorial.ShowRewardHint());
        tutorial.HideCurrentHint();
        // Hiding with no card up must do nothing, or the reward step would be reported twice.
        tutorial.HideCurrentHint();

        Assert.Equal([("movement", 0), ("reward", 1)], _analytics.Steps);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Between_the_reward_card_and_the_first_task_the_hint_button_stands_dimmed_where_a_hint_is_promised(
        bool mobile,
        bool canReward
    )
    {
        _ads.CanReward = canReward;
        var tutorial = Loaded(mobile);
        tutorial.Start();
        tutorial.HideCurrentHint();
        var view = tutorial.View!;
        Assert.False(view.laterHintButton!.ActiveSelf);

        tutorial.ShowRewardHint();
        tutorial.HideCurrentHint();
        // With no card left, the canvas stays enabled just for the dimmed button, so both values
        // follow canReward.
        Assert.Equal((canReward, canReward), (view.laterHintButton.ActiveSelf, view.canvas!.Enabled));
        // Searches inactive children too, because in the case without a reward the button's object
        // is switched off.
        Assert.False(view.laterHintButton.GetComponentInChildren<Button>(true)!.IsUsable);

        tutorial.SetActiveView(false);
        Assert.False(view.canvas.Enabled);
        tutorial.SetActiveView(true);
        // Showing the view again restores the canvas only if there is something on it: with no
        // promised hint it stays disabled.
        Assert.Equal(canReward, view.canvas.Enabled);

        tutorial.CompleteTutorial();
        Assert.False(view.laterHintButton.ActiveSelf);
    }

    [Fact]
    public void A_later_level_of_the_session_whose_tutorial_starts_again_shows_no_card_already_dismissed()
    {
        var lodge = Loaded(mobile: false);
        lodge.Start();
        lodge.HideCurrentHint();
        lodge.ShowRewardHint();

        // The courier goes down to the next level before the reward card is dismissed, and before completing.
        var works = Loaded(mobile: false);
        works.Start();
        // The movement card was dismissed in the first level and is not shown again, which also
        // leaves the way free for the reward card.
        Assert.False(works.HintShowed);
        // The first level showed this card but did not see it dismissed, so it may come up once
        // more; it is the dismissal that counts, not the showing.
        Assert.True(works.ShowRewardHint());
        works.HideCurrentHint();
        var third = Loaded(mobile: false);
        third.Start();
        Assert.False(third.ShowRewardHint());

        Assert.Equal([("movement", 0), ("reward", 1)], _analytics.Steps);
        // The first level gives showed, hided, showed; the second gives showed, hided for the
        // reward card; the third adds nothing.
        Assert.Equal(["hint showed", "hint hided", "hint showed", "hint showed", "hint hided"], _heard);
    }

    [Theory]
    [InlineData(false, "en")]
    [InlineData(false, "ru")]
    [InlineData(true, "en")]
    [InlineData(true, "ru")]
    public void Every_card_s_words_fit_inside_their_card_in_either_language(bool mobile, string code)
    {
        UiSystem.Of(_content.World).ScreenSize = new Vector2(1280f, 720f);
        var localization = LocalizationSystem.Of(_content.World);
        // Single throws if the content lacks the locale, so a missing language fails the test
        // instead of quietly measuring another one.
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == code);
        var view = Loaded(mobile).View!;
        view.Show();
        // All three cards are shown together so that a single layout pass gives each text its box
        // and its lines.
        foreach (var hint in new[] { view.movementHintView!, view.rewardHintView!, view.stealthHintView! })
            hint.Show();
        _content.Step(3);

        var lineHeight = UiSystem.Of(_content.World).Font.LineHeight;
        var texts = view.Object.GetComponentsInChildren<Text>();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            var box = text.Object.GetComponent<UiRect>()!.Rect;
            // An empty text would fit any box, so the words have to be there for the height check
            // to mean something.
            Assert.NotEqual("", text.Value);
            Assert.NotEmpty(text.Lines);
            // LineHeight is a factor of the font size: 3 lines at size 20 with a factor of 1.2
            // would need 72 units. The half unit allowed below absorbs rounding.
            var height = text.Lines.Count * text.FontSize * lineHeight;
            Assert.True(height <= box.Height + 0.5f, $"'{text.Value}' takes {text.Lines.Count} lines in {box.Height}");
        }
    }

    [Fact]
    public void Completing_reports_the_door_saves_the_record_and_ends_the_tutorial_once()
    {
        var tutorial = Loaded(mobile: true);
        tutorial.Start();

        tutorial.CompleteTutorial();
        tutorial.CompleteTutorial();

        Assert.True(tutorial.IsCompleted);
        Assert.True(_saves.Record.tutorialCompleted);
        Assert.Equal(["TutorialData"], _saves.Saved);
        // The movement card was still up when the tutorial completed, yet no movement step is
        // reported: completing is not a dismissal.
        Assert.Equal([("door", 2)], _analytics.Steps);
        Assert.Single(_heard, heard => heard == "end");
        Assert.False(tutorial.ShowRewardHint());
        Assert.Equal(TutorialSystem.MobileViewKey, _content.Assets.Instantiated[^1]);
    }

    [Fact]
    public void A_level_whose_tutorial_never_started_completes_nothing_and_a_failed_save_is_logged_but_keeps_the_tutorial_done()
    {
        var never = Loaded(mobile: false);
        // Completing before Start must leave no step and no save, and must not block the real
        // completion further down.
        never.CompleteTutorial();
        Assert.Empty(_analytics.Steps);
        Assert.Empty(_saves.Saved);

        // From here the save returns a failed task; the system has to log it and still count the
        // tutorial as completed.
        _saves.Failure = new IOException("disk full");
        never.Start();
        never.CompleteTutorial();

        Assert.True(never.IsCompleted);
        var logged = Assert.Single(_content.World.Log.Entries, entry => entry.Level == LogLevel.Exception);
        Assert.StartsWith("[LOADING]", logged.Message);
    }

    /// <summary>
    /// Subscribes after loading, so events raised while loading would not be heard. Each call makes
    /// a new system with its own view but the same session, saves and analytics.
    /// </summary>
    private TutorialSystem Loaded(bool mobile)
    {
        var tutorial = new TutorialSystem(new Platform(mobile), _saves, _content.Assets, _analytics, _session, _ads);
        var loading = tutorial.LoadAsync(default);
        _content.Step();
        Settled.Done(loading);
        tutorial.OnHintShowed += () => _heard.Add("hint showed");
        tutorial.OnHintHided += () => _heard.Add("hint hided");
        tutorial.OnEnd += () => _heard.Add("end");
        return tutorial;
    }

    private sealed class Platform(bool mobile) : IPlatformDetector
    {
        public bool IsMobile => mobile;
    }

    private sealed class Analytics : IAnalyticsService
    {
        public List<(string?, int)> Steps { get; } = [];

        public void SendEvent<T>(T evt)
        {
            // Other analytics events are ignored, so the step lists hold completed tutorial steps
            // alone.
            if (evt is TutorialStepCompletedEvent step)
                Steps.Add((step.StepID, step.StepIndex));
        }
    }

    private sealed class Saves : ISaveLoadService
    {
        public TutorialData Record { get; } = new();

        public List<string> Saved { get; } = [];

        public Exception? Failure { get; set; }

        public Task SaveDataAsync(string key, CancellationToken cancellationToken)
        {
            // The key is noted before the failure is returned, so Saved lists attempts, not
            // successes.
            Saved.Add(key);
            return Failure is { } failure ? Task.FromException(failure) : Task.CompletedTask;
        }

        public Task SaveSettingAsync(string key, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISettingsData, new() => Task.FromResult(new T());

        public Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISavedData, new() => Task.FromResult((T)(object)Record);
    }
}
