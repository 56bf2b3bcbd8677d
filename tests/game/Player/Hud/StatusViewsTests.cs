/*
 * Checks the air, burning and swimming gear logic together with the canvases that display it. One
 * FakeAirSupply is shared by everything in a test: changing its properties alters the state, and
 * RaiseAirChanged or a tick of PlayerBurning makes the code under test notice. Burning, FireGraph
 * and Gear assemble the subject, and Load steps the world until its view is there. Time for a burn
 * passes only through explicit Tick calls, so the countdowns are exact. Fakes record lines said,
 * lines hidden, air added and flow nodes reached, and the assertions read those records.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Npc.Level;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Player.Hud;

/// <summary>The oxygen bar, the burning countdown and the swimming gear, with their shipped templates over a fake air supply.</summary>
public sealed class StatusViewsTests : IDisposable
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The fixed seed keeps whatever the world draws at random the same from run to run.
    /// </summary>
    private readonly World _world = new(seed: 3);
    private readonly AssetService _assets;
    private readonly FakeAirSupply _air = new();

    public StatusViewsTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(PlayerBurning).Assembly);
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 720f);
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Gives the unit up to 20 frames, 0.4 seconds, to finish, then lets Settled.Done check the
    /// outcome. Views are null-forgiven after this call, so it has to come before any use of them.
    /// </summary>
    private void Load(ILoadUnit unit)
    {
        var load = unit.LoadAsync(default);
        for (var i = 0; i < 20 && !load.IsCompleted; i++)
            _world.Step(Frame);
        Settled.Done(load);
    }

    /// <summary>
    /// The first row meets all the conditions and each other row breaks exactly one, so a failure
    /// points at the condition that was lost. The fill is checked in hidden cases too: 2.5 of the
    /// fake's 10 seconds is 0.25 whether or not the bar shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void The_oxygen_bar_shows_only_while_air_is_used_up_under_water_before_drowning(
        bool consuming,
        bool headUnder,
        bool drowned,
        bool shown
    )
    {
        using var proxy = new AirSupplyViewProxy(_assets, _air);
        Load(proxy);
        var bar = proxy.View!;
        Assert.False(bar.canvas!.Enabled);
        Assert.Equal(1f, bar.oxygenSlider!.Value);

        _air.IsInWater = true;
        _air.IsConsumptionActive = consuming;
        _air.IsHeadUnderwater = headUnder;
        _air.IsDrowned = drowned;
        _air.CurrentAir = 2.5f;
        // The setters above only store values. This event is what makes the proxy read them.
        _air.RaiseAirChanged();

        Assert.Equal(shown, bar.canvas.Enabled);
        Assert.Equal(0.25f, bar.oxygenSlider.Value, 4);
    }

    [Fact]
    public void The_oxygen_bar_hides_at_the_moment_of_drowning_and_stops_listening_once_disposed()
    {
        var proxy = new AirSupplyViewProxy(_assets, _air);
        Load(proxy);
        _air.IsHeadUnderwater = true;
        _air.RaiseAirChanged();
        Assert.True(proxy.View!.canvas!.Enabled);

        // Drown hides the bar without a separate RaiseAirChanged, so the proxy must react to the
        // drowning itself.
        _air.Drown();
        Assert.False(proxy.View.canvas.Enabled);

        proxy.Dispose();
        // Puts the air back into the state that showed the bar earlier. Were the proxy still
        // subscribed, the event on the next line would enable the canvas again.
        _air.IsDrowned = false;
        _air.RaiseAirChanged();
        Assert.False(proxy.View.canvas.Enabled);
    }

    /// <summary>
    /// 12 of 10 is held at 1, and a maximum of zero gives an empty bar instead of the infinity a
    /// plain division would produce.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(12f, 10f, 1f)]
    [InlineData(3f, 0f, 0f)]
    public void Status_bars_fill_to_the_share_of_their_maximum_clamped(float value, float max, float fill) =>
        Assert.Equal(fill, HudBars.Share(value, max), 5);

    /// <summary>
    /// Builds a burn whose pauses between pain lines are drawn from the given bounds, in seconds.
    /// The lines and the phrase source are returned too, because a test adds phrases to the source
    /// after construction and reads what was said from the lines. The burn shares _air, so water
    /// set there puts it out.
    /// </summary>
    private (PlayerBurning Burning, VoicedLines Lines, FakeMessageSource Source) Burning(
        float intervalMin,
        float intervalMax
    )
    {
        var difficulty = new NpcTestWorld.FixedDifficulty();
        Authored.Set(difficulty.Selected, "burningPhraseIntervalMin", intervalMin);
        Authored.Set(difficulty.Selected, "burningPhraseIntervalMax", intervalMax);
        var lines = new VoicedLines();
        var source = new FakeMessageSource();
        return (new PlayerBurning(difficulty, _air, source, lines), lines, source);
    }

    /// <summary>
    /// Makes a phrase with subtitle text and, unless told otherwise, a voice clip under the same
    /// key. The clip goes in through Authored.Set, by field name, so renaming that field breaks
    /// this helper at run time and not at compile time.
    /// </summary>
    private static Phrase Voiced(string key, bool withVoice = true)
    {
        var phrase = new Phrase { text = new LocalizedStringWrapper("Subtitles", key) };
        if (withVoice)
            Authored.Set(
                phrase.audioClip,
                "audioClip",
                new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Voice", key)
            );
        return phrase;
    }

    /// <summary>
    /// Of 4 seconds, one tick leaves 3, so the bar reads 0.75. The second tick comes 1 second after
    /// the line, short of the 1.5 second minimum, so nothing new is said. The third tick uses up
    /// the remaining 2 seconds, hides the bar and takes the line down.
    /// </summary>
    [Fact]
    public void A_burn_counts_down_with_its_bar_says_a_line_on_its_first_tick_and_ends_burned()
    {
        var (burning, lines, source) = Burning(1.5f, 2.5f);
        source.Phrases.Add(Voiced("ouch"));
        using var view = new BurningViewProxy(_assets, burning);
        Load(view);
        Assert.False(view.View!.canvas!.Enabled);
        var burned = 0;
        burning.OnBurned += () => burned++;

        burning.StartBurning(4f);
        Assert.True(view.View.canvas.Enabled);
        burning.Tick(1f);
        Assert.Equal(["ouch"], lines.Said);
        Assert.Equal(0.75f, view.View.burningSlider!.Value, 4);
        burning.Tick(1f);
        Assert.Single(lines.Said);

        burning.Tick(2f);
        Assert.False(burning.IsBurning);
        Assert.Equal(0f, burning.RemainingTime);
        Assert.Equal(1, burned);
        Assert.False(view.View.canvas.Enabled);
        Assert.Equal(["ouch"], lines.Hidden);
        // A tick after the end must be harmless: the event count stays at one.
        burning.Tick(1f);
        Assert.Equal(1, burned);
    }

    [Fact]
    public void Water_puts_a_burn_out_before_any_countdown()
    {
        var (burning, lines, source) = Burning(1.5f, 2.5f);
        source.Phrases.Add(Voiced("ouch"));
        var extinguished = 0;
        var changes = 0;
        burning.OnExtinguished += () => extinguished++;
        burning.StartBurning(5f);
        // Subscribed after StartBurning, so the count covers only the change made by the water and
        // not the one made by lighting.
        burning.OnStateChanged += () => changes++;

        // The coat is already wet at the first tick, when a dry burn would say its first line.
        // Nothing is said, so water is looked at before the lines, and nothing has to be hidden
        // either.
        _air.IsInWater = true;
        burning.Tick(0.5f);

        Assert.False(burning.IsBurning);
        Assert.Equal(1, extinguished);
        Assert.Equal(1, changes);
        Assert.Empty(lines.Said);
        Assert.Empty(lines.Hidden);

        // Put out while its pain line is still up: the line goes with the fire.
        _air.IsInWater = false;
        burning.StartBurning(5f);
        burning.Tick(0.1f);
        Assert.Equal(["ouch"], lines.Said);
        _air.IsInWater = true;
        burning.Tick(0.1f);
        Assert.Equal(["ouch"], lines.Hidden);
    }

    /// <summary>
    /// Zero bounds must not mean a line on each tick. Ten ticks of 0.05 seconds with a floor of 0.1
    /// speak on ticks 1, 3, 5, 7 and 9, which makes five.
    /// </summary>
    [Fact]
    public void With_both_interval_bounds_at_zero_lines_come_every_tenth_of_a_second_and_unvoiced_ones_are_skipped()
    {
        var (burning, lines, source) = Burning(0f, 0f);
        source.Phrases.Add(Voiced("ouch"));
        burning.StartBurning(10f);
        for (var i = 0; i < 10; i++)
            burning.Tick(0.05f);
        Assert.Equal(5, lines.Said.Count);

        // A second burn with its own source and lines, so the five lines above cannot blur the
        // result. Its only phrase has no clip, and the first tick, which would otherwise speak,
        // stays silent.
        var (silent, silentLines, silentSource) = Burning(0f, 0f);
        silentSource.Phrases.Add(Voiced("hiss", withVoice: false));
        silent.StartBurning(10f);
        silent.Tick(0.05f);
        Assert.Empty(silentLines.Said);
    }

    /// <summary>
    /// A duration of zero or NaN counts as not set and falls back to the 7 seconds authored on the
    /// difficulty. This matters because StartBurning itself throws on such values.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0f, 7f)]
    [InlineData(float.NaN, 7f)]
    public void The_fire_node_burns_for_its_duration_or_the_difficulty_s_and_continues(float duration, float burns)
    {
        var difficulty = new NpcTestWorld.FixedDifficulty();
        Authored.Set(difficulty.Selected, "burningTime", 7f);
        var burning = new PlayerBurning(difficulty, _air, new FakeMessageSource(), new VoicedLines());
        var node = new RuntimeSetPlayerOnFireNode { duration = duration };
        var journal = new List<string>();
        var graph = new GraphBuilder()
            .Node(1, node)
            .Node(2, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, UniversalFlowNode.FlowOut, 2)
            .Build();
        var context = FlowContexts.For(graph, services: [burning]);
        context.StartGraph();
        // Starting the graph may already write to the journal, so it is emptied and the entries
        // that follow come from OnFlow alone.
        journal.Clear();

        node.OnFlow(context, "In");

        Assert.True(burning.IsBurning);
        Assert.Equal(burns, burning.Duration);
        Assert.Equal(["flow 2"], journal.Where(entry => entry.StartsWith("flow ")));
    }

    /// <summary>
    /// Probe 2 is reached at once on each entry, probe 3 only when the burn ends. In the dry case
    /// the other graph's entry starts the 3 seconds over, so the final tick of 3 is just enough to
    /// finish them; in water a short tick does it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fire_node_says_out_once_when_its_burn_ends_in_water_or_burned_down(bool inWater)
    {
        var (burning, _, _) = Burning(1f, 2f);
        var (context, node, journal) = FireGraph(burning);
        // A second patch of embers in another graph, stepped into while the coat still burns.
        var (otherContext, other, otherJournal) = FireGraph(burning);

        node.OnFlow(context, "In");
        burning.Tick(1f);
        // Stepping back into the heat starts the same burn over: still one "Out", at its end.
        node.OnFlow(context, "In");
        burning.Tick(1f);
        other.OnFlow(otherContext, "In");
        Assert.Equal(["flow 2", "flow 2"], journal.Where(entry => entry.StartsWith("flow ")));

        _air.IsInWater = inWater;
        burning.Tick(inWater ? 0.1f : 3f);
        // An extra tick after the end, to show that the finished burn does not send "Out" a second
        // time.
        burning.Tick(0.1f);
        Assert.False(burning.IsBurning);
        Assert.Equal(["flow 2", "flow 2", "flow 3"], journal.Where(entry => entry.StartsWith("flow ")));
        // The other graph only prolonged a burn that was already lit, so while the lighting graph
        // is alive the end belongs to that one alone.
        Assert.DoesNotContain("flow 3", otherJournal);

        // The next burn is a burn of its own, with its own "Out".
        _air.IsInWater = false;
        node.OnFlow(context, "In");
        burning.Tick(5f);
        Assert.Equal(2, journal.Count(entry => entry == "flow 3"));
    }

    [Fact]
    public void A_fire_graph_unloaded_while_the_coat_burns_hears_nothing_of_its_end()
    {
        var (burning, _, _) = Burning(1f, 2f);
        var (context, node, journal) = FireGraph(burning);
        node.OnFlow(context, "In");
        // Disposed while the 3 second burn is still running. PlayerBurning outlives the graph and
        // goes on to its end, so the node must have let go of it by then.
        context.Dispose();

        burning.Tick(5f);
        Assert.False(burning.IsBurning);
        Assert.DoesNotContain("flow 3", journal);
    }

    // The graph that lit the burn is unloaded while the coat still burns from embers another graph fanned: that one
    // still hears the end, once, and a third that never fanned it hears nothing.
    [Fact]
    public void A_burn_whose_lighting_graph_was_unloaded_is_said_out_by_the_graph_that_fanned_it()
    {
        var (burning, _, _) = Burning(1f, 2f);
        var (context, node, journal) = FireGraph(burning);
        var (otherContext, other, otherJournal) = FireGraph(burning);
        var (_, _, idleJournal) = FireGraph(burning);

        node.OnFlow(context, "In");
        burning.Tick(1f);
        other.OnFlow(otherContext, "In");
        // Fanned twice on purpose: entering again must not register this graph a second time, or
        // its journal would hold two ends.
        other.OnFlow(otherContext, "In");
        context.Dispose();

        burning.Tick(5f);
        Assert.False(burning.IsBurning);
        Assert.DoesNotContain("flow 3", journal);
        Assert.Single(otherJournal, entry => entry == "flow 3");
        Assert.DoesNotContain("flow 3", idleJournal);
    }

    // The end of a burn lights the coat again from another graph before the next listener hears it: that listener
    // heard the old burn's end as already said, and the new burn's end is still said, once, by the node that lit it.
    [Fact]
    public void A_burn_lit_again_as_its_end_is_heard_is_said_out_once_for_each_burn()
    {
        var (burning, _, _) = Burning(1f, 2f);
        var (context, node, journal) = FireGraph(burning);
        var (otherContext, other, otherJournal) = FireGraph(burning);
        var (againContext, again, againJournal) = FireGraph(burning);

        node.OnFlow(context, "In");
        var relit = false;
        // Attached after the first node has lit the burn and before the other one fans it. Event
        // handlers run in the order they were added, so this one relights the coat between those
        // two nodes hearing the end. The flag limits it to one relight; without it the second
        // burn's end would light a third.
        burning.OnBurned += () =>
        {
            if (!relit)
                again.OnFlow(againContext, "In");
            relit = true;
        };
        other.OnFlow(otherContext, "In");

        // The tick outlasts the 3 second burn and the coat is still alight afterwards, because the
        // handler started a new burn inside the end of the old one.
        burning.Tick(5f);
        Assert.True(burning.IsBurning);
        Assert.Single(journal, entry => entry == "flow 3");
        Assert.DoesNotContain("flow 3", otherJournal);

        // Ends the second burn. The first journal must stay at one entry, since its node has
        // already had its own end, and the new entry goes to the graph that relit the coat.
        burning.Tick(5f);
        Assert.False(burning.IsBurning);
        Assert.Single(journal, entry => entry == "flow 3");
        Assert.DoesNotContain("flow 3", otherJournal);
        Assert.Single(againJournal, entry => entry == "flow 3");
    }

    // A fire node whose "Flow Out" leads to probe 2 and whose "Out" leads to probe 3, started and its journal cleared.
    private static (
        UniversalFlowExecutionContext Context,
        RuntimeSetPlayerOnFireNode Node,
        List<string> Journal
    ) FireGraph(PlayerBurning burning)
    {
        var node = new RuntimeSetPlayerOnFireNode { duration = 3f };
        var journal = new List<string>();
        var graph = new GraphBuilder()
            .Node(1, node)
            .Node(2, new ProbeNode { Journal = journal, Continues = [] })
            .Node(3, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, UniversalFlowNode.FlowOut, 2)
            .Flow(1, RuntimeSetPlayerOnFireNode.OutPort, 3)
            .Build();
        // The burn is handed in as a service of the context, which is how several graphs made from
        // the same PlayerBurning come to share one fire.
        var context = FlowContexts.For(graph, services: [burning]);
        context.StartGraph();
        journal.Clear();
        return (context, node, journal);
    }

    /// <summary>
    /// NaN and infinity need cases of their own: NaN fails any comparison, so a plain "less than or
    /// equal to zero" check would let it through, and an infinite burn would never count down. The
    /// refusal comes before the state changes, so nothing is left burning.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_burn_refuses_a_length_that_is_not_a_positive_number_of_seconds(float seconds)
    {
        var (burning, _, _) = Burning(1f, 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => burning.StartBurning(seconds));
        Assert.False(burning.IsBurning);
    }

    /// <summary>
    /// Loads a gear system for a player who holds the given item IDs. It listens to the shared
    /// _air, so the caller must dispose it.
    /// </summary>
    private SwimmingEquipmentSystem Gear(params string[] held)
    {
        var gear = new SwimmingEquipmentSystem(_assets, new HeldItems(held), _air);
        Load(gear);
        return gear;
    }

    /// <summary>
    /// -1 stands for no active set. Goggles alone complete nothing, the flask alone gives 8
    /// seconds, and both together complete two sets, of which the one with 20 wins. Added then
    /// holds a single amount, so the bonuses of two complete sets are not summed.
    /// </summary>
    [Theory]
    [InlineData(new string[0], -1f)]
    [InlineData(new[] { "Goggles" }, -1f)]
    [InlineData(new[] { "AirFlask" }, 8f)]
    [InlineData(new[] { "Goggles", "AirFlask" }, 20f)]
    public void The_shipped_gear_sets_need_every_item_and_the_higher_priority_wins(string[] held, float air)
    {
        using var gear = Gear(held);
        _air.EnterWater(headUnder: false);

        Assert.Equal(air, gear.ActiveSet?.additionalAirSeconds ?? -1f);
        Assert.Equal(air > 0f ? [air] : [], _air.Added);
    }

    [Fact]
    public void The_mask_shows_only_while_the_head_is_under_water_in_play_and_a_set_without_picture_shows_none()
    {
        using var gear = Gear("Goggles", "AirFlask");
        var mask = gear.View!;
        Assert.False(mask.canvas!.Enabled);

        _air.EnterWater(headUnder: false);
        // The fake's 10 seconds plus the 20 of the full set. The air is granted on entering the
        // water, while the mask still waits for the head to go under.
        Assert.Equal(30f, _air.MaxAir);
        Assert.False(mask.canvas.Enabled);
        _air.SetHeadUnderwater(true);
        Assert.True(mask.canvas.Enabled);
        Assert.Equal("icons/diving-mask.png", mask.fullscreenImage!.Texture);
        _air.SetHeadUnderwater(false);
        Assert.False(mask.canvas.Enabled);

        // A cutscene or an ending takes the courier out of play with the head still under: the mask goes with it.
        _air.SetHeadUnderwater(true);
        _air.IsConsumptionActive = false;
        _air.RaiseAirChanged();
        Assert.False(mask.canvas.Enabled);
        _air.IsConsumptionActive = true;
        _air.RaiseAirChanged();
        Assert.True(mask.canvas.Enabled);
        _air.SetHeadUnderwater(false);

        // The flask's set is active and the head is under, so the missing picture is the one thing
        // left that keeps this mask hidden.
        using var flaskOnly = Gear("AirFlask");
        _air.EnterWater(headUnder: true);
        Assert.False(flaskOnly.View!.canvas!.Enabled);
    }

    private static SwimmingEquipmentSetConfig Set(float air, int priority, params string[] items) =>
        new()
        {
            requiredItemIDs = [.. items],
            additionalAirSeconds = air,
            priority = priority,
        };

    /// <summary>
    /// The player holds only "A", and the number is the index of the expected set. A missing "B"
    /// leaves nothing, shown as -1; more air wins at equal priority; a full tie keeps index 0;
    /// priority 1 with 2 seconds beats priority 0 with 9. In the last row a null entry, a set
    /// without air, one without items and one with a blank ID are all passed over despite their
    /// priority of 5, which leaves index 4 with its single second.
    /// </summary>
    public static TheoryData<SwimmingEquipmentSetConfig?[], int> Choices =>
        new()
        {
            { [Set(5f, 0, "A", "B")], -1 },
            { [Set(5f, 0, "A"), Set(9f, 0, "A")], 1 },
            { [Set(9f, 0, "A"), Set(9f, 0, "A")], 0 },
            { [Set(9f, 0, "A"), Set(2f, 1, "A")], 1 },
            { [Set(9f, 1, "A"), Set(20f, 0, "A")], 0 },
            { [null, Set(0f, 5, "A"), Set(4f, 5), Set(4f, 5, "A", " "), Set(1f, 0, "A")], 4 },
        };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Of_complete_sets_the_higher_priority_then_strictly_more_air_wins_and_ties_keep_the_earlier(
        SwimmingEquipmentSetConfig?[] sets,
        int chosen
    )
    {
        var best = SwimmingEquipmentSystem.BestAvailableSet(sets, new HeldItems("A"));
        // Compares by reference, because the tie row holds two sets with equal contents and only
        // identity tells which of them was picked.
        Assert.Same(chosen < 0 ? null : sets[chosen], best);
    }
}
