/*
 * Checks how CameraBrain picks a live VirtualCamera, blends from one to the next and carries the
 * result to its own object, by building a small World and stepping it by hand; the blend table is
 * tested on its own. Time moves only through World.Step, so priorities, targets and extensions are
 * set first, and the brain's transform, the lens or IsBlending are read after a step. The step
 * that switches cameras starts a blend at zero and later steps advance it, which is why several
 * tests take one short step before they measure.
 */
using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// Probe extension that keeps the delta time it is handed and turns the view by a known angle,
    /// so that a test can check both the timing and the correction.
    /// </summary>
    private sealed class Tilt : CameraExtension
    {
        public List<float> Deltas { get; } = [];

        public override void PostPipelineStage(
            VirtualCamera camera,
            CameraStage stage,
            ref CameraState state,
            float deltaTime
        )
        {
            // The hook is told its stage, so this guard answers to Finalize alone; calls for other
            // stages would otherwise add entries to Deltas and apply the tilt again.
            if (stage != CameraStage.Finalize)
                return;
            Deltas.Add(deltaTime);
            // Multiplying keeps a correction that is already in the state, where an assignment
            // would drop it.
            state.OrientationCorrection *= Rotation3.Euler(-2f, 0f, 0f);
        }
    }

    /// <summary>
    /// Puts each camera on an object of its own at a chosen X, so that the brain's position alone
    /// tells which camera it shows or how far a blend has come.
    /// </summary>
    private static VirtualCamera Camera(World world, string name, int priority, float x)
    {
        var camera = new SceneObject(world, name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.Transform.Position = new Vector3(x, 0f, 0f);
        return camera;
    }

    [Fact]
    public void The_drawing_camera_takes_the_lens_of_the_live_camera_and_blends_it()
    {
        using var world = new World();
        var main = new SceneObject(world, "Main");
        var view = main.AddComponent<Rimehall.Engine.Rendering.Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, 1f);
        var wide = Camera(world, "Wide", 1, 0f);
        wide.Lens = new CameraLens(62f, 0.05f, 80f, 0f);
        world.Step(0.1f);
        // There is no earlier camera to blend from, so one step is enough for the exact lens.
        Assert.Equal((62f, 0.05f, 80f), (view.FieldOfView, view.NearClip, view.FarClip));

        var close = Camera(world, "Close", 5, 1f);
        close.Lens = new CameraLens(42f, 0.02f, 20f, 0f);
        // The first of these steps switches to the new camera and the second moves the one-second
        // blend. A linear blend at its middle would give 52 degrees, and the range below only asks
        // for a value between the two lenses.
        world.Step(0.5f);
        world.Step(0.5f);
        Assert.InRange(view.FieldOfView, 42.5f, 61.5f);
        // Twelve steps add 1.2 seconds, more than the whole blend, so the lens must now match
        // exactly and not just come near.
        for (var i = 0; i < 12; i++)
            world.Step(0.1f);
        Assert.Equal((42f, 0.02f, 20f), (view.FieldOfView, view.NearClip, view.FarClip));
    }

    [Fact]
    public void A_live_camera_and_the_one_blended_from_learn_the_shape_of_the_screen_they_are_shown_on()
    {
        using var world = new World();
        var main = new SceneObject(world, "Main");
        main.AddComponent<Rimehall.Engine.Rendering.Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, 1f);
        var screen = Rimehall.Engine.Rendering.RenderSystem.For(world);
        (screen.ScreenWidth, screen.ScreenHeight) = (1024, 768);
        var wide = Camera(world, "Wide", 1, 0f);
        world.Step(0.1f);
        // 1024 / 768 is 4 / 3, compared to four decimals.
        Assert.Equal(4f / 3f, wide.OutputAspect, 4);

        (screen.ScreenWidth, screen.ScreenHeight) = (1560, 720);
        var close = Camera(world, "Close", 5, 1f);
        world.Step(0.1f);
        // The wide camera has lost on priority but is still being blended from, so it must follow
        // the new screen size too instead of keeping 4 / 3.
        Assert.Equal((1560f / 720f, 1560f / 720f), (close.OutputAspect, wide.OutputAspect));
    }

    [Fact]
    public void The_highest_priority_is_live_and_a_tie_goes_to_the_camera_enabled_last()
    {
        using var world = new World();
        var brain = new SceneObject(world, "Main").AddComponent<CameraBrain>();
        // With a cut, the brain stands exactly at the new camera after one step, so the positions
        // below can be compared without a tolerance.
        brain.DefaultBlend = CameraBlend.Cut;
        var low = Camera(world, "Low", 1, 0f);
        var first = Camera(world, "First", 5, 1f);
        var second = Camera(world, "Second", 5, 2f);
        (Action Change, VirtualCamera Expected)[] steps =
        [
            (() => { }, second),
            (
                () =>
                {
                    // Priority stays at 5; switching off and on only makes this camera the one
                    // enabled last, which wins the tie.
                    first.Enabled = false;
                    first.Enabled = true;
                },
                first
            ),
            (() => second.Priority = 6, second),
            (() => second.Object.SetActive(false), first),
            (() => first.Enabled = false, low),
        ];
        // The steps share one world and each starts from the state the last one left, so their
        // order matters. The second camera wins the first tie, the first wins after being enabled
        // again, priority 6 beats 5, deactivating the object takes the second out, and disabling
        // the first leaves the low one.
        foreach (var (change, expected) in steps)
        {
            change();
            world.Step(0.02f);
            Assert.Same(expected, brain.ActiveCamera);
            Assert.Equal(expected.Transform.Position, brain.Transform.Position);
        }
    }

    /// <summary>
    /// The cameras stand at X 0 and 10, so the expected X is ten times the blend weight. Easing at
    /// a quarter gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, hence 1.5625, while linear gives 2.5
    /// and a cut is at 10 at once.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.EaseInOut, 0.5f, 5f)]
    [InlineData(BlendStyle.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(BlendStyle.Linear, 0.25f, 2.5f)]
    [InlineData(BlendStyle.Cut, 0.25f, 10f)]
    public void A_blend_moves_between_the_two_cameras_by_its_style(BlendStyle style, float after, float expectedX)
    {
        using var world = new World();
        var brain = new SceneObject(world, "Main").AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(style, 1f);
        var from = Camera(world, "From", 1, 0f);
        world.Step(0.02f);
        var to = Camera(world, "To", 2, 10f);
        world.Step(0.02f);
        Assert.Equal(style != BlendStyle.Cut, brain.IsBlending);

        // An eighth of a second is exact in binary, so 0.25 takes two steps and 0.5 takes four;
        // the small margin keeps rounding from adding one more.
        for (var elapsed = 0f; elapsed < after - 1e-4f; elapsed += 0.125f)
            world.Step(0.125f);

        Assert.Same(to, brain.ActiveCamera);
        Assert.Equal(expectedX, brain.Transform.Position.X, 3);
        // The old camera counts as live just as long as the blend runs, so after a cut both sides
        // are false.
        Assert.True(brain.IsCameraLive(from) == brain.IsBlending);
    }

    [Fact]
    public void The_blend_table_chooses_by_camera_names_before_the_default()
    {
        var table = new CameraBlendTable
        {
            Entries =
            {
                new(CameraBlendTable.AnyCamera, "Cutscene", CameraBlend.Cut),
                new("Player", "Cutscene", new CameraBlend(BlendStyle.Linear, 4f)),
                new(CameraBlendTable.AnyCamera, CameraBlendTable.AnyCamera, new CameraBlend(BlendStyle.EaseInOut, 1f)),
            },
        };
        // The wildcard entry comes first in the list and matches as well, so this shows that exact
        // names win over list order.
        Assert.True(table.TryFind("Player", "Cutscene", out var exact));
        Assert.Equal(new CameraBlend(BlendStyle.Linear, 4f), exact);
        Assert.True(table.TryFind("Door", "Cutscene", out var wildcard));
        Assert.True(wildcard.IsCut);
        // No entry names this pair, so only the one with wildcards on both sides is left to match.
        Assert.True(table.TryFind("Door", "Player", out var any));
        Assert.Equal(1f, any.Duration);
        Assert.False(new CameraBlendTable().TryFind("Door", "Player", out _));
    }

    [Fact]
    public void Extensions_adjust_the_orientation_after_body_and_aim_and_hear_a_cut_as_negative_time()
    {
        using var world = new World();
        var brain = new SceneObject(world, "Main").AddComponent<CameraBrain>();
        var target = new SceneObject(world, "Target");
        // The target lies straight ahead on +Z, so aiming adds no pitch and the pitch read below
        // comes from the extensions.
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var camera = Camera(world, "Eye", 1, 0f);
        camera.LookAt = target.Transform;
        camera.Object.AddComponent<LookAtAim>();
        var noise = camera.Object.AddComponent<CameraNoise>();
        // Zero gain silences the noise, which leaves the tilt of -2 degrees as the only correction
        // until the gain is raised further down.
        noise.AmplitudeGain = 0f;
        var tilt = camera.Object.AddComponent<Tilt>();

        world.Step(0.02f);
        world.Step(0.02f);

        Assert.True(tilt.Deltas[0] < 0f, "the first frame of a live camera is a cut");
        Assert.Equal(0.02f, tilt.Deltas[1], 5);
        Assert.Equal(-2f, TestPitch(brain.Transform.Rotation), 2);
        // The correction reaches the brain's transform but must not be written back to the virtual
        // camera, or it would pile up frame after frame.
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);

        noise.AmplitudeGain = 1f;
        world.Step(0.3f);
        Assert.NotEqual(-2f, TestPitch(brain.Transform.Rotation), 3);
    }

    [Fact]
    public void A_dolly_places_the_camera_along_its_spline_by_length()
    {
        using var world = new World();
        var brain = new SceneObject(world, "Main").AddComponent<CameraBrain>();
        var track = new SceneObject(world, "Track");
        // The track is raised by 2 while its knots lie at height 0, so the test also proves that
        // spline points are placed by the track's transform.
        track.Transform.Position = new Vector3(0f, 2f, 0f);
        var container = track.AddComponent<SplineContainer>();
        container.Splines.Add(new Spline([new SplineKnot(Vector3.Zero), new SplineKnot(new Vector3(0f, 0f, 8f))]));
        var camera = Camera(world, "Rail", 1, 0f);
        var dolly = camera.Object.AddComponent<SplineDolly>();
        dolly.Spline = container;
        dolly.Position = 0.25f;

        world.Step(0.02f);
        // A quarter of the 8 unit spline is Z 2, and the track adds Y 2.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 2f), brain.Transform.Position) < 2e-3f);

        dolly.Units = DollyUnits.Distance;
        // The same field is now read as a length from the start, so 6 means Z 6 and not a fraction
        // of the spline.
        dolly.Position = 6f;
        world.Step(0.02f);
        Assert.Equal(6f, brain.Transform.Position.Z, 2);
        Assert.True(Vector3.Distance(Vector3.UnitZ, brain.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Following_shaking_and_blending_allocate_nothing_per_frame()
    {
        using var world = new World();
        var brain = new SceneObject(world, "Main").AddComponent<CameraBrain>();
        var eye = new SceneObject(world, "Eye");
        var player = Camera(world, "Player", 10, 0f);
        player.Follow = eye.Transform;
        player.LookAt = eye.Transform;
        player.Object.AddComponent<FollowBody>();
        player.Object.AddComponent<LookAtAim>();
        player.Object.AddComponent<CameraNoise>();
        player.Object.AddComponent<Tilt>();
        var rail = Camera(world, "Rail", 0, 4f);
        var track = new SceneObject(world, "Track").AddComponent<SplineContainer>();
        track.Splines.Add(new Spline([new SplineKnot(Vector3.Zero), new SplineKnot(new Vector3(0f, 0f, 8f))]));
        rail.Object.AddComponent<SplineDolly>().Spline = track;
        world.Step(0.02f);
        // Raising the rail camera above 10 starts a blend, so the measured frames work out both
        // cameras.
        rail.Priority = 20;
        world.Step(0.02f);
        // Tilt adds an entry each frame; reserving room first keeps the list's own growth out of
        // the measurement.
        player.Object.GetComponent<Tilt>()!.Deltas.Capacity = 1000;

        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                eye.Transform.Position = new Vector3(0f, 1.7f, frame * 0.01f);
                world.Step(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the blend was still running at the end, so the zero above covers blending
        // frames.
        Assert.True(brain.IsBlending);
    }

    /// <summary>
    /// Reads pitch from where the forward axis points: a positive angle looks down, a negative one
    /// up.
    /// </summary>
    private static float TestPitch(Quaternion rotation) =>
        MathF.Asin(-Vector3.Transform(Vector3.UnitZ, rotation).Y) * Rotation3.RadiansToDegrees;
}
