/*
 * Plays the circle timing game by choosing the marker's angle through the length of each tick.
 * Steerable makes seconds and degrees the same number, MoveTo turns a target angle into a tick,
 * and PressAt puts a press and a release around it. Tests that aim call Steerable before StartRun
 * and read PointAngles after it, since a start lays the points out. The system's angles and solved
 * points are checked along with the view's Points, and the component's events are logged to
 * _events.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.CircleTiming;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Timing;

public sealed class CircleTimingTests : IDisposable
{
    private readonly World _world = new(seed: 7);
    private readonly FeatureAssets _assets;
    private readonly CircleTimingSystem _system;
    private readonly List<string> _events = [];

    public CircleTimingTests()
    {
        _assets = new FeatureAssets(_world);
        _system = new CircleTimingSystem(new Desktop(), _assets);
        Settled.Done(_system.LoadAsync(CancellationToken.None));
        var template = new SceneObject(_world, "Point");
        template.Transform.SetParent(View.Transform, keepWorldPose: false);
        View.pointPrefab = template.AddComponent<UiRect>();
        // The point's size matters beyond its looks: together with the radius it sets how far
        // apart the points must lie.
        View.pointPrefab.SizeDelta = new Vector2(40f, 40f);
        var marker = new SceneObject(_world, "Marker");
        marker.Transform.SetParent(View.Transform, keepWorldPose: false);
        View.marker = marker.AddComponent<UiRect>();
    }

    public void Dispose() => _world.Dispose();

    private CircleTimingView View => (CircleTimingView)_assets.Made[CircleTimingSystem.ViewKey];

    private CircleTimingComponent Game(int points = 4, float tolerance = 12f, bool hide = true)
    {
        var game = new SceneObject(_world, "Wheel").AddComponent<CircleTimingComponent>();
        game.pointCount = points;
        game.hitToleranceDegrees = tolerance;
        game.hideSolvedPoints = hide;
        game.hitEvent.AddListener(() => _events.Add("hit"));
        game.missEvent.AddListener(() => _events.Add("miss"));
        game.completeEvent.AddListener(() => _events.Add(View.Object.ActiveSelf ? "won shown" : "won hidden"));
        return game;
    }

    // The marker runs counter-clockwise at one degree a second, so a tick of d seconds moves it d degrees.
    private static void Steerable(CircleTimingComponent game)
    {
        game.clockwise = false;
        game.markerSpeedDegrees = 1f;
    }

    /// <summary>
    /// The marker turns one way only, so an angle behind it is reached by going on round: from 350
    /// to 10 the difference of -340 wraps to a tick of 20. This needs a Steerable game that is
    /// running, as idle ticks do not move the marker.
    /// </summary>
    private void MoveTo(float angle) => _system.Tick(CircleAngle.Wrap(angle - _system.MarkerAngleDegrees));

    private void Down() => _system.OnHasPointer(new ActionContext(null!, ActionPhase.Performed, Vector2.One));

    private void Up() => _system.OnHasPointer(new ActionContext(null!, ActionPhase.Canceled, Vector2.Zero));

    /// <summary>Brings the marker to <paramref name="angle"/> in the tick the press arrives, then lets go.</summary>
    private void PressAt(float angle)
    {
        // The press comes before the move, so one tick both carries the marker there and judges
        // it. The closing tick of 0 registers the release; without it the next Down would look
        // like the same held press.
        Down();
        MoveTo(angle);
        Up();
        _system.Tick(0f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(9, 6)]
    public void A_game_has_its_points_clamped_to_one_to_six_spaced_at_least_two_tolerances_and_a_point_apart(
        int asked,
        int made
    )
    {
        // Asking for 0 still gives one point, and 9 gives six. Six points of about 38.9 degrees
        // take some 234 of the circle's 360.
        var game = Game(asked);
        game.radius = 60f;
        _system.StartRun(game);
        Assert.Equal(made, _system.PointAngles.Count);
        Assert.Equal(made, View.ActivePointCount);
        // A 40-unit point on a 60-unit circle covers 2 asin(1/3), about 38.9 degrees: more than two tolerances.
        var spacing = 2f * MathF.Asin(40f / 120f) * 180f / MathF.PI;
        for (var i = 0; i < made; i++)
        {
            Assert.InRange(_system.PointAngles[i], 0f, 360f);
            Assert.True(View.Points[i].Object.ActiveSelf);
            Assert.Equal(View.AngleToPosition(_system.PointAngles[i]), View.Points[i].AnchoredPosition);
            for (var j = 0; j < i; j++)
                Assert.True(CircleAngle.Distance(_system.PointAngles[i], _system.PointAngles[j]) >= spacing);
        }
        // The prefab is only a template, so it must not show up as an extra point.
        Assert.False(View.pointPrefab!.Object.ActiveSelf);
    }

    [Fact]
    public void A_crowded_circle_gives_the_points_that_find_no_room_their_fallback_angles_unchecked()
    {
        // A tolerance of 60 asks for 120 degrees between points, 480 for four, more than the
        // circle has. The fallback for a point is its even share counted from the start angle:
        // 120, 210 and 300 for points 1 to 3.
        var game = Game(4, tolerance: 60f);
        game.startAngleDegrees = 30f;
        _system.StartRun(game);
        var angles = _system.PointAngles;
        Assert.Equal(4, angles.Count);
        // Four points cannot all keep 120 degrees apart: the last always falls back, to 30 + 3 * 90.
        Assert.Equal(300f, angles[3], 3);
        for (var i = 1; i < 3; i++)
            Assert.True(
                angles[i] == CircleAngle.Wrap(30f + i * 90f)
                    || Enumerable.Range(0, i).All(j => CircleAngle.Distance(angles[i], angles[j]) >= 120f)
            );
    }

    /// <summary>
    /// Plain subtraction would put 355 and 6 at 349 apart; across 0 it is 11. Inputs may lie
    /// outside 0 to 360: -30 stands for 330, and 720 for 0.
    /// </summary>
    [Theory]
    [InlineData(355f, 6f, 11f)]
    [InlineData(355f, 8f, 13f)]
    [InlineData(5f, 353f, 12f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(720f, 0f, 0f)]
    public void Angles_are_compared_the_short_way_round(float a, float b, float distance) =>
        Assert.Equal(distance, CircleAngle.Distance(a, b), 3);

    /// <summary>
    /// The tolerance is 12, so 11 and -11.5 hit and 13 on either side misses. The offsets keep
    /// clear of 12 itself, where rounding could decide.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(-11.5f, true)]
    [InlineData(13f, false)]
    [InlineData(-13f, false)]
    public void A_press_solves_a_point_within_the_tolerance_either_side(float offset, bool hits)
    {
        var game = Game(1);
        Steerable(game);
        var run = _system.StartRun(game)!;
        var point = _system.PointAngles[0];
        PressAt(point + offset);
        Assert.Equal([hits ? "hit" : "miss", .. hits ? new[] { "won hidden" } : []], _events);
        Assert.Equal(hits ? FeatureRunResult.Succeeded : null, run.Result);
    }

    [Fact]
    public void Solving_every_point_wins_with_the_overlay_already_hidden_and_solved_points_hidden_on_the_way()
    {
        var game = Game(3);
        Steerable(game);
        var completed = 0;
        game.OnCompleted += c => completed += c == game ? 1 : 100;
        var run = _system.StartRun(game)!;
        Assert.True(View.Object.ActiveSelf);
        // The points are solved out of order, 1, 0, 2, and the marker may pass others on its way;
        // crossing a point without a press is neither a hit nor a miss.
        var angles = _system.PointAngles.ToArray();
        PressAt(angles[1]);
        Assert.False(View.Points[1].Object.ActiveSelf);
        Assert.True(View.Points[0].Object.ActiveSelf);
        PressAt(angles[0]);
        Assert.Null(run.Result);
        PressAt(angles[2]);
        Assert.Equal(["hit", "hit", "hit", "won hidden"], _events);
        Assert.Equal(1, completed);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.False(View.Object.ActiveSelf);
    }

    [Fact]
    public void A_miss_brings_every_point_back_and_the_marker_to_its_start_so_all_points_are_needed_again()
    {
        var game = Game(3);
        Steerable(game);
        game.startAngleDegrees = 45f;
        var run = _system.StartRun(game)!;
        var angles = _system.PointAngles.ToArray();
        PressAt(angles[0]);
        PressAt(angles[1]);
        // Finds a whole degree more than 20 from each point, well outside the tolerance of 12.
        // Three points rule out at most 41 whole degrees each, 123 in all, so there is always one
        // left.
        var empty = Enumerable
            .Range(0, 360)
            .Select(a => (float)a)
            .First(a => angles.All(p => CircleAngle.Distance(a, p) > 20f));
        // Pressed without PressAt, so that the state can be read between the miss and the release.
        Down();
        MoveTo(empty);
        Assert.Equal(45f, _system.MarkerAngleDegrees);
        Assert.Empty(_system.SolvedPoints);
        Assert.All(View.Points.Take(3), p => Assert.True(p.Object.ActiveSelf));
        Up();
        _system.Tick(0f);
        // The old angles still hit, so a miss keeps the layout and clears only what was solved.
        // Point 2 would have been the last one needed before the miss; now it does not win.
        PressAt(angles[2]);
        Assert.Null(run.Result);
        PressAt(angles[0]);
        PressAt(angles[1]);
        Assert.Equal(["hit", "hit", "miss", "hit", "hit", "hit", "won hidden"], _events);
    }

    [Fact]
    public void A_held_press_counts_once_and_a_press_let_go_in_the_same_tick_not_at_all()
    {
        var game = Game(2);
        Steerable(game);
        _system.StartRun(game);
        var angles = _system.PointAngles.ToArray();
        Down();
        MoveTo(angles[0]);
        // The press is still held from the first point, so reaching the second adds nothing.
        MoveTo(angles[1]);
        Assert.Equal(["hit"], _events);
        Up();
        _system.Tick(0f);
        // Pressed and released with no tick between, so the next tick finds the pointer up and the
        // press is lost.
        Down();
        Up();
        MoveTo(angles[1]);
        Assert.Equal(["hit"], _events);
        PressAt(angles[1]);
        Assert.Equal(["hit", "hit", "won hidden"], _events);
    }

    [Fact]
    public void With_solved_points_kept_in_sight_a_solved_point_is_not_solved_again_and_pressing_it_misses()
    {
        var game = Game(2, hide: false);
        Steerable(game);
        _system.StartRun(game);
        var angles = _system.PointAngles.ToArray();
        PressAt(angles[0]);
        Assert.True(View.Points[0].Object.ActiveSelf);
        // The other point lies at least two tolerances, 24 degrees, away, so only the solved one
        // is in reach. Pressing it again is a miss, which also clears the solved points.
        PressAt(angles[0]);
        Assert.Equal(["hit", "miss"], _events);
        Assert.Empty(_system.SolvedPoints);
    }

    [Fact]
    public void Of_two_unsolved_points_under_the_marker_the_lower_numbered_is_solved()
    {
        var game = Game(4, tolerance: 60f);
        Steerable(game);
        _system.StartRun(game);
        var angles = _system.PointAngles.ToArray();
        // Lists each pair once, with i below j. Four points split the circle into four gaps, the
        // smallest at most 90 degrees, so a pair within 100 always exists.
        var both = Enumerable
            .Range(0, 4)
            .SelectMany(i => Enumerable.Range(i + 1, 3 - i), (i, j) => (i, j))
            .First(p => CircleAngle.Distance(angles[p.i], angles[p.j]) <= 100f);
        // Halfway between them, within 60 degrees of both.
        var between = angles[both.j] + CircleAngle.SignedDifference(angles[both.i], angles[both.j]) / 2f;
        // A third point may lie within 60 degrees of the middle too, so the expected one is the
        // lowest index in reach, which can be below both of the pair. Which point is nearest does
        // not matter.
        var nearerLower = Enumerable.Range(0, 4).First(k => CircleAngle.Distance(angles[k], between) <= 60f);
        PressAt(between);
        Assert.Equal([nearerLower], _system.SolvedPoints);
        Assert.True(nearerLower <= both.i);
    }

    [Fact]
    public void Stop_hides_the_overlay_and_cancels_without_completing_and_a_new_start_lays_out_afresh()
    {
        var game = Game(3);
        Steerable(game);
        var first = _system.StartRun(game)!;
        PressAt(_system.PointAngles[0]);
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.False(View.Object.ActiveSelf);
        Assert.Equal(["hit"], _events);
        var second = _system.StartRun(game)!;
        Assert.Empty(_system.SolvedPoints);
        Assert.Equal(3, View.Points.Count(p => p.Object.ActiveSelf));
        // Starting over a live run cancels it. The one-point game leaves the three point views in
        // place and shows one of them.
        var third = _system.StartRun(Game(1));
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);
        Assert.NotNull(third);
        Assert.Equal(3, View.Points.Count);
        Assert.Single(View.Points, p => p.Object.ActiveSelf);
    }

    [Fact]
    public void Idle_ticks_only_follow_the_pointer_so_a_press_made_before_a_start_is_not_counted_in_it()
    {
        var game = Game(1);
        Steerable(game);
        Down();
        // There is no run to score, yet this tick notes the pointer as down. The press therefore
        // counts as held when the run starts, and only a release and a fresh press can hit.
        _system.Tick(0f);
        _system.StartRun(game);
        MoveTo(_system.PointAngles[0]);
        Assert.Empty(_events);
        Up();
        _system.Tick(0f);
        PressAt(_system.PointAngles[0]);
        Assert.Equal(["hit", "won hidden"], _events);
    }

    [Fact]
    public void A_start_is_refused_when_disposed_without_a_view_or_on_a_destroyed_game()
    {
        var game = Game();
        _world.Destroy(game.Object);
        _world.Step(0f);
        Assert.Null(_system.StartRun(game));
        // It shares _assets with the loaded system but has not run LoadAsync itself, so it has no
        // view to start with.
        var unloaded = new CircleTimingSystem(new Desktop(), _assets);
        Assert.Null(unloaded.StartRun(Game()));
        var run = _system.StartRun(Game())!;
        _system.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Null(_system.StartRun(Game()));
    }

    [Fact]
    public void The_marker_sits_on_the_circle_pointing_outwards()
    {
        // Angle 0 lies straight to the right of the centre, so a radius of 100 puts the marker at
        // (100, 0).
        View.Construct([0f], 100f);
        View.SetMarkerAngle(0f);
        Assert.Equal(100f, View.marker!.AnchoredPosition.X, 3);
        Assert.Equal(0f, View.marker.AnchoredPosition.Y, 3);
        // Drawn pointing up, turned a quarter clockwise it points right, away from the centre.
        var up = Vector3.Transform(Vector3.UnitY, View.marker.Transform.LocalRotation);
        Assert.Equal(1f, up.X, 3);
        Assert.Equal(0f, up.Y, 3);
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }
}
