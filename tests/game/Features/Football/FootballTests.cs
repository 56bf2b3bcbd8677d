/*
 * Covers the football spot from its parts up: the view's counters and button, the ball's goal and
 * miss reports, the spot's preparation, preview and kick, the system that loads the card, and the
 * arithmetic that turns a drag into an aim. The spot tests build their scene with Spot() and then
 * call the spot or ball directly. Where time matters they step the world by hand, because Play
 * waits on world time and the kicked ball moves in physics steps.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Football;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Football;

public sealed class FootballTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private (FootballComponent Spot, Ball Ball, RigidBody Body, SceneObject Target, LineRenderer Line) Spot(
        float gravity = -9.81f
    )
    {
        var root = new SceneObject(_world, "KickAbout");
        // Kept inactive until the references are set, because on waking the spot puts the ball,
        // target and preview line away.
        root.SetActive(false);
        var ballObject = new SceneObject(_world, "Ball");
        ballObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        // The height equals the ball's radius, so it rests on the plane y = 0.
        ballObject.Transform.LocalPosition = new Vector3(1f, 0.11f, 2f);
        ballObject.AddComponent<SphereCollider>().Radius = 0.11f;
        var body = ballObject.AddComponent<RigidBody>();
        // The spot pulls the ball down with its own customGravity. With the engine's gravity on as
        // well, the two would add up and the ball would fall faster than the preview shows.
        body.UseGravity = false;
        var ball = ballObject.AddComponent<Ball>();
        ball.ballRigidbody = body;
        var target = new SceneObject(_world, "Target");
        target.Transform.SetParent(root.Transform, keepWorldPose: false);
        var line = new SceneObject(_world, "Line").AddComponent<LineRenderer>();
        var spot = root.AddComponent<FootballComponent>();
        spot.ball = ball;
        spot.ballRigidbody = body;
        spot.ballPositionTransform = ballObject.Transform;
        spot.goalTransform = target.Transform;
        spot.lineRenderer = line;
        spot.customGravity = gravity;
        root.SetActive(true);
        return (spot, ball, body, target, line);
    }

    /// <summary>
    /// True makes a goal volume, false a miss volume, and null a plain trigger without the marker
    /// component.
    /// </summary>
    private static Collider Volume(World world, bool? isGoal)
    {
        var volume = new SceneObject(world, "Volume");
        var collider = volume.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        if (isGoal is { } goal)
            volume.AddComponent<FootballBallTrigger>().isGoal = goal;
        return collider;
    }

    [Fact]
    public void The_view_writes_its_counters_and_raises_a_reset_on_its_button()
    {
        var panel = new SceneObject(_world, "FootballView");
        panel.SetActive(false);
        var view = panel.AddComponent<FootballView>();
        view.nextAttempt = new SceneObject(_world, "Next").AddComponent<Button>();
        view.attemptsCount = new SceneObject(_world, "Attempts").AddComponent<Text>();
        view.goalsCount = new SceneObject(_world, "Goals").AddComponent<Text>();
        panel.SetActive(true);
        var resets = 0;
        view.OnReset += () => resets++;

        view.SetAttemptsCount(4);
        // The required number comes first but is shown last, so (3, 1) reads "1/3".
        view.SetGoalsCount(3, 1);
        view.SetActiveNextAttemptBtn(false);
        // The button was hidden just before, and the click must still raise the reset.
        view.nextAttempt.Click();

        Assert.Equal(("4", "1/3"), (view.attemptsCount.Value, view.goalsCount.Value));
        Assert.False(view.nextAttempt.Object.ActiveSelf);
        Assert.Equal(1, resets);
    }

    [Theory]
    [InlineData(new[] { false, true }, "miss")]
    [InlineData(new[] { true, false }, "goal")]
    public void A_kick_reports_only_the_first_volume_it_enters_and_ignores_plain_colliders(
        bool[] volumes,
        string expected
    )
    {
        var (spot, ball, _, _, _) = Spot();
        var heard = new List<string>();
        spot.OnGoal += () => heard.Add("goal");
        spot.OnMiss += () => heard.Add("miss");

        // This goal comes before StartGame and must go unheard, or the list would hold two
        // entries. The plain trigger after the start must not use up the kick's one report.
        ball.OnTriggerEnter(ball.GetComponent<Collider>()!, Volume(_world, true));
        ball.StartGame();
        ball.OnTriggerEnter(ball.GetComponent<Collider>()!, Volume(_world, null));
        foreach (var isGoal in volumes)
            ball.OnTriggerEnter(ball.GetComponent<Collider>()!, Volume(_world, isGoal));

        Assert.Equal([expected], heard);
    }

    [Fact]
    public void The_spot_wakes_with_ball_target_and_preview_put_away_and_an_attempt_is_ready_a_second_later()
    {
        var (spot, ball, body, target, line) = Spot();
        Assert.False(ball.Object.ActiveSelf);
        Assert.False(target.ActiveSelf);
        Assert.False(line.Enabled);
        Assert.Equal(20, spot.TrajectoryPoints.Count);

        var play = spot.Play(CancellationToken.None);
        // Play puts the ball and line out before its first wait, so these hold without a world
        // step. The preview's points are gathered on the ball until an aim is shown.
        Assert.True(ball.Object.ActiveSelf);
        Assert.True(line.Enabled);
        Assert.Equal(new Vector3(1f, 0.11f, 2f), body.Position);
        Assert.All(spot.TrajectoryPoints, point => Assert.Equal(new Vector3(1f, 0.11f, 2f), point));
        // Thirty steps are 0.5 s, too early. Forty more make about 1.17 s, past the one-second
        // wait.
        for (var i = 0; i < 30; i++)
            _world.Step(1f / 60f);
        Assert.False(spot.ReadyToKick);
        for (var i = 0; i < 40; i++)
            _world.Step(1f / 60f);

        Settled.Done(play);
        Assert.True(spot.ReadyToKick);
        Assert.True(target.ActiveSelf);
        Assert.True(ball.IsGameStarted);
    }

    [Fact]
    public void An_attempt_cancelled_while_getting_ready_leaves_the_ball_out_and_back_on_its_spot_but_not_in_play()
    {
        var (spot, ball, _, _, _) = Spot();
        using var cancel = new CancellationTokenSource();
        var play = spot.Play(cancel.Token);
        _world.Step(1f / 60f);
        // Cancelled one step into the wait. The ball is already out by then, but the game starts
        // after the wait, so it is not in play.
        cancel.Cancel();
        _world.Step(1f / 60f);

        Assert.True(play.IsCanceled);
        Assert.True(ball.Object.ActiveSelf);
        Assert.False(ball.IsGameStarted);
        Assert.False(spot.ReadyToKick);
    }

    /// <summary>
    /// The first figure is the heading in degrees. A swipe of 0 gives an elevation of 10 degrees
    /// and a swipe of 1 gives 45. The last row has no gravity, so its path is a straight line.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -9.81f, 10f, 0f)]
    [InlineData(45f, 0f, -9.81f, 10f, 45f)]
    [InlineData(-45f, 1f, 0f, 45f, -45f)]
    public void The_preview_starts_at_the_ball_and_follows_the_kick_under_the_spots_gravity(
        float horizontal,
        float swipe,
        float gravity,
        float elevation,
        float heading
    )
    {
        var (spot, _, body, _, line) = Spot(gravity);
        spot.kickForce = 8f;
        spot.ShowTrajectory(horizontal, swipe);

        var points = spot.TrajectoryPoints;
        Assert.Equal(body.Position, points[0]);
        // Points lie 0.1 s apart, so the eleventh is at 1 s. In the first row the ball rises 8 sin
        // 10° = 1.39 and falls 4.905 in that time, which puts y at 0.11 + 1.39 - 4.905, about
        // -3.41.
        var t = 0.1f * 10;
        var v = elevation * MathF.PI / 180f;
        var h = heading * MathF.PI / 180f;
        var expected =
            body.Position
            + new Vector3(MathF.Sin(h) * MathF.Cos(v), MathF.Sin(v), MathF.Cos(h) * MathF.Cos(v)) * 8f * t
            + new Vector3(0f, gravity * t * t / 2f, 0f);
        Assert.True(Vector3.Distance(expected, points[10]) < 1e-3f, $"expected {expected}, was {points[10]}");
        Assert.Equal(points, line.Points);
    }

    [Fact]
    public void A_kick_sends_the_ball_off_at_the_prepared_velocity_and_the_spot_pulls_it_down_each_physics_step()
    {
        var (spot, ball, body, _, line) = Spot();
        // Waking put the ball away and Play is not called here, so the test brings it out itself.
        ball.Object.SetActive(true);
        spot.kickForce = 6f;
        var kicks = 0;
        spot.kickEvent.AddListener(() => kicks++);
        // The aim has to be shown before the kick, because KickBall launches at the velocity
        // prepared here.
        spot.ShowTrajectory(0f, 0f);
        spot.KickBall();
        _world.Step(0.02f);

        Assert.Equal(1, kicks);
        Assert.False(line.Enabled);
        var v = 10f * MathF.PI / 180f;
        Assert.InRange(body.Velocity.Z, 6f * MathF.Cos(v) - 0.05f, 6f * MathF.Cos(v) + 0.05f);
        var rising = body.Velocity.Y;
        // The launch gives 6 sin 10° = 1.04 upwards. The wider margin below leaves room for one
        // step of gravity, 0.02 * 9.81 = 0.196.
        Assert.InRange(rising, 6f * MathF.Sin(v) - 0.25f, 6f * MathF.Sin(v) + 0.05f);
        for (var i = 0; i < 5; i++)
            _world.Step(0.02f);
        // Five more steps must take off 5 * 0.196 = 0.981, which shows that the pull is applied in
        // each step.
        Assert.InRange(rising - body.Velocity.Y, 5 * 0.02f * 9.81f - 0.01f, 5 * 0.02f * 9.81f + 0.01f);
    }

    [Fact]
    public void The_system_loads_its_card_hidden_and_never_becomes_ready_to_kick()
    {
        var assets = new FeatureAssets(_world);
        var system = new FootballSystem(new NoCamera(), new Desktop(), assets);
        Settled.Done(system.LoadAsync(CancellationToken.None));
        var view = (FootballView)assets.Made[FootballSystem.ViewKey];

        system.Tick(1f / 60f);

        Assert.False(view.Object.ActiveSelf);
        Assert.False(system.IsReady);
        system.Dispose();
        Assert.False(system.IsReady);
    }

    private sealed class NoCamera : CodeBase.Player.View.IMainCamera
    {
        public Camera Camera => null!;
    }

    private sealed class Desktop : CodeBase.Utility.IPlatformDetector
    {
        public bool IsMobile => false;
    }

    /// <summary>
    /// Half the screen is full scale: 640 of 1280 pixels across gives 45 degrees and 320 gives
    /// 22.5, so the dead zone is not subtracted. 900 is held at 45. Upright, 180 of 360 gives 0.5
    /// and 500 is held at 1, and the sign of the pull does not matter there.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 0f, 0f)]
    [InlineData(640f, 0f, 45f, 0f)]
    [InlineData(-900f, 0f, -45f, 0f)]
    [InlineData(320f, 0f, 22.5f, 0f)]
    [InlineData(0f, -180f, 0f, 0.5f)]
    [InlineData(0f, 500f, 0f, 1f)]
    public void A_drag_aims_by_how_far_it_pulls_back_within_twenty_pixels_nothing(
        float dragX,
        float dragY,
        float horizontal,
        float elevation
    )
    {
        var start = new Vector2(640f, 360f);
        var aim = FootballAim.FromDrag(start, start + new Vector2(dragX, dragY), new Vector2(1280f, 720f));
        Assert.Equal((horizontal, elevation), aim);
    }
}
