/*
 * Tests the timed boosts and the notice that announces them, against the shipped panel.
 * BoostersData holds the remaining times, the handlers act on them, and the panel shows one entry
 * per running boost. Two clocks are in play: Tick takes boost time off by any amount while the
 * world moves one short frame, whereas Run advances world time, which the notice's delay follows.
 * Speed changes are read from the Movement recorder, outlines from the NPC components, and graph
 * flow from a journal.
 */
using System.Numerics;
using CodeBase.Boosters;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Controls;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Player.Boosters;

/// <summary>The boosts of a play with the shipped panel and notice: the speed and outline handlers, their countdowns and their end.</summary>
public sealed class BoostersTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly World _world = new(seed: 5);
    private readonly AssetService _assets;
    private readonly BoostersData _data = new();
    private readonly BoostersViewProxy _panel;
    private readonly Movement _movement = new();

    public BoostersTests()
    {
        // Content and screen size are set before the panel loads, since Load already steps this
        // world.
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(BoostersData).Assembly);
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 720f);
        _assets = new AssetService(new KeyedAssetBackend());
        _panel = new BoostersViewProxy(_assets);
        Load(_panel);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    private BoostersView View => _panel.LoadedView!;

    /// <summary>
    /// Searched from the view's parent at each read, so it reflects the entries present now; an
    /// entry kept from an earlier read may be gone from it.
    /// </summary>
    private BoosterView[] Shown => [.. View.parent!.Object.GetComponentsInChildren<BoosterView>()];

    private int Entries => Shown.Length;

    private void Load(ILoadUnit unit)
    {
        // The load gets up to 20 frames to finish before its task is handed to Settled.Done.
        var load = unit.LoadAsync(default);
        for (var i = 0; i < 20 && !load.IsCompleted; i++)
            _world.Step(Frame);
        Settled.Done(load);
    }

    private void Tick(float seconds, params ITick[] handlers)
    {
        // The data counts down first, so the handlers see the time left after this tick and can
        // end a boost within the same call. The world step stays at 0.02 seconds whatever was
        // passed.
        _data.Tick(seconds);
        foreach (var handler in handlers)
            handler.Tick(seconds);
        _world.Step(Frame);
    }

    [Fact]
    public void With_no_boost_the_panel_shows_empty_and_nothing_changes_each_tick()
    {
        var speed = new SpeedBoosterHandler(_movement, _panel, _data);
        _panel.Show();
        Tick(1f, speed);

        Assert.True(View.canvas!.Enabled);
        Assert.Equal(0, Entries);
        // An idle handler must not write a multiplier of 1 on each tick; the recorder would list
        // it.
        Assert.Empty(_movement.Multipliers);
    }

    [Fact]
    public void A_speed_boost_runs_faster_counts_down_on_its_entry_and_ends_only_once_below_zero()
    {
        var speed = new SpeedBoosterHandler(_movement, _panel, _data);
        _panel.Show();
        speed.StartBoost(3f, 1.5f);
        Assert.Equal([1.5f], _movement.Multipliers);
        Assert.Equal(1, Entries);
        var entry = Shown.Single();
        Assert.Equal("icons/boost-speed.png", entry.image!.Texture);

        // 3 - 1.25 leaves 1.75, shown with one decimal as 1.8. Taking off another 1.75 gives
        // exactly zero, as these values have no rounding error in a float, and at zero the boost
        // still runs; only the next 0.01 ends it.
        Tick(1.25f, speed);
        Assert.Equal("1.8", entry.timer!.Value);
        Tick(1.75f, speed);
        Assert.True(_data.HasBoost(BoostType.Speed));
        Assert.Equal("0.0", entry.timer.Value);

        Tick(0.01f, speed);
        Assert.False(_data.HasBoost(BoostType.Speed));
        // The end writes the normal multiplier 1 exactly once, after the 1.5 from the start.
        Assert.Equal([1.5f, 1f], _movement.Multipliers);
        Assert.Equal(0, Entries);
        Assert.False(View.canvas!.Enabled);
    }

    [Fact]
    public void A_boost_without_end_hides_its_countdown_and_lasts()
    {
        var speed = new SpeedBoosterHandler(_movement, _panel, _data);
        speed.StartBoost(float.PositiveInfinity, 2f);
        // Infinity minus 1000 is still infinity, so no amount of ticking ends this boost.
        Tick(1000f, speed);

        var entry = Shown.Single();
        Assert.True(_data.HasBoost(BoostType.Speed));
        Assert.False(entry.timer!.Object.ActiveSelf);
    }

    /// <summary>
    /// The first three rows break the time rule, the last two the multiplier rule, where 1 itself
    /// is refused. NaN has its own rows because any ordering comparison with it is false, so a
    /// plain check for too small a value would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(float.NaN, 2f)]
    [InlineData(5f, 1f)]
    [InlineData(5f, float.NaN)]
    public void A_speed_boost_needs_a_positive_time_and_a_multiplier_above_one(float seconds, float multiplier)
    {
        var speed = new SpeedBoosterHandler(_movement, _panel, _data);
        Assert.Throws<ArgumentOutOfRangeException>(() => speed.StartBoost(seconds, multiplier));
        // The arguments are checked before anything is changed: no boost is stored and no speed is
        // set.
        Assert.False(_data.HasBoost(BoostType.Speed));
        Assert.Empty(_movement.Multipliers);
    }

    [Fact]
    public void Removing_a_type_without_entry_also_hides_the_panel_when_nothing_is_left()
    {
        _panel.Show();
        // No Life entry exists, yet the removal still has to notice that the panel is empty and
        // hide it; Show alone leaves it visible.
        _panel.RemoveBoosterView(BoostType.Life);
        Assert.False(View.canvas!.Enabled);
    }

    private static NpcOutlineComponent OutlinedNpc(World world, string name)
    {
        var npc = new SceneObject(world, name);
        var outline = npc.AddComponent<Outline>();
        // Starts switched off, so an outline found on later can only come from the handler. The
        // caller still has to register or attach the component.
        outline.Enabled = false;
        var component = npc.AddComponent<NpcOutlineComponent>();
        component.outlines = [outline];
        return component;
    }

    [Fact]
    public void The_outline_boost_outlines_every_npc_also_one_attached_meanwhile_and_a_detached_one_loses_it()
    {
        var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
        var early = OutlinedNpc(_world, "Porter");
        registry.Register(early);
        var runtime = new RuntimeComponentsRegistry(registry);
        var outlines = new OutlineBoosterHandler(runtime, _panel, _data);
        // Takes in the NPCs already registered but lights none of them until a boost starts.
        outlines.Construct();
        Assert.False(early.Outlines[0]!.Enabled);

        outlines.StartBoost(5f);
        Assert.True(early.Outlines[0]!.Enabled);

        var late = OutlinedNpc(_world, "Steward");
        // The test passes the change to the handler itself. As the boost is already running,
        // attaching has to light the newcomer at once.
        var change = runtime.Attach(this, [late]);
        Settled.Done(outlines.AttachAsync(change, default));
        Assert.True(late.Outlines[0]!.Enabled);
        Assert.Equal([early, late], outlines.OutlineComponents);

        // Detaching puts out the outline of the leaving NPC while the boost goes on for the one
        // that stays.
        outlines.Detach(change);
        Assert.False(late.Outlines[0]!.Enabled);
        Assert.Equal([early], outlines.OutlineComponents);

        Tick(5.5f, outlines);
        Assert.False(early.Outlines[0]!.Enabled);
        Assert.False(_data.HasBoost(BoostType.NpcOutline));
        Assert.Equal(0, Entries);
    }

    [Fact]
    public void A_cancelled_attach_stops_with_a_cancellation()
    {
        var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
        var runtime = new RuntimeComponentsRegistry(registry);
        var outlines = new OutlineBoosterHandler(runtime, _panel, _data);
        var change = runtime.Attach(this, [OutlinedNpc(_world, "Porter")]);

        var attach = outlines.AttachAsync(change, new CancellationToken(canceled: true));
        // The task is already cancelled when the call returns, without a frame, and the NPC was
        // not taken in.
        Assert.True(attach.IsCanceled);
        Assert.Empty(outlines.OutlineComponents);
    }

    [Fact]
    public void A_notice_hides_after_its_delay_of_game_time_counted_from_the_first_notice_still_waiting()
    {
        // Only the notice is used here, so the first argument can be null.
        var notices = new LifeBoosterHandler(null!, _panel, _data, _assets);
        Load(notices);
        var view = notices.View!;
        Assert.False(view.canvas!.Enabled);

        notices.ShowNotification(new LocalizedStringWrapper("UI", "Boost Speed"));
        Assert.True(view.canvas.Enabled);
        Assert.Equal("Boost Speed", view.localizedText!.stringEvent!.Reference!.Key);
        // The delay is about 2 seconds. The first notice starts at 0 and the second at 1.5; the
        // view is still up at 1.9 and gone by 2.1, so the second did not extend it.
        Run(1.5f);
        notices.ShowNotification(new LocalizedStringWrapper("UI", "Boost Outline"));
        Run(0.4f);
        Assert.True(view.canvas.Enabled);
        Run(0.2f);
        Assert.False(view.canvas.Enabled);
        Run(1f);
        // Shown at about 3.1 and hidden by 3.7, far short of its own 2 seconds: the second notice,
        // from 1.5, was still waiting and its delay ran out at about 3.5.
        notices.ShowNotification(new LocalizedStringWrapper("UI", "Boost Speed"));
        Run(0.6f);
        Assert.False(view.canvas.Enabled);
    }

    private (UniversalFlowExecutionContext Context, List<string> Journal) Graph(
        RuntimeStartBoostNode node,
        params IGraphContext[] systems
    )
    {
        var journal = new List<string>();
        var graph = new GraphBuilder()
            .Node(1, node)
            .Node(2, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, UniversalFlowNode.FlowOut, 2)
            .Build();
        var context = FlowContexts.For(graph, services: systems);
        context.StartGraph();
        // Drops what starting the graph wrote, so the journal holds only what a later OnFlow
        // causes.
        journal.Clear();
        return (context, journal);
    }

    [Fact]
    public void The_boost_node_starts_its_boost_with_the_notice_and_without_handlers_only_continues()
    {
        var notices = new LifeBoosterHandler(null!, _panel, _data, _assets);
        Load(notices);
        var speed = new SpeedBoosterHandler(_movement, _panel, _data);
        // A duration of 0 in the node means a boost without end, although
        // SpeedBoosterHandler.StartBoost itself refuses 0.
        var node = new RuntimeStartBoostNode
        {
            boostType = BoostType.Speed,
            duration = 0f,
            speedMultiplier = 1.25f,
            notification = new LocalizedStringWrapper("UI", "Boost Speed"),
        };
        var (context, journal) = Graph(node, speed, notices);

        node.OnFlow(context, "In");
        Assert.Equal(["flow 2"], journal.Where(entry => entry.StartsWith("flow ")));
        Assert.True(float.IsPositiveInfinity(_data.GetBoostTime(BoostType.Speed)));
        Assert.Equal([1.25f], _movement.Multipliers);
        Assert.True(notices.View!.canvas!.Enabled);

        var outline = new RuntimeStartBoostNode { boostType = BoostType.NpcOutline, duration = 5f };
        // With no systems in the context there is nothing to start the boost, but the flow must
        // still reach node 2 so the graph does not stall.
        var (bare, bareJournal) = Graph(outline);
        outline.OnFlow(bare, "In");
        Assert.Equal(["flow 2"], bareJournal.Where(entry => entry.StartsWith("flow ")));
        Assert.False(_data.HasBoost(BoostType.NpcOutline));
    }

    private void Run(float seconds)
    {
        // Advances in whole frames and may overshoot by one; the notice test leaves about 0.1
        // seconds, five frames, on either side of the delay.
        for (var t = 0f; t < seconds; t += Frame)
            _world.Step(Frame);
    }

    private sealed class Movement : IPlayerMovement
    {
        /// <summary>
        /// Keeps every multiplier in call order, so tests can check both the values and that none
        /// was set twice.
        /// </summary>
        public List<float> Multipliers { get; } = [];

        public void SetActive(bool active) { }

        public void SetSpeedMultiplier(float multiplier) => Multipliers.Add(multiplier);

        public void SetSitBlocked(bool blocked) { }
    }
}
