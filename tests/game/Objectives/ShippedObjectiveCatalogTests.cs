using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Objectives;

/// <summary>The shipped objective catalog, played through by facts and items as the Lodge and the Works' first room would.</summary>
/// <remarks>
/// A hint of the Works also names the Lodge's stair down, and one of the Yard the Works' side door and that stair: the
/// way back to where the task lies, from a level the courier went back to. Each shows only while the courier is in the
/// level that places it, as each level's start marks where the courier is.
/// </remarks>
public sealed class ShippedObjectiveCatalogTests : IDisposable
{
    private readonly World _world = new();
    private readonly ObjectiveRig _rig;
    private readonly ObjectiveGuidanceService _guidance;
    private readonly List<string> _markers = [];
    private readonly List<IDisposable> _disposables = [];

    public ShippedObjectiveCatalogTests()
    {
        var store = AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(ObjectiveCatalog).Assembly);
        var catalog = store.Load<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Asset;
        _rig = new ObjectiveRig(catalog, construct: false);
        _guidance = new ObjectiveGuidanceService(_rig.System);
        _guidance.MarkerVisibilityChanged += (id, visible) =>
        {
            if (visible)
                _markers.Add(id);
        };
        _rig.System.Construct();
    }

    public void Dispose()
    {
        foreach (var disposable in _disposables)
            disposable.Dispose();
        _guidance.Dispose();
        _rig.Dispose();
        _world.Dispose();
    }

    private string? Hint() => _guidance.TryUnlockNext(out var guidance) ? guidance.Id.Value : null;

    // What a level's start does: the other levels' facts cleared, then its own set.
    private void Enter(string level)
    {
        foreach (var fact in new[] { "InLodge", "InWorks", "InYard", "InCistern", "DownInCistern" })
            _rig.Set(fact, false);
        _rig.Set(level);
    }

    // Off the foot of the cistern's stair, as its triggers do.
    private void StepIntoCistern()
    {
        _rig.Set("InCistern");
        _rig.Set("DownInCistern");
        _rig.Set("CisternEntered");
    }

    // Back up at the top of the cistern's stair, in the Works' room.
    private void StepUpFromCistern() => _rig.Set("DownInCistern", false);

    [Fact]
    public void The_story_advances_through_the_lodge_and_the_works_and_every_hint_points_at_a_marker()
    {
        Enter("InLodge");
        Assert.Equal("EnterLodge", Hint());
        _rig.Set("LodgeEntered");

        // In the order the hall is played: the candle, the key while it is not yet taken, the stove once it is (the
        // key's still marked), then the note by the stove's light.
        Assert.Equal("TakeCandle", Hint());
        Assert.Equal("FindBrassKey", Hint());
        _rig.Inventory.Set("Candle", 1);
        Assert.Equal("LightStove", Hint());
        _rig.Set("StoveLit");
        Assert.True(_rig.Snapshot("KeepWarm").IsSatisfied);
        Assert.Equal("ReadNote", Hint());

        _rig.Inventory.Set("BrassKey", 1);
        Assert.Equal("OpenCellar", Hint());
        _rig.Set("CellarOpen");
        Assert.Equal("GoDown", Hint());
        _rig.Set("WentDown");
        Enter("InWorks");
        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);

        Assert.Equal("FindCog", Hint());
        _rig.Set("GrateSeen");
        _rig.Inventory.Set("Wrench", 1);
        Assert.Equal("ForceGrate", Hint());
        _rig.Set("GrateOpen");
        Assert.False(_rig.Snapshot("PassTheSteam").IsSatisfied);
        Assert.Equal(ObjectiveAvailability.Locked, _rig.Snapshot("FindWayOn").Availability);
        Assert.Equal("CrawlDuct", Hint());
        _rig.Set("DuctCrossed");
        Assert.True(_rig.Snapshot("PassTheSteam").IsSatisfied);
        Assert.Equal("FindWayOn", Hint());
        // Past the steam the other ways out follow the room's own; the bolts lie up in the Lodge, so theirs is not
        // offered down here.
        Assert.Equal("FindCulvert", Hint());
        Assert.Equal("FaceBrumbolt", Hint());
        Assert.Null(Hint());
        Assert.False(_guidance.IsMarkerVisible("Bolt"));
        _rig.Set("WorksLeft");
        Enter("InYard");
        _rig.Set("YardReached");
        Assert.Equal(new ObjectiveChainId("Yard"), _rig.System.FocusedChain);
        Assert.Equal("BoardTruck", Hint());
        Assert.Equal(
            [
                "LodgeDoor",
                "Candle",
                "BrassKey",
                "Stove",
                "Note",
                "CellarDoor",
                "WayDown",
                "Cog",
                "BoilerGrate",
                "Duct",
                "SideDoorPorch",
                "CisternDoorway",
                "IronDoor",
                "Truck",
            ],
            _markers
        );
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void Going_down_before_the_lodge_is_done_still_opens_the_works_and_hints_move_on_to_it()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");

        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);
        Assert.Equal("FindCog", Hint());
        Assert.Equal(["Cog"], _markers);
    }

    // A hint asked for in the Works names no marker of the Lodge there; back up in the Lodge the stair down shows, and
    // it goes again as the courier comes down, while the Works' own markers come back.
    [Fact]
    public void A_hint_shows_the_way_back_only_in_the_level_that_places_it()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Inventory.Set("Cog", 1);
        Assert.Equal("FitCog", Hint());
        Assert.True(_guidance.IsMarkerVisible("SteamValve"));
        Assert.False(_guidance.IsMarkerVisible("WayDown"));

        Enter("InLodge");
        Assert.True(_guidance.IsMarkerVisible("WayDown"));
        Assert.False(_guidance.IsMarkerVisible("SteamValve"));

        Enter("InWorks");
        Assert.Equal(["SteamValve", "WayDown", "SteamValve"], _markers);
        Assert.False(_guidance.IsMarkerVisible("WayDown"));
    }

    // The bolts are no part of the way down: with the service door's hint asked for and the key in the pocket, a
    // further hint offers nothing rather than the bolts, and picking them up leaves the door's hint the one on offer.
    [Fact]
    public void Before_the_way_down_the_hints_offer_the_service_door_and_not_the_bolts()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Inventory.Set("Candle", 1);
        _rig.Set("StoveLit");
        _rig.Inventory.Set("Note", 1);
        _rig.Inventory.Set("BrassKey", 1);
        Assert.Equal("OpenCellar", Hint());
        Assert.False(_guidance.HasCandidate);
        Assert.Null(Hint());
        Assert.False(_guidance.IsMarkerVisible("Bolt"));
        Assert.True(_guidance.IsMarkerVisible("CellarDoor"));

        _rig.Set("CellarOpen");
        Assert.Equal("GoDown", Hint());
        Assert.Null(Hint());
    }

    // The bolts lie only in the Lodge: their hint is not offered down in the Works, and asked for back up it marks the
    // bolts; out in the Yard, nothing of theirs shows. The valve's cog lies only in the Works (the
    // Lodge's spare cog is another item), so its marker shows there alone.
    [Fact]
    public void An_item_s_hint_shows_its_marker_only_in_a_level_where_the_item_lies()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Inventory.Set("Candle", 1);
        _rig.Set("StoveLit");
        _rig.Set("WentDown");
        Enter("InWorks");
        Assert.Equal("FindCog", Hint());
        Assert.Null(Hint());
        Assert.False(_guidance.IsMarkerVisible("Bolt"));
        Assert.True(_guidance.IsMarkerVisible("Cog"));

        Enter("InLodge");
        Assert.False(_guidance.IsMarkerVisible("Bolt"));
        Assert.Equal("LeaveByFrontDoor", Hint());
        Assert.Equal("GatherBolts", Hint());
        Assert.True(_guidance.IsMarkerVisible("Bolt"));
        Assert.False(_guidance.IsMarkerVisible("Cog"));

        Enter("InYard");
        Assert.False(_guidance.IsMarkerVisible("Bolt"));
        Assert.False(_guidance.IsMarkerVisible("Cog"));
    }

    // The candle handed to the lamplighter before the stove is lit: the hint marks it in the hand, to be taken back,
    // and once both servants keep their pieces the stove can never be lit, so the hints move on to the brass key.
    [Fact]
    public void A_candle_kept_by_the_servants_before_the_stove_is_lit_drops_the_stove_and_leaves_the_brass_key()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Inventory.Set("Candle", 1);
        Assert.Equal("LightStove", Hint());
        _rig.Inventory.Set("Candle", 0);
        _rig.Set("CandleWithLamplighter");
        Assert.Equal("CandleInHand", _markers[^1]);

        _rig.Set("ServantsServed");

        Assert.Equal(ObjectiveAvailability.Locked, _rig.Snapshot("LightStove").Availability);
        Assert.Equal("FindBrassKey", Hint());
        Assert.Null(Hint());
        Assert.True(_guidance.IsMarkerVisible("BrassKey"));
        Assert.False(_guidance.IsMarkerVisible("Stove"));
        // Out of the pocket and not yet counted in a hand, the candle is marked where it would lie.
        Assert.Equal(["Stove", "Candle", "CandleInHand", "BrassKey"], _markers);
        Assert.False(_guidance.IsMarkerVisible("CandleInHand"));
    }

    // The line on the quest panel is the latest granted hint that still holds. The key's, paid for with the candle on
    // its table, keeps its marker and its words as the candle is taken; the stove's, asked for next, stands over it.
    // Lit, the key's stands again; the candle set down, the stove's stands, its marker on the candle, the key marked
    // beside it; the key taken, the door is next.
    [Theory]
    [InlineData("+StoveLit", "FindBrassKey", true)]
    [InlineData("Candle=0", "LightStove", true)]
    [InlineData("BrassKey=1", null, false)]
    public void A_key_s_hint_paid_for_stays_as_the_candle_is_taken_and_the_stove_s_stands_over_it(
        string step,
        string? line,
        bool keyMarked
    )
    {
        var (view, ask) = QuestPanel();
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        ask();
        Assert.Equal("TakeCandle", view.LocationHint);
        ask();
        Assert.Equal("FindBrassKey", view.LocationHint);
        Assert.True(_guidance.IsMarkerVisible("BrassKey"));

        _rig.Inventory.Set("Candle", 1);
        Assert.Equal("FindBrassKey", view.LocationHint);
        Assert.True(_guidance.IsMarkerVisible("BrassKey"));
        Assert.True(view.RewardButton);
        ask();
        Assert.Equal("LightStove", view.LocationHint);
        Assert.True(_guidance.IsMarkerVisible("Stove") && _guidance.IsMarkerVisible("BrassKey"));

        Do(step);
        Assert.Equal(line, view.LocationHint);
        Assert.Equal(keyMarked, _guidance.IsMarkerVisible("BrassKey"));
    }

    // A paid hint stands while its piece leaves the pocket and comes back: the stove's words stay up as its marker
    // goes from the stove to the candle set down, to the servant's hand that keeps it and back; the door's likewise
    // as the key is set down and taken up again.
    [Fact]
    public void The_stove_s_and_the_door_s_hints_stand_as_their_marker_follows_the_candle_and_the_key()
    {
        var (view, ask) = QuestPanel();
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Inventory.Set("Candle", 1);
        ask();
        var shown = new List<string?>
        {
            $"{view.LocationHint} {Marked("Stove", "Candle", "CandleInHand", "CandleInClockmakerHand")}",
        };
        foreach (
            var step in new[]
            {
                "Candle=0",
                "Candle=1",
                "Candle=0",
                "+CandleWithLamplighter",
                "-CandleWithLamplighter",
                "+CandleWithClockmaker",
                "-CandleWithClockmaker",
                "Candle=1",
            }
        )
        {
            if (step[0] == '-')
                _rig.Set(step[1..], false);
            else
                Do(step);
            shown.Add($"{view.LocationHint} {Marked("Stove", "Candle", "CandleInHand", "CandleInClockmakerHand")}");
        }
        Assert.Equal(
            [
                "LightStove Stove",
                "LightStove Candle",
                "LightStove Stove",
                "LightStove Candle",
                "LightStove CandleInHand",
                "LightStove Candle",
                "LightStove CandleInClockmakerHand",
                "LightStove Candle",
                "LightStove Stove",
            ],
            shown
        );

        _rig.Inventory.Set("BrassKey", 1);
        ask();
        Assert.Equal("OpenCellar CellarDoor", $"{view.LocationHint} {Marked("CellarDoor", "BrassKey")}");
        _rig.Inventory.Set("BrassKey", 0);
        Assert.Equal("OpenCellar BrassKey", $"{view.LocationHint} {Marked("CellarDoor", "BrassKey")}");
        _rig.Inventory.Set("BrassKey", 1);
        Assert.Equal("OpenCellar CellarDoor", $"{view.LocationHint} {Marked("CellarDoor", "BrassKey")}");
    }

    // Down in the Works the valve's hint stands likewise as the cog is set down and taken up, and from the Lodge while
    // the marker shows the stair back down.
    [Fact]
    public void The_valve_s_hint_stands_as_the_cog_leaves_the_pocket_and_from_the_lodge()
    {
        var (view, ask) = QuestPanel();
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Inventory.Set("Cog", 1);
        ask();
        var shown = new List<string?> { $"{view.LocationHint} {Marked("SteamValve", "Cog", "WayDown")}" };
        foreach (var step in new[] { "Cog=0", "Cog=1", "@InLodge" })
        {
            Do(step);
            shown.Add($"{view.LocationHint} {Marked("SteamValve", "Cog", "WayDown")}");
        }
        Assert.Equal(["FitCog SteamValve", "FitCog Cog", "FitCog SteamValve", "FitCog WayDown"], shown);
    }

    // Which of the named markers show now, in the order named.
    private string Marked(params string[] ids) => string.Join(",", ids.Where(_guidance.IsMarkerVisible));

    // The quest panel with its hint controller, advertisements answering at once, and the hint key as the player asks.
    private (ObjectiveGuidanceTests.FakeQuestView View, Action Ask) QuestPanel()
    {
        var view = new ObjectiveGuidanceTests.FakeQuestView();
        var hints = new ObjectiveHintController(
            view,
            _rig.System,
            _guidance,
            new ObjectiveGuidanceTests.FakeAds { Instant = true },
            new ObjectiveGuidanceTests.FakeAnalytics()
        );
        _disposables.Add(hints);
        hints.Construct();
        hints.SetActive(true);
        return (view, () => hints.OnRequestHint(new(null!, ActionPhase.Performed, System.Numerics.Vector2.Zero)));
    }

    // The brass key taken straight off the desk, before the candle or the stove: it alone opens the service door, so
    // the candle's hint, already unlocked or not, gives way and the next hint is the door; with the key taken after
    // the candle's hint was shown, its marker goes as the door's shows.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_brass_key_in_hand_before_the_stove_hands_the_hints_to_the_service_door(bool candleHinted)
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        if (candleHinted)
        {
            Assert.Equal("TakeCandle", Hint());
            Assert.Equal("FindBrassKey", Hint());
        }

        _rig.Inventory.Set("BrassKey", 1);

        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("FindBrassKey").Outcome);
        Assert.Equal("OpenCellar", Hint());
        Assert.True(_guidance.IsMarkerVisible("CellarDoor"));
        Assert.False(_guidance.IsMarkerVisible("Candle"));
        _rig.Set("CellarOpen");
        Assert.Equal("GoDown", Hint());
    }

    // The candle handed to the wrong servant: the hint marks it in the clockmaker's hand, and once it is taken back
    // the stove again.
    [Fact]
    public void A_candle_in_the_clockmakers_hand_is_marked_there_and_taken_back_the_stove_is_again()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Inventory.Set("Candle", 1);
        Assert.Equal("LightStove", Hint());
        _rig.Inventory.Set("Candle", 0);
        _rig.Set("CandleWithClockmaker");
        Assert.Equal("CandleInClockmakerHand", _markers[^1]);

        _rig.Set("CandleWithClockmaker", false);
        _rig.Inventory.Set("Candle", 1);

        // Out of the pocket and not yet counted in a hand, the candle is marked where it would lie.
        Assert.Equal(["Stove", "Candle", "CandleInClockmakerHand", "Candle", "Stove"], _markers);
    }

    // The cistern's way out is hinted only once the courier has come down into it, after the Works' own hint: the
    // sluice's gearbox first, then the locker's diving gear, which no longer needs a hint once the flask is held. Each
    // marks the next place to reach from where the courier is: down in the cistern the gearbox and the stair up to the
    // locker, up in the room the locker and the doorway down to the gearbox.
    [Fact]
    public void The_cisterns_hints_follow_the_works_own_once_the_courier_is_down_in_it()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        Assert.Equal("FindCog", Hint());
        Assert.Null(Hint());

        StepIntoCistern();
        Assert.Equal("WindSluice", Hint());
        Assert.True(_guidance.IsMarkerVisible("SluiceGearbox"));
        Assert.Equal("FetchDivingGear", Hint());
        Assert.True(_guidance.IsMarkerVisible("CisternStair"));
        Assert.False(_guidance.IsMarkerVisible("DivingLocker"));

        StepUpFromCistern();
        Assert.True(_guidance.IsMarkerVisible("DivingLocker") && _guidance.IsMarkerVisible("CisternDoorway"));
        Assert.False(_guidance.IsMarkerVisible("CisternStair") || _guidance.IsMarkerVisible("SluiceGearbox"));

        StepIntoCistern();
        Assert.True(_guidance.IsMarkerVisible("SluiceGearbox") && _guidance.IsMarkerVisible("CisternStair"));
        Assert.False(_guidance.IsMarkerVisible("DivingLocker") || _guidance.IsMarkerVisible("CisternDoorway"));

        _rig.Set("SluiceGearboxBolted");
        _rig.Set("SluiceGrateWound");
        _rig.Inventory.Set("AirFlask", 1);
        Assert.False(_guidance.IsMarkerVisible("SluiceGearbox"));
        Assert.False(_guidance.IsMarkerVisible("DivingLocker"));
        // The Works' own hint, asked first, names the cog up in the room: down here it marks the stair back up to it,
        // not the cog through the vault's walls.
        Assert.True(_guidance.IsMarkerVisible("CisternStair"));
        Assert.False(_guidance.IsMarkerVisible("Cog"));
        Assert.Null(Hint());
    }

    // The first room left by the side door before a hint was asked: the Yard's truck is what the next one names.
    [Fact]
    public void Stepping_out_to_the_yard_hands_the_hints_to_the_yard()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Set("WorksLeft");
        Enter("InYard");
        _rig.Set("YardReached");

        Assert.Equal(new ObjectiveChainId("Yard"), _rig.System.FocusedChain);
        Assert.Equal("BoardTruck", Hint());
        Assert.Equal(["Truck"], _markers);
    }

    // Steam bars the side door: the hints offer the valve's way first, its cog and then the valve, and only past the
    // steam the side door. The grate's way is offered once the grate has been seen, and leads once its wrench is held.
    [Fact]
    public void The_works_hints_offer_a_way_past_the_steam_before_the_side_door()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Inventory.Set("Wrench", 1);
        Assert.Equal("FindCog", Hint());
        Assert.Null(Hint());

        _rig.Inventory.Set("Cog", 1);
        Assert.Equal("FitCog", Hint());
        Assert.Equal(ObjectiveAvailability.Locked, _rig.Snapshot("FindWayOn").Availability);
        _rig.Inventory.Set("Cog", 0);
        _rig.Set("SteamOff");

        Assert.True(_rig.Snapshot("PassTheSteam").IsSatisfied);
        Assert.Equal(["FindWayOn", "FindCulvert", "FaceBrumbolt"], AllHints());
        // Out of the pocket with the steam still on, the cog is marked where it would lie.
        Assert.Equal(["Cog", "SteamValve", "Cog", "SideDoorPorch", "CisternDoorway", "IronDoor"], _markers);
    }

    // The pier hides the side door from the room: out there the way on is marked at the porch's mouth, in the porch
    // on the door itself, behind the cheek at its end, north of the pier at its corner, back out in the room at the
    // mouth again, and none down in the cistern.
    [Fact]
    public void The_way_on_is_marked_at_the_side_door_s_porch_from_the_room_and_on_the_door_from_the_porch()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Set("SteamOff");
        _rig.Set("AtSideDoor", false);
        Assert.True(_guidance.TryUnlock(new ObjectiveId("FindWayOn"), out _));
        bool[] Shown() =>
            [
                _guidance.IsMarkerVisible("SideDoorPorch"),
                _guidance.IsMarkerVisible("YardDoor"),
                _guidance.IsMarkerVisible("SideDoorCorner"),
                _guidance.IsMarkerVisible("SideDoorPier"),
            ];

        Assert.Equal([true, false, false, false], Shown());
        _rig.Set("AtSideDoor");
        Assert.Equal([false, true, false, false], Shown());
        // Round the cheek into the corner behind the crates, from the porch, and out into the room again.
        _rig.Set("BehindCheek");
        Assert.Equal([false, false, true, false], Shown());
        _rig.Set("BehindCheek", false);
        _rig.Set("AtSideDoor", false);
        Assert.Equal([true, false, false, false], Shown());
        // Into the strip north of the pier by its grate, and round the pier's corner out of it.
        _rig.Set("NorthOfPier");
        Assert.Equal([false, false, false, true], Shown());
        _rig.Set("NorthOfPier", false);
        Assert.Equal([true, false, false, false], Shown());
        StepIntoCistern();
        Assert.Equal([false, false, false, false], Shown());
        StepUpFromCistern();
        Assert.Equal([true, false, false, false], Shown());
    }

    // Past the steam and down in the cistern before a hint is asked, the cistern's own hints come first, before the
    // other ways out (whose hint for the culvert is done once the courier is down there) and the side door upstairs.
    [Fact]
    public void Down_in_the_cistern_past_the_steam_its_own_hints_come_before_the_other_ways_out()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Set("SteamOff");
        StepIntoCistern();
        Assert.Equal(new ObjectiveChainId("Cistern"), _rig.System.FocusedChain);
        Assert.Equal(["WindSluice", "FetchDivingGear", "FaceBrumbolt", "FindWayOn"], AllHints());
    }

    // Down in the cistern the focus is the cistern's until the player makes progress elsewhere: the cog taken up in the
    // boiler room hands it back to the steam's way; the cover bolted back down here takes it again, and with the wheel
    // turned and the locker's air taken the cistern's way is done and gives the focus up.
    [Fact]
    public void The_focus_follows_the_courier_between_the_cistern_and_the_room_upstairs()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        StepIntoCistern();
        Assert.Equal(new ObjectiveChainId("Cistern"), _rig.System.FocusedChain);

        _rig.Inventory.Set("Cog", 1);
        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);
        Assert.Equal("FitCog", Hint());

        _rig.Set("SluiceGearboxBolted");
        Assert.Equal(new ObjectiveChainId("Cistern"), _rig.System.FocusedChain);
        Assert.Equal("WindSluice", Hint());

        // Out to the Lodge and back down the stair, the Works' room upstairs has the focus again; down in the cistern
        // once more, the cistern's way takes it back before anything else is done there.
        Enter("InLodge");
        Enter("InWorks");
        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);
        StepIntoCistern();
        Assert.Equal(new ObjectiveChainId("Cistern"), _rig.System.FocusedChain);

        _rig.Set("SluiceGrateWound");
        Assert.Equal("FetchDivingGear", Hint());
        _rig.Inventory.Set("AirFlask", 1);
        Assert.True(_rig.System.FocusedChain != new ObjectiveChainId("Cistern"));
    }

    // Each other way out marks the thing its line names, and stands until its own fact: the cistern's doorway until the
    // courier is down the stair, the iron door until they go in, Wick until he follows; the car stands for the Yard.
    [Fact]
    public void The_other_ways_out_mark_what_they_name_until_each_is_taken()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        _rig.Set("WentDown");
        Enter("InWorks");
        _rig.Set("SteamOff");
        Assert.Equal(["FindWayOn", "FindCulvert", "FaceBrumbolt"], AllHints());
        Assert.True(_guidance.IsMarkerVisible("CisternDoorway") && _guidance.IsMarkerVisible("IronDoor"));
        Assert.False(_guidance.IsMarkerVisible("SluiceGearbox"));

        // Down in the cistern the iron door up in the room is not marked through the vault's walls: the stair is.
        StepIntoCistern();
        Assert.False(_guidance.IsMarkerVisible("CisternDoorway") || _guidance.IsMarkerVisible("IronDoor"));
        Assert.True(_guidance.IsMarkerVisible("CisternStair"));
        StepUpFromCistern();
        Assert.True(_guidance.IsMarkerVisible("IronDoor"));
        _rig.Set("BoilerHallEntered");
        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("FaceBrumbolt").Outcome);
        Assert.False(_guidance.IsMarkerVisible("IronDoor"));

        // Wick's hint marks him and his lamp room's door until he has the promise; then his own way home takes the
        // focus, so its hint, saying where to take him, comes first and marks only the door, until he is home and
        // has lit his beacon.
        Enter("InLodge");
        Assert.Equal("LeaveByFrontDoor", Hint());
        Assert.Equal("AskWick", Hint());
        Assert.True(_guidance.IsMarkerVisible("Wick") && _guidance.IsMarkerVisible("LampRoom"));
        _rig.Set("StoryWickPromised");
        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("AskWick").Outcome);
        Assert.Equal(new ObjectiveChainId("Wick"), _rig.System.FocusedChain);
        Assert.False(_guidance.IsMarkerVisible("Wick") || _guidance.IsMarkerVisible("LampRoom"));
        Assert.Equal("TakeWickHome", Hint());
        Assert.False(_guidance.IsMarkerVisible("Wick"));
        Assert.True(_guidance.IsMarkerVisible("LampRoom"));
        _rig.Set("BeaconLit");
        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("TakeWickHome").Outcome);
        Assert.False(_guidance.IsMarkerVisible("Wick") || _guidance.IsMarkerVisible("LampRoom"));
        Assert.DoesNotContain("TakeWickHome", AllHints());

        // The car is marked while the courier is not in it, and again once he has got out; its line stands on.
        _rig.Set("WorksLeft");
        Enter("InYard");
        _rig.Set("YardReached");
        Assert.Equal(["BoardTruck", "DriveOut"], AllHints());
        Assert.True(_guidance.IsMarkerVisible("Runabout"));
        _rig.Set("CarBoarded");
        Assert.False(_guidance.IsMarkerVisible("Runabout"));
        _rig.Set("CarBoarded", false);
        Assert.True(_guidance.IsMarkerVisible("Runabout"));
        Assert.Null(_rig.Snapshot("DriveOut").Outcome);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    // A promise made before the Works hands the focus to Wick's way home: the first hint asked for is where to take
    // him, ahead of the Lodge's own; progress on the Lodge's way takes the focus back.
    [Fact]
    public void Wicks_promise_brings_his_way_home_first_until_the_lodge_moves_on()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        Assert.Equal(new ObjectiveChainId("Lodge"), _rig.System.FocusedChain);
        _rig.Set("StoryWickPromised");
        Assert.Equal(new ObjectiveChainId("Wick"), _rig.System.FocusedChain);
        Assert.Equal("TakeWickHome", Hint());
        Assert.Equal("TakeCandle", Hint());
        _rig.Inventory.Set("Candle", 1);
        Assert.Equal(new ObjectiveChainId("Lodge"), _rig.System.FocusedChain);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    // Once the courier has been down the front door gives: back up in the Lodge its hint comes first, marking the door,
    // while down in the Works (and out in the Yard) the focus and the first hint are that level's own, and the front
    // door's marker is not shown there.
    [Fact]
    public void The_front_door_is_offered_back_in_the_lodge_and_never_takes_the_focus_below()
    {
        Enter("InLodge");
        _rig.Set("LodgeEntered");
        Assert.DoesNotContain("LeaveByFrontDoor", AllHints());
        _rig.Set("WentDown");
        Enter("InWorks");
        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);
        Assert.Equal(ObjectiveAvailability.Locked, _rig.Snapshot("LeaveByFrontDoor").Availability);

        Enter("InLodge");
        Assert.Equal(new ObjectiveChainId("Lodge"), _rig.System.FocusedChain);
        Assert.Equal("LeaveByFrontDoor", Hint());
        Assert.True(_guidance.IsMarkerVisible("LodgeDoor"));
        // Beside the Lodge's own way, Wick's way over the roof comes before the other levels' hints.
        Assert.Equal("AskWick", Hint());
        Assert.Equal("FindCog", Hint());
        Assert.True(_guidance.IsMarkerVisible("WayDown"));

        Enter("InWorks");
        Assert.Equal(new ObjectiveChainId("Works"), _rig.System.FocusedChain);
        Assert.False(_guidance.IsMarkerVisible("LodgeDoor"));
        Assert.True(_guidance.IsMarkerVisible("Cog"));

        _rig.Set("WorksLeft");
        Enter("InYard");
        _rig.Set("YardReached");
        Assert.Equal(new ObjectiveChainId("Yard"), _rig.System.FocusedChain);
        Assert.Equal("BoardTruck", Hint());
        Assert.False(_guidance.IsMarkerVisible("LodgeDoor"));

        Enter("InLodge");
        Assert.Equal(new ObjectiveChainId("Lodge"), _rig.System.FocusedChain);
        Assert.True(_guidance.IsMarkerVisible("LodgeDoor"));

        _rig.Set("FrontDoorOpened");
        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("LeaveByFrontDoor").Outcome);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    // A play whose story already stands when it starts, in each level the courier can then be in: the level's start,
    // which clears the other levels' facts and sets its own, hands the focus to that level's chain, so the first hint
    // is that level's own and not the Lodge's, which outranks the others at the start, nor the Lodge's chores.
    [Theory]
    [InlineData("InLodge", "LeaveByFrontDoor", "LodgeDoor", "Lodge")]
    [InlineData("InWorks", "FindCog", "Cog", "Works")]
    [InlineData("InYard", "BoardTruck", "Truck", "Yard")]
    public void A_story_that_stands_at_the_start_hints_first_at_the_level_the_courier_is_in(
        string level,
        string hint,
        string marker,
        string chain
    )
    {
        using var world = new World();
        var store = AssetStore.Mount(world, SettingsRoot.ContentRoot, typeof(ObjectiveCatalog).Assembly);
        using var rig = new ObjectiveRig(
            store.Load<ObjectiveCatalog>(ObjectiveCatalog.AssetKey).Asset,
            construct: false
        );
        using var guidance = new ObjectiveGuidanceService(rig.System);
        string[] story = ["LodgeEntered", "StoveLit", "CellarOpen", "WentDown"];
        foreach (var fact in level == "InYard" ? [.. story, "WorksLeft", "YardReached"] : story)
            rig.Facts.SetValue(new(fact), true);
        rig.Facts.SetValue(new(level), true);
        rig.Inventory.Set("Note", 1);
        rig.Inventory.Set("BrassKey", 1);
        rig.System.Construct();
        var focus = new List<string?>();
        rig.System.FocusChanged += change => focus.Add(change.Current?.Value);

        foreach (var fact in new[] { "InLodge", "InWorks", "InYard" })
            rig.Set(fact, false);
        rig.Set(level);

        // One move at most, straight to the level's own chain: no other chain's hint shows on the way.
        Assert.True(focus.Count <= 1 && focus.All(id => id == chain), string.Join(", ", focus));
        Assert.Equal(new ObjectiveChainId(chain), rig.System.FocusedChain);
        Assert.True(guidance.TryUnlockNext(out var first));
        Assert.Equal(hint, first.Id.Value);
        Assert.True(guidance.IsMarkerVisible(marker));
    }

    // The ways the ending plays take, stage by stage: what each has done by then (a level entered with "@", a fact set
    // with "+", a held count as "Item=N"), and the hint a first press of the key offers there, which must show a marker.
    private static readonly (string Way, (string[] Done, string Hint)[] Stages)[] Ways =
    [
        (
            "front door",
            [
                (["@InLodge"], "EnterLodge"),
                (["+LodgeEntered"], "TakeCandle"),
                (["BrassKey=1"], "OpenCellar"),
                (["+CellarOpen"], "GoDown"),
                (["+WentDown", "@InWorks"], "FindCog"),
                (["@InLodge"], "LeaveByFrontDoor"),
            ]
        ),
        (
            "stove and note",
            [
                (["@InLodge", "+LodgeEntered"], "TakeCandle"),
                (["Candle=1"], "LightStove"),
                (["Candle=0", "+StoveLit"], "ReadNote"),
                (["Note=1"], "FindBrassKey"),
                (["BrassKey=1"], "OpenCellar"),
            ]
        ),
        (
            "culvert",
            [
                (["@InLodge", "+LodgeEntered", "BrassKey=1", "+CellarOpen", "+WentDown", "@InWorks"], "FindCog"),
                (["+InCistern", "+CisternEntered"], "WindSluice"),
                (["+SluiceGearboxBolted"], "WindSluice"),
                (["@InLodge", "@InWorks", "+InCistern"], "WindSluice"),
                (["+SluiceGrateWound"], "FetchDivingGear"),
            ]
        ),
        (
            "valve, then the yard",
            [
                (["@InLodge", "+LodgeEntered", "BrassKey=1", "+CellarOpen", "+WentDown", "@InWorks"], "FindCog"),
                (["Cog=1"], "FitCog"),
                (["Cog=0", "+SteamOff"], "FindWayOn"),
                (["+WorksLeft", "@InYard", "+YardReached"], "BoardTruck"),
            ]
        ),
        (
            "grate and duct",
            [
                (["@InLodge", "+LodgeEntered", "+WentDown", "@InWorks", "+GrateSeen", "Wrench=1"], "ForceGrate"),
                (["+GrateOpen"], "CrawlDuct"),
                (["+DuctCrossed"], "FindWayOn"),
            ]
        ),
        (
            "culvert after the steam",
            [
                (["@InLodge", "+LodgeEntered", "+WentDown", "@InWorks", "+SteamOff"], "FindWayOn"),
                (["+InCistern", "+CisternEntered"], "WindSluice"),
            ]
        ),
    ];

    public static TheoryData<string, int> WayStages()
    {
        var data = new TheoryData<string, int>();
        foreach (var (way, stages) in Ways)
            for (var i = 0; i < stages.Length; i++)
                data.Add(way, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(WayStages))]
    public void Each_stage_of_each_way_offers_its_own_hint_first(string way, int stage)
    {
        var stages = Ways.Single(entry => entry.Way == way).Stages;
        foreach (var (done, _) in stages.Take(stage + 1))
        foreach (var step in done)
            Do(step);
        _markers.Clear();

        Assert.Equal(stages[stage].Hint, Hint());
        Assert.NotEmpty(_markers);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    // The key's objective sits in the stove's stage, so that stage completes only once the key, the candle and the
    // stove are all done, whatever their order, and never when the servants keep a cold candle; the door's stage
    // completes with the key and the door whatever became of the stove. Each step lists the steps done, then whether
    // the stove's and the door's stages are completed after them.
    [Theory]
    [InlineData("+LodgeEntered BrassKey=1|00 +CellarOpen|01 Candle=1 Candle=0 +StoveLit|11")]
    [InlineData("+LodgeEntered Candle=1 Candle=0 +StoveLit|00 BrassKey=1|10 +CellarOpen|11")]
    [InlineData("BrassKey=1|00 +LodgeEntered|00 +CellarOpen|01")]
    [InlineData("+LodgeEntered Candle=1 Candle=0 +CandleWithLamplighter +ServantsServed|00 BrassKey=1 +CellarOpen|01")]
    public void The_lodges_stages_complete_once_their_work_is_done_in_any_order(string steps)
    {
        Enter("InLodge");
        // A stage is completed when the one after it sees it so: the door's stage follows the stove's (1), the way
        // down the door's (2).
        bool Completed(int stage) =>
            _rig
                .System.GetRuntimeEntries()
                .Any(entry =>
                    entry.Snapshot.ChainId == new ObjectiveChainId("Lodge")
                    && entry.StageIndex == stage + 1
                    && entry.PreviousStageCompleted
                );
        foreach (var part in steps.Split(' '))
        {
            var (step, expect) = part.Split('|') is [var s, var e] ? (s, e) : (part, null);
            Do(step);
            if (expect is not null)
                Assert.Equal(expect, $"{(Completed(1) ? 1 : 0)}{(Completed(2) ? 1 : 0)}");
        }
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    private void Do(string step)
    {
        if (step[0] == '@')
            Enter(step[1..]);
        else if (step[0] == '+')
            _rig.Set(step[1..]);
        else if (step.Split('=') is [var item, var count])
            _rig.Inventory.Set(item, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
        else
            throw new ArgumentException($"Not a step: {step}", nameof(step));
    }

    // Every hint that could be asked for now, in the order they would come; asking unlocks them, so this is a last look.
    private List<string> AllHints()
    {
        var hints = new List<string>();
        while (Hint() is { } hint)
            hints.Add(hint);
        return hints;
    }
}
