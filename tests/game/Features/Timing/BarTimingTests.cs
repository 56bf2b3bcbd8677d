/*
 * Plays the bar timing game by ticking BarTimingSystem by hand and feeding it pointer events. The
 * constructor loads the view and attaches a bar, a pointer and a counter, so a test can go
 * straight to StartRun. Down and Up only report the pointer: a press is judged in the next Tick,
 * after the movement, and a release has to be ticked through before another press counts.
 * PressInZone and PressAway keep that order, and Game logs the component's events for comparison.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.BarTiming;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Player.Hud;

namespace Rimehall.Game.Tests.Features.Timing;

public sealed class BarTimingTests : IDisposable
{
    private readonly World _world = new(seed: 3);
    private readonly FeatureAssets _assets;
    private readonly VoicedLines _lines = new();
    private readonly BarTimingSystem _system;
    private readonly List<string> _events = [];

    public BarTimingTests()
    {
        _assets = new FeatureAssets(_world);
        _system = new BarTimingSystem(new Desktop(), _assets, _lines);
        Settled.Done(_system.LoadAsync(CancellationToken.None));
        var bar = new SceneObject(_world, "Bar");
        bar.Transform.SetParent(View.Transform, keepWorldPose: false);
        View.barRect = bar.AddComponent<UiRect>();
        // At a height of 400, positions 0 to 1 run from -200 to 200 around the bar's middle.
        View.barRect.SizeDelta = new Vector2(40f, 400f);
        var pointer = new SceneObject(_world, "Pointer");
        pointer.Transform.SetParent(bar.Transform, keepWorldPose: false);
        View.pointer = pointer.AddComponent<UiRect>();
        // An X other than 0 lets a test see that moving the pointer changes Y alone.
        View.pointer.AnchoredPosition = new Vector2(30f, 0f);
        View.counterText = new SceneObject(_world, "Counter").AddComponent<Text>();
    }

    public void Dispose() => _world.Dispose();

    private BarTimingView View => (BarTimingView)_assets.Made[BarTimingSystem.ViewKey];

    private BarTimingComponent Game(int hits = 3)
    {
        var game = new SceneObject(_world, "Bell").AddComponent<BarTimingComponent>();
        game.requiredHits = hits;
        game.hitEvent.AddListener(() => _events.Add("hit"));
        game.hitProgressEvent.AddListener(p => _events.Add($"progress {p:0.##}"));
        game.missEvent.AddListener(() => _events.Add("miss"));
        // The entry records whether the overlay was up at the moment of the win, so the order of
        // hiding and completing can be read from it.
        game.completeEvent.AddListener(() => _events.Add(View.Object.ActiveSelf ? "won shown" : "won hidden"));
        return game;
    }

    private void Down() => _system.OnHasPointer(new ActionContext(null!, ActionPhase.Performed, Vector2.One));

    private void Up() => _system.OnHasPointer(new ActionContext(null!, ActionPhase.Canceled, Vector2.Zero));

    /// <summary>Runs the pointer until it lies within <paramref name="reach"/> of the zone's centre, then presses and lets go.</summary>
    private void PressInZone(float reach = 0.02f)
    {
        // Looks one tick ahead, because the press is judged after that tick's movement. At speed
        // 0.8 a tick moves the pointer about 0.0033, far less than the 0.04 wide window, so the
        // window is not jumped over. The cap of 10,000 ticks, about 42 seconds of play, keeps a
        // pointer that never arrives from hanging the test.
        for (var i = 0; i < 10_000 && MathF.Abs(Ahead(1f / 240f) - _system.ZoneCenter) > reach; i++)
            _system.Tick(1f / 240f);
        Down();
        _system.Tick(1f / 240f);
        Up();
        // A tick of no length lets the system see the release without moving the pointer.
        _system.Tick(0f);
    }

    /// <summary>
    /// A straight-line forecast that ignores the turn at a bar end, where it can overshoot by up to
    /// the travel of the given time.
    /// </summary>
    private float Ahead(float seconds) => _system.Position + _system.Direction * _system.Speed * seconds;

    private void PressAway()
    {
        // Waits for a spot at least 0.3 from the centre. There is one for any centre on the bar,
        // since the farther end is at least 0.5 away.
        for (var i = 0; i < 10_000 && MathF.Abs(Ahead(1f / 240f) - _system.ZoneCenter) < 0.3f; i++)
            _system.Tick(1f / 240f);
        Down();
        _system.Tick(1f / 240f);
        Up();
        _system.Tick(0f);
    }

    [Fact]
    public void Three_hits_win_speeding_the_pointer_up_and_moving_the_zone_and_the_overlay_hides_before_the_win()
    {
        var game = Game();
        var completed = 0;
        // Another sender would add 100, so a final 1 shows a single call made with this game.
        game.OnCompleted += c => completed += c == game ? 1 : 100;
        var run = _system.StartRun(game)!;
        Assert.True(View.Object.ActiveSelf);
        Assert.Equal("0/3", View.counterText!.Value);
        Assert.Equal(0.8f, _system.Speed);
        PressInZone();
        Assert.Equal("1/3", View.counterText.Value);
        // Each hit multiplies the speed by 1.25: 0.8, then 1, then 1.25.
        Assert.Equal(1f, _system.Speed, 5);
        PressInZone();
        Assert.Equal(1.25f, _system.Speed, 5);
        PressInZone();
        Assert.Equal(["hit", "progress 0.33", "hit", "progress 0.67", "hit", "progress 1", "won hidden"], _events);
        Assert.Equal(1, completed);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal("3/3", View.counterText.Value);
    }

    /// <summary>
    /// With 0 required, one hit divided by the requirement would not be a finite share, so both
    /// rows expect a progress of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_no_or_one_hit_required_the_first_hit_wins_with_its_progress_clamped(int required)
    {
        var run = _system.StartRun(Game(required))!;
        PressInZone();
        Assert.Equal(["hit", "progress 1", "won hidden"], _events);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void A_miss_after_two_hits_sets_the_count_and_speed_back_and_the_courier_says_a_line()
    {
        var game = Game();
        // A single phrase leaves no choice of line, so the exact words can be expected below.
        game.phrases = [new PlayerPhrase(new LocalizedStringWrapper("Timing", "Missed"), null)];
        var run = _system.StartRun(game)!;
        PressInZone();
        PressInZone();
        PressAway();
        Assert.Equal("miss", _events[^1]);
        Assert.Equal(0, _system.Hits);
        Assert.Equal("0/3", View.counterText!.Value);
        Assert.Equal(0.8f, _system.Speed);
        Assert.Equal(0.5f, _system.Position, 2);
        Assert.Equal(["Missed"], _lines.Said);
        Assert.Null(run.Result);
    }

    [Fact]
    public void A_line_that_fails_to_be_said_is_logged_and_the_game_plays_on()
    {
        var game = Game();
        game.phrases = [new PlayerPhrase(new LocalizedStringWrapper("Timing", "Missed"), null)];
        _lines.Failure = new InvalidOperationException("no voice for the line");
        var run = _system.StartRun(game)!;
        PressAway();
        Assert.Contains(_world.Log.Entries, e => e.IsError && e.ToString().Contains("no voice for the line"));
        Assert.Null(run.Result);
        PressInZone();
        Assert.Equal(1, _system.Hits);
    }

    [Fact]
    public void A_miss_with_no_lines_is_silent()
    {
        _system.StartRun(Game());
        PressAway();
        Assert.Equal(["miss"], _events);
        Assert.Empty(_lines.Said);
    }

    /// <summary>
    /// The pointer starts at 0.5 and moves for one second, so travel is its distance from the
    /// centre. Half of the 0.5 zone is 0.25, which still hits, while 0.2501 misses. Padding of 0.4
    /// plus that half asks for 0.65 on each side, more than the bar has, hence the centre at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.2501f, false)]
    public void A_zone_with_no_room_sits_in_the_middle_and_its_edge_still_counts(float travel, bool hits)
    {
        var game = Game(1);
        game.hitZoneSize = 0.5f;
        game.zonePadding = 0.4f;
        game.startSpeed = travel;
        _system.StartRun(game);
        Assert.Equal(0.5f, _system.ZoneCenter);
        Down();
        _system.Tick(1f);
        Assert.Equal([hits ? "hit" : "miss", .. hits ? new[] { "progress 1", "won hidden" } : []], _events);
    }

    [Fact]
    public void The_zone_keeps_its_padding_from_both_ends()
    {
        var game = Game(50);
        // Each start places the zone again, so thirty starts check thirty placements without a
        // press.
        for (var i = 0; i < 30; i++)
        {
            _system.StartRun(game);
            Assert.InRange(_system.ZoneCenter, 0.21f, 0.79f);
        }
    }

    /// <summary>
    /// From the middle at speed 0.8, 0.7 seconds would cover 0.56 and 5 seconds 4 bar lengths. Both
    /// pass the end, yet the pointer stops on it and turns once; the rest of the movement is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(0.7f)]
    public void The_pointer_never_leaves_the_bar_and_turns_at_its_ends(float seconds)
    {
        _system.StartRun(Game());
        var direction = _system.Direction;
        _system.Tick(seconds);
        Assert.Equal(direction > 0f ? 1f : 0f, _system.Position);
        Assert.Equal(-direction, _system.Direction);
        Assert.Equal(direction > 0f ? 200f : -200f, View.pointer!.AnchoredPosition.Y);
        Assert.Equal(30f, View.pointer.AnchoredPosition.X);
    }

    [Fact]
    public void A_held_press_scores_once_however_often_the_pointer_passes_the_zone()
    {
        _system.StartRun(Game());
        PressInZone();
        Down();
        // Ten seconds at 0.8 is eight bar lengths with the press held. It adds one verdict, the
        // miss, and the total of three events shows that the later passes added none.
        for (var i = 0; i < 600; i++)
            _system.Tick(1f / 60f);
        Assert.Equal(["hit", "progress 0.33", "miss"], _events[..3]);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void Stop_hides_the_overlay_and_cancels_without_completing()
    {
        var run = _system.StartRun(Game())!;
        PressInZone();
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.False(View.Object.ActiveSelf);
        Down();
        _system.Tick(1f / 60f);
        Assert.Equal(["hit", "progress 0.33"], _events);
    }

    [Fact]
    public void The_bar_paints_its_zone_and_colours_on_a_material_of_its_own()
    {
        var first = MadeView("First");
        var second = MadeView("Second");
        Assert.NotSame(first.BarMaterial, second.BarMaterial);
        Assert.Same(first.BarMaterial, first.barImage!.MaterialInstance);
        // A centre of 1.4 lies past the bar's end and is held to 1. The second view has no centre
        // value at all, which shows that the first one's writes stay on its own material.
        first.SetZone(1.4f, 0.2f);
        first.SetColors(new Rgba(0f, 1f, 0f), new Rgba(1f, 1f, 0f), new Rgba(1f, 0f, 0f));
        Assert.True(first.BarMaterial!.Values.TryGetFloat(BarTimingView.Center, out var center));
        Assert.Equal(1f, center);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), first.BarMaterial.Values.Vectors[BarTimingView.EdgeColor]);
        Assert.False(second.BarMaterial!.Values.TryGetFloat(BarTimingView.Center, out _));
    }

    private BarTimingView MadeView(string name)
    {
        var root = new SceneObject(_world, name);
        // Kept inactive until barImage is set, so the view has its image when it first becomes
        // active.
        root.SetActive(false);
        var image = new SceneObject(_world, "Bar");
        image.Transform.SetParent(root.Transform, keepWorldPose: false);
        var view = root.AddComponent<BarTimingView>();
        view.barImage = image.AddComponent<Image>();
        root.SetActive(true);
        return view;
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }
}
