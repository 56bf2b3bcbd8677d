/*
 * Drives ObjectInspectionSystem by hand in a real World, with small fakes for the platform, the
 * dead zone and the camera. The constructor builds the system but leaves it unloaded; Ready loads
 * and constructs it, and must come before a run can start. A test then starts a run on an object
 * made by Clock, passes time with Frames, sends look input with Turn, and checks the system's
 * state, the run's result and the object's pose. xUnit creates a new instance of the class per
 * test case, so the fields are not shared between cases.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Inspection;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class InspectionTests : IDisposable
{
    /// <summary>
    /// The tests' usual 21 frames make 0.42 s, one frame more than the 0.4 s flight, so rounding in
    /// the summed time cannot leave the object just short of its goal.
    /// </summary>
    private const float Frame = 0.02f;
    /// <summary>
    /// Finds the non-public look handler by name and parameter type. Renaming it or changing its
    /// parameter still compiles, but leaves this null and makes Turn throw.
    /// </summary>
    private static readonly MethodInfo Look = typeof(ObjectInspectionSystem).GetMethod(
        "OnLook",
        BindingFlags.Instance | BindingFlags.NonPublic,
        [typeof(Vector2)]
    )!;

    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly ObjectInspectionSystem _system;
    private readonly FeatureAssets _assets;

    public InspectionTests()
    {
        _camera = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        _assets = new FeatureAssets(_world);
        _system = new ObjectInspectionSystem(new Desktop(), new NoDeadZone(), new Eye(_camera), _assets);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Usable after Ready, since the view is looked up among the objects the asset fixture has
    /// made.
    /// </summary>
    private ObjectInspectionView View => (ObjectInspectionView)_assets.Made[ObjectInspectionSystem.ViewKey];

    private bool ViewShown => View.Object.ActiveSelf;

    /// <summary>
    /// Loading comes before Construct, and StartRun throws until both are done.
    /// </summary>
    private void Ready()
    {
        Settled.Done(_system.LoadAsync(CancellationToken.None));
        _system.Construct();
    }

    /// <summary>
    /// The object stands off the camera's axis and is yawed by 30 degrees, so a flight has to
    /// change its position visibly. Its inspection position is half a metre ahead of the camera,
    /// which for the unrotated camera at height 1.6 gives the world point (0, 1.6, 0.5).
    /// </summary>
    private ObjectInspectionComponent Clock(string name = "Clock", float x = 2f)
    {
        var holder = new SceneObject(_world, name);
        holder.Transform.SetPositionAndRotation(new Vector3(x, 0.8f, 3f), Rotation3.Euler(0f, 30f, 0f));
        holder.AddComponent<BoxCollider>();
        var clock = holder.AddComponent<ObjectInspectionComponent>();
        clock.inspectionPosition = new Vector3(0f, 0f, 0.5f);
        return clock;
    }

    /// <summary>
    /// The world steps before the system ticks, so within a frame the system sees the world's
    /// changes, such as a destroyed object.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Step(Frame);
            _system.Tick(Frame);
        }
    }

    private void Turn(Vector2 look) => Look.Invoke(_system, [look]);

    [Fact]
    public void Starting_before_the_overlay_and_camera_are_ready_is_refused_loudly()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => _system.StartRun(Clock()));
        Assert.Equal("Object inspection is not loaded and constructed.", failure.Message);
    }

    [Fact]
    public void An_object_flies_before_the_camera_in_four_tenths_of_a_second_with_its_collider_off_and_flies_back()
    {
        Ready();
        var clock = Clock();
        var home = clock.Transform.Position;
        var run = _system.StartRun(clock)!;
        Assert.True(ViewShown);
        Assert.False(clock.col!.Enabled);
        Assert.Equal(InspectionState.MovingToInspection, _system.State);
        Frames(21);
        Assert.Equal(InspectionState.Inspecting, _system.State);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.6f, 0.5f), clock.Transform.Position) < 1e-4f);

        // The overlay hides as soon as the return begins, while the run completes and the collider
        // comes back once the object is home.
        _system.EndInspection();
        Assert.False(ViewShown);
        Assert.Equal(InspectionState.Returning, _system.State);
        // A second call during the return must neither restart the flight nor finish it early.
        _system.EndInspection();
        Frames(21);
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.True(Vector3.Distance(home, clock.Transform.Position) < 1e-4f);
        Assert.True(clock.col.Enabled);
        Assert.Equal(InspectionState.Idle, _system.State);
    }

    [Fact]
    public void Ending_during_the_flight_in_turns_back_from_where_the_object_is()
    {
        Ready();
        var clock = Clock();
        var home = clock.Transform.Position;
        var run = _system.StartRun(clock)!;
        // Five frames are 0.1 s, about a quarter of the way in, so the flight is still under way
        // when it is ended.
        Frames(5);
        var midway = clock.Transform.Position;
        _system.EndInspection();
        // One frame later the object must already be nearer home than at the turning point, which
        // rules out finishing the inward flight first. The run stays open until the return is
        // over.
        Frames(1);
        Assert.True(Vector3.Distance(home, clock.Transform.Position) < Vector3.Distance(home, midway));
        Assert.Null(run.Result);
        Frames(21);
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
    }

    [Fact]
    public void A_second_inspection_snaps_the_first_object_home_at_once()
    {
        Ready();
        var first = Clock("First");
        var home = first.Transform.Position;
        var firstRun = _system.StartRun(first)!;
        Frames(21);
        var second = Clock("Second", -2f);
        // No frames pass between this start and the checks, so the first run must be cancelled and
        // its object put back inside StartRun itself. The home position is compared exactly for
        // that reason.
        var secondRun = _system.StartRun(second)!;
        Assert.Equal(FeatureRunResult.Cancelled, firstRun.Result);
        Assert.Equal(home, first.Transform.Position);
        Assert.True(first.col!.Enabled);
        Assert.Null(secondRun.Result);
        Assert.Same(second, _system.Current);
        Assert.True(ViewShown);
    }

    [Fact]
    public void Look_turns_the_held_object_only_while_held_with_the_pointer_down()
    {
        Ready();
        var clock = Clock();
        _system.StartRun(clock);
        var before = clock.Transform.Rotation;
        // Sent during the flight in, so it must leave the rotation exactly as it was.
        Turn(new Vector2(10f, 0f));
        Assert.Equal(before, clock.Transform.Rotation);
        Frames(21);
        var held = clock.Transform.Rotation;
        _system.Tick(0.02f);
        Turn(new Vector2(10f, 0f));
        // The turn is multiplied on the left, so it acts about the camera's up axis and not the
        // object's own yawed one. Ten units over the 0.02 s tick give 1 degree, negative for a
        // look to the right.
        var expected = Rotation3.AngleAxis(-1f, Vector3.UnitY) * held;
        Assert.True(Rotation3.Angle(expected, clock.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(clock.Transform.Position, new Vector3(0f, 1.6f, 0.5f)) < 1e-4f);

        // No press was sent before the turn above, so look input passes until a Canceled phase
        // arrives; from then on it is ignored.
        _system.OnHasPointer(new ActionContext(null!, ActionPhase.Canceled, default));
        var released = clock.Transform.Rotation;
        Turn(new Vector2(0f, 40f));
        Assert.Equal(released, clock.Transform.Rotation);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.11f)]
    [InlineData(0.25f)]
    public void A_mouse_drag_turns_the_object_as_far_at_any_frame_rate_and_a_stick_by_its_time(float frame)
    {
        Ready();
        var clock = Clock();
        _system.StartRun(clock);
        Frames(21);
        // The look handler works with the duration of the latest tick, so this sets the frame time
        // for both turns below.
        _system.Tick(frame);

        _system.SetPointerSource(LookInputSource.Mouse);
        var held = clock.Transform.Rotation;
        Turn(new Vector2(120f, 0f));
        // Mouse movement is already a distance, so the frame time must not enter: 120 units give
        // 10 degrees in all three cases.
        var dragged = Rotation3.AngleAxis(-10f, Vector3.UnitY) * held;
        Assert.True(Rotation3.Angle(dragged, clock.Transform.Rotation) < 0.01f);

        _system.SetPointerSource(LookInputSource.Gamepad);
        var before = clock.Transform.Rotation;
        Turn(new Vector2(0f, 1f));
        // A stick reports a rate, so its turn grows with the frame time: a full push for 0.25 s
        // gives a quarter of TurnSpeed in degrees.
        var tilted = Rotation3.AngleAxis(frame * ObjectInspectionSystem.TurnSpeed, Vector3.UnitX) * before;
        Assert.True(Rotation3.Angle(tilted, clock.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_object_destroyed_in_flight_cancels_the_run_and_disposal_snaps_a_held_object_home()
    {
        Ready();
        var doomed = Clock("Doomed");
        var lost = _system.StartRun(doomed)!;
        _world.Destroy(doomed.Object);
        Frames(2);
        Assert.Equal(FeatureRunResult.Cancelled, lost.Result);
        Assert.Equal(InspectionState.Idle, _system.State);

        var clock = Clock();
        var home = clock.Transform.Position;
        var run = _system.StartRun(clock)!;
        Frames(21);
        // Disposal does not wait for a flight: with no frames in between, the run is cancelled and
        // the object is exactly home.
        _system.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Equal(home, clock.Transform.Position);
        Assert.False(ViewShown);
        // After disposal a start returns null, unlike a start before loading, which throws.
        Assert.Null(_system.StartRun(Clock("Late")));
    }

    /// <summary>
    /// Uses the real lodge scene and a pitched and yawed camera, so turns about the world's axes
    /// and about the view's axes give different results and a mix-up shows.
    /// </summary>
    [Fact]
    public async Task The_steward_s_watch_turned_sideways_shows_its_engraved_back_upright()
    {
        AssetStore.Mount(_world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var hall = await _world.Scenes.LoadAsync("lodge-env", SceneLoadMode.Additive);
        _world.Step(Frame);
        var cabinet = hall.RootObjects.Single(o => o.Name == "ServantsCabinet").Transform;
        var watch = cabinet.Find("Watch")!.Object.GetComponent<ObjectInspectionComponent>()!;
        var engraving = cabinet.Find("Watch/Engraving")!;
        _camera.Transform.Rotation = Rotation3.Euler(20f, 135f, 0f);
        Ready();
        _system.StartRun(watch);
        Frames(21);
        _system.Tick(Frame);
        // Half a turn about the view's up axis, as a drag straight across the screen gives.
        Turn(new Vector2(180f / (Frame * ObjectInspectionSystem.TurnSpeed), 0f));

        var eye = _camera.Transform;
        // A dot product above 0.9 allows about 25 degrees of error. Facing along the camera's
        // forward and standing along its up are checked apart, since a back shown upside down
        // would pass the first alone.
        Assert.True(Vector3.Dot(engraving.Forward, eye.Forward) > 0.9f, $"the engraving faces {engraving.Forward}");
        Assert.True(Vector3.Dot(engraving.Up, eye.Up) > 0.9f, $"the engraving's top points {engraving.Up}");
    }

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }

    private sealed class NoDeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform => null;
    }
}
