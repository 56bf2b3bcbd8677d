/*
 * Covers hints from two sides: the guidance service, which ranks objectives, unlocks their hints
 * and shows or hides markers, and the hint controller, which sells those unlocks for rewarded
 * advertisements and drives the quest view. The constructor builds one shared catalog of a main
 * and a background chain, and subscribes to marker changes before the system is constructed.
 * Service tests read the marker journal, while controller tests also use fakes for the view, the
 * advertisements and the analytics. A request runs from OnRequestHint through the advertisement's
 * callback to an unlock, then to markers or a hint line.
 */
using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Quests.Objectives;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using static Rimehall.Game.Tests.Objectives.Catalogs;

namespace Rimehall.Game.Tests.Objectives;

public sealed class ObjectiveGuidanceTests : IDisposable
{
    private readonly World _world = new();
    private readonly ObjectiveRig _rig;
    private readonly ObjectiveGuidanceService _guidance;
    /// <summary>
    /// Journal of visibility changes in the order they happen: "+DoorMarker" when a marker appears
    /// and "-DoorMarker" when it goes.
    /// </summary>
    private readonly List<string> _markers = [];

    public ObjectiveGuidanceTests()
    {
        // ReadNote has a hint text but no marker rule, while the other objectives have markers and
        // no text. This lets the tests tell the two kinds of hint apart.
        var hinted = Terminal("ReadNote", Expr.Fact("NoteRead"));
        hinted.hintText = new LocalizedStringWrapper("Hints", "ReadNote");
        var find = Terminal("FindKey", Expr.Items("Key"), null, Rule("KeyMarker"));
        find.guidancePriority = 5;
        // DoorMarker has no condition and shows as soon as the hint is unlocked, while HallMarker
        // also needs HallLit.
        var open = Terminal(
            "OpenDoor",
            Expr.Fact("DoorOpen"),
            null,
            Rule("DoorMarker"),
            Rule("HallMarker", Expr.Fact("HallLit"))
        );
        var main = Staged("Main", Stage("S", hinted, open, find));
        main.guidancePriority = 10;
        var side = Staged("Side", Stage("S", Terminal("FeedCat", Expr.Fact("Fed"), null, Rule("CatMarker"))));
        side.kind = ObjectiveChainKind.Background;
        // Construction is held back until the service exists and the journal is subscribed, so
        // that changes raised by the first evaluation are seen too.
        _rig = new ObjectiveRig(Of(main, side), construct: false);
        _guidance = new ObjectiveGuidanceService(_rig.System);
        _guidance.MarkerVisibilityChanged += (id, visible) => _markers.Add((visible ? "+" : "-") + id);
        _rig.System.Construct();
    }

    public void Dispose()
    {
        _guidance.Dispose();
        _rig.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Unlocks as it reads: each call uses up the candidate it returns, and null means that none is
    /// left.
    /// </summary>
    private string? Next() => _guidance.TryUnlockNext(out var guidance) ? guidance.Id.Value : null;

    [Fact]
    public void Candidates_come_from_the_focused_chain_by_objective_priority_then_id_and_then_from_the_background()
    {
        // FindKey leads with priority 5. OpenDoor and ReadNote tie on priority, so their IDs
        // decide, although ReadNote comes first in the stage. FeedCat is last because its chain is
        // a background one.
        Assert.Equal("FindKey", Next());
        Assert.Equal("OpenDoor", Next());
        Assert.Equal("ReadNote", Next());
        Assert.Equal("FeedCat", Next());
        Assert.Null(Next());
        Assert.False(_guidance.HasCandidate);
        // An unlock is granted once per objective, so asking for FindKey by name fails after Next
        // has already taken it.
        Assert.False(_guidance.TryUnlock(new("FindKey"), out _));
    }

    [Fact]
    public void A_hint_text_is_returned_when_configured_and_an_objective_without_rules_shows_no_marker()
    {
        Assert.True(_guidance.TryUnlock(new("ReadNote"), out var guidance));

        Assert.Equal("ReadNote", guidance.HintText?.KeyReference);
        Assert.Empty(_markers);
    }

    [Fact]
    public void Markers_show_while_their_rules_hold_and_hide_once_when_the_objective_finishes()
    {
        _guidance.TryUnlock(new("OpenDoor"), out _);
        Assert.Equal(["+DoorMarker"], _markers);
        Assert.True(_guidance.IsMarkerVisible("DoorMarker"));

        _rig.Set("HallLit");
        Assert.Equal(["+DoorMarker", "+HallMarker"], _markers);

        // DoorOpen completes the objective, so both markers go even though HallLit still holds. A
        // finished objective overrides its marker rules.
        _rig.Set("DoorOpen");
        Assert.Equal(["+DoorMarker", "+HallMarker", "-DoorMarker", "-HallMarker"], _markers);
        _rig.Set("HallLit");
        Assert.Equal(4, _markers.Count);
    }

    [Fact]
    public void Without_a_focused_chain_a_background_candidate_wins_over_a_higher_priority_main_route()
    {
        // Main is focused here and has priority 10, but its only objective is locked behind Never
        // and offers nothing to unlock. The choice therefore falls to the background chain.
        var main = Staged("Main", Stage("S", Terminal("Late", Expr.Fact("X"), Expr.Fact("Never"), Rule("M"))));
        main.guidancePriority = 10;
        var side = Staged("Side", Stage("S", Terminal("Chore", Expr.Fact("Y"), null, Rule("C"))));
        side.kind = ObjectiveChainKind.Background;
        using var rig = new ObjectiveRig(Of(main, side));
        using var guidance = new ObjectiveGuidanceService(rig.System);

        Assert.Equal(new ObjectiveChainId("Main"), rig.System.FocusedChain);
        Assert.True(guidance.TryUnlockNext(out var chosen));
        Assert.Equal("Chore", chosen.Id.Value);
    }

    [Fact]
    public void The_hint_button_offers_one_advertisement_at_a_time_and_a_reward_unlocks_the_next_hint()
    {
        var view = new FakeQuestView();
        var ads = new FakeAds();
        var analytics = new FakeAnalytics();
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, analytics);
        hints.Construct();
        Assert.False(view.RewardButton);

        // A request made before the controller is activated must not start an advertisement.
        hints.OnRequestHint(Performed());
        Assert.Empty(ads.Pending);

        hints.SetActive(true);
        Assert.True(view.Shown);
        Assert.True(view.RewardButton);

        // The second request arrives while the first advertisement is still running and has to be
        // ignored, otherwise one hint could cost two advertisements.
        hints.OnRequestHint(Performed());
        hints.OnRequestHint(Performed());
        Assert.Single(ads.Pending);

        // An advertisement without a reward unlocks nothing, but it must free the controller for
        // another request; the next one below succeeds.
        ads.Finish(false);
        Assert.True(view.RewardButton);
        Assert.Equal([], _markers);

        hints.OnRequestHint(Performed());
        ads.Finish(true);
        Assert.Equal(["+KeyMarker"], _markers);

        hints.SetActive(false);
        Assert.False(view.Shown);
        Assert.False(view.RewardButton);
        // Completion is reported to analytics even while the panel is inactive, exactly once and
        // under the objective's ID.
        _rig.Inventory.Set("Key", 1);
        Assert.Equal("FindKey", Assert.Single(analytics.Events).QuestID);

        hints.Dispose();
        hints.OnRequestHint(Performed());
        Assert.Empty(ads.Pending);
    }

    [Fact]
    public void Unlocking_the_last_candidate_hides_the_button_at_once()
    {
        var view = new FakeQuestView();
        // With Instant set, the callback runs before ShowRewardedAd returns, so the controller has
        // to cope with the reward arriving in the middle of its own request.
        var ads = new FakeAds { Instant = true };
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, new FakeAnalytics());
        hints.Construct();
        hints.SetActive(true);

        // Four requests match the four candidates of the shared catalog: FindKey, OpenDoor,
        // ReadNote and FeedCat.
        for (var i = 0; i < 4; i++)
            hints.OnRequestHint(Performed());

        Assert.False(_guidance.HasCandidate);
        Assert.False(view.RewardButton);
    }

    // A granted hint is never offered again, so its line must outlast every refresh of the panel, a pause and a
    // dialogue, and go only when the hint itself is done.
    [Fact]
    public void A_granted_hints_line_stands_through_refreshes_and_pauses_until_its_objective_is_done()
    {
        var view = new FakeQuestView();
        var ads = new FakeAds { Instant = true };
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, new FakeAnalytics());
        hints.Construct();
        hints.SetActive(true);

        hints.OnRequestHint(Performed());
        hints.OnRequestHint(Performed());
        Assert.Equal(["+KeyMarker", "+DoorMarker"], _markers);
        // Neither of the first two hints has a text, so the line stays empty until the third
        // request reaches ReadNote.
        Assert.Equal((true, null), (view.RewardButton, view.LocationHint));

        hints.OnRequestHint(Performed());
        Assert.Equal((true, "ReadNote"), (view.RewardButton, view.LocationHint));

        // HallLit is named by a marker rule, so writing it refreshes the objectives without
        // finishing ReadNote, and the line has to survive that.
        _rig.Set("HallLit");
        Assert.Equal((true, "ReadNote"), (view.RewardButton, view.LocationHint));

        // The pause menu, then a word with someone: each leaves play and comes back to it.
        for (var i = 0; i < 2; i++)
        {
            hints.SetActive(false);
            Assert.False(view.Shown);
            hints.SetActive(true);
            Assert.Equal((true, true, "ReadNote"), (view.Shown, view.RewardButton, view.LocationHint));
        }

        // NoteRead completes ReadNote and clears its line. The button stays because FeedCat can
        // still be unlocked.
        _rig.Set("NoteRead");
        Assert.Equal((true, null), (view.RewardButton, view.LocationHint));
    }

    [Fact]
    public void The_hint_key_asks_for_the_next_hint_while_a_granted_hints_line_stands()
    {
        var view = new FakeQuestView();
        var ads = new FakeAds();
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, new FakeAnalytics());
        hints.Construct();
        hints.SetActive(true);
        // Three rewarded requests bring the controller to ReadNote, leaving FeedCat as the last
        // candidate.
        for (var i = 0; i < 3; i++)
        {
            hints.OnRequestHint(Performed());
            ads.Finish(true);
        }
        Assert.Equal((true, "ReadNote"), (view.RewardButton, view.LocationHint));

        hints.OnRequestHint(Performed());
        hints.OnRequestHint(Performed());
        Assert.Single(ads.Pending);
        ads.Finish(true);
        Assert.Equal(["+KeyMarker", "+DoorMarker", "+CatMarker"], _markers);
        // The last unlock takes away the button but not the line, because ReadNote itself is still
        // unfinished.
        Assert.Equal((false, "ReadNote"), (view.RewardButton, view.LocationHint));
    }

    [Fact]
    public void A_hint_granted_while_the_panel_is_away_shows_its_line_as_play_resumes()
    {
        var view = new FakeQuestView();
        var ads = new FakeAds();
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, new FakeAnalytics());
        hints.Construct();
        hints.SetActive(true);
        for (var i = 0; i < 2; i++)
        {
            hints.OnRequestHint(Performed());
            ads.Finish(true);
        }

        // The advertisement for the note's hint ends only after play has been left, say for the pause menu.
        hints.OnRequestHint(Performed());
        hints.SetActive(false);
        ads.Finish(true);
        // The reward counts, but the view must stay untouched while inactive. The fake sets Shown
        // on every ShowLocationHint, so showing the line too early would fail here.
        Assert.Equal((false, false, null), (view.Shown, view.RewardButton, view.LocationHint));

        hints.SetActive(true);
        Assert.Equal((true, true, "ReadNote"), (view.Shown, view.RewardButton, view.LocationHint));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void A_hint_is_offered_only_where_an_advertisement_can_be_had(bool canReward, bool button, int adverts)
    {
        var view = new FakeQuestView();
        var ads = new FakeAds { CanReward = canReward };
        var hints = new ObjectiveHintController(view, _rig.System, _guidance, ads, new FakeAnalytics());
        hints.Construct();
        hints.SetActive(true);
        // The panel itself still opens when no advertisement can be had; only the button is
        // withheld.
        Assert.Equal((true, button), (view.Shown, view.RewardButton));

        hints.OnRequestHint(Performed());
        Assert.Equal(adverts, ads.Pending.Count);
    }

    /// <summary>
    /// The first argument is null, so whatever handles these requests must not dereference it.
    /// </summary>
    private static ActionContext Performed() => new(null!, ActionPhase.Performed, System.Numerics.Vector2.Zero);

    internal sealed class FakeQuestView : IQuestViewProxy
    {
        public bool Shown { get; private set; }
        public bool RewardButton { get; private set; }

        public void Show() => Shown = true;

        public void Hide()
        {
            Shown = false;
            RewardButton = false;
        }

        /// <summary>
        /// Showing the button clears the hint line, so a caller that wants both has to show the
        /// line afterwards. The tests on lasting lines rely on this to catch a refresh that forgets
        /// to restore it.
        /// </summary>
        public void ShowRewardButton()
        {
            Shown = true;
            RewardButton = true;
            LocationHint = null;
        }

        public void HideRewardButton() => RewardButton = false;

        public void HideLocationHint() => LocationHint = null;

        public string? LocationHint { get; private set; }

        public void ShowLocationHint(LocalizedStringWrapper hint)
        {
            Shown = true;
            LocationHint = hint.KeyReference;
        }
    }

    internal sealed class FakeAds : IRewardedAdHandler
    {
        public List<Action<bool>> Pending { get; } = [];
        public bool Instant { get; init; }
        public bool CanReward { get; init; } = true;

        /// <summary>
        /// CanReward is deliberately left out of this path: the fake accepts a request either way,
        /// so an empty Pending list proves that the caller checked first.
        /// </summary>
        public void ShowRewardedAd(Action<bool>? callback)
        {
            if (Instant)
                callback?.Invoke(true);
            else if (callback is not null)
                Pending.Add(callback);
        }

        /// <summary>
        /// Ends the oldest pending advertisement and throws if there is none. The callback leaves
        /// the list before it runs, so a request made from inside it is queued cleanly.
        /// </summary>
        public void Finish(bool rewarded)
        {
            var callback = Pending[0];
            Pending.RemoveAt(0);
            callback(rewarded);
        }

        public void SetNoAds(bool enabled) { }
    }

    internal sealed class FakeAnalytics : IAnalyticsService
    {
        public List<QuestCompletedEvent> Events { get; } = [];

        /// <summary>
        /// Events of other types are dropped, so assertions on Events count completed objectives
        /// alone.
        /// </summary>
        public void SendEvent<T>(T evt)
        {
            if (evt is QuestCompletedEvent completed)
                Events.Add(completed);
        }
    }
}
