/*
 * Tests the fish school component by stepping a world and recording what is submitted for drawing.
 * School builds one with simple defaults, the draw hook fills _draws and _paints, and Frame clears
 * both before a 1/60 s step, so they describe the latest frame. Simulation steps run on worker
 * threads and are collected in a later frame; tests that want a step finished in between call
 * LetStepFinish.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CodeBase.Environment.FishSchool;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class FishSchoolControllerTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// One entry for each instanced draw, in the order of submission; _paints runs parallel to it,
    /// entry for entry.
    /// </summary>
    private readonly List<(Mesh Mesh, int Count)> _draws = [];
    private readonly List<Material> _paints = [];

    public FishSchoolControllerTests() =>
        _world.Hooks.Add(
            FramePhase.Draw,
            () =>
            {
                foreach (var draw in RenderSystem.For(_world).InstancedDraws)
                {
                    _draws.Add((draw.Mesh, draw.Count));
                    _paints.Add(draw.Material);
                }
            }
        );

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A single triangle is enough to count as a renderable mesh.
    /// </summary>
    private static Mesh FishMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    private FishSchoolController School(int count, Action<FishSchoolController>? setUp = null)
    {
        _world.MakeCurrent();
        var holder = new SceneObject(_world, "School");
        // Kept inactive until the fields are filled and setUp has changed what it wants, because
        // the school creates its fish from these settings when it becomes active, before any
        // frame.
        holder.SetActive(false);
        var school = holder.AddComponent<FishSchoolController>();
        school.fishCount = count;
        school.fishMaterial = new Material();
        school.fallbackFishMesh = FishMesh("fallback");
        setUp?.Invoke(school);
        holder.SetActive(true);
        return school;
    }

    private void Frame()
    {
        _draws.Clear();
        _paints.Clear();
        _world.Step(1f / 60f);
    }

    // Frames here take microseconds of real time; waiting for the workers makes each step land as in a real frame.
    private static void LetStepFinish(FishSchoolController school) =>
        SpinWait.SpinUntil(() => school.PendingSimulation?.IsCompleted ?? true, 2000);

    [Fact]
    public void Percentages_share_the_school_as_weights_rounding_halves_to_even()
    {
        var first = FishMesh("first");
        var second = FishMesh("second");
        School(
            5,
            school =>
                school.fishVariants = [
                    new() { mesh = first, percentage = 1f },
                    new() { mesh = null, percentage = 3f },
                    new() { mesh = second, percentage = 1f },
                ]
        );
        Frame();
        // The variant without a mesh does not count, so the weights are 1 and 1: half of 5 is 2.5,
        // rounded to the even 2, and the last variant takes the remaining 3.
        Assert.Equal([(first, 2), (second, 3)], _draws);
    }

    [Fact]
    public void Each_mesh_draws_its_share_in_its_own_material_or_else_in_the_schools_instanced()
    {
        var perch = FishMesh("perch");
        var minnow = FishMesh("minnow");
        var roach = FishMesh("roach");
        var orange = new Material(name: "Perch scales");
        var pale = new Material(name: "Minnow scales");
        var school = School(
            1200,
            school =>
                school.fishVariants = [
                    new()
                    {
                        mesh = perch,
                        percentage = 60f,
                        material = orange,
                    },
                    new()
                    {
                        mesh = minnow,
                        percentage = 30f,
                        material = pale,
                    },
                    new() { mesh = roach, percentage = 10f },
                ]
        );
        Frame();
        // Shares of 60, 30 and 10 in 1200 fish give 720, 360 and 120. The roach has no material of
        // its own and falls back to the school's.
        Assert.Equal([(perch, 720), (minnow, 360), (roach, 120)], _draws);
        Assert.Equal([orange, pale, school.fishMaterial!], _paints);
        // The test sets no keyword itself, so instancing must have been switched on for the
        // variants' materials as well as the school's.
        Assert.All(_paints, paint => Assert.True(paint.IsKeywordEnabled("INSTANCING_ON"), paint.Name));
    }

    [Fact]
    public void Without_a_counting_variant_the_fallback_draws_every_fish_in_chunks_of_1023()
    {
        var school = School(2000);
        Frame();
        // A batch holds at most 1023 instances, so 2000 fish split into 1023 and 977.
        Assert.Equal([(school.fallbackFishMesh!, 1023), (school.fallbackFishMesh!, 977)], _draws);
    }

    [Theory]
    [InlineData(0, true, true, "fish count must be greater than zero")]
    [InlineData(5, false, true, "no renderable fish mesh is assigned")]
    [InlineData(5, true, false, "fish material is not assigned")]
    public void A_school_that_cannot_run_says_why_once_and_draws_nothing(
        int count,
        bool mesh,
        bool material,
        string reason
    )
    {
        var school = School(
            count,
            s =>
            {
                if (!mesh)
                    s.fallbackFishMesh = null;
                if (!material)
                    s.fishMaterial = null;
            }
        );
        // Two frames are run, so that a reason logged in each frame would break the Single check
        // below.
        Frame();
        Frame();
        Assert.Empty(_draws);
        Assert.Single(_world.Log.Entries, e => e.Message.Contains($"Fish school cannot run: {reason}."));
        Assert.True(school.Fish.IsEmpty);
    }

    [Fact]
    public void Two_schools_with_one_seed_start_alike_and_the_report_passes()
    {
        var a = School(16);
        var b = School(16);
        // Compared before any frame runs, so this is the spawn state; the report checked below is
        // logged by then as well.
        Assert.Equal(a.Fish.ToArray(), b.Fish.ToArray());
        Assert.All(a.Fish.ToArray(), fish => Assert.True(a.SimulationBounds.Contains(fish.Position)));
        Assert.Contains(
            _world.Log.Entries,
            e => e.Level == LogLevel.Debug && e.Message.StartsWith("Fish school runtime checks passed. Fish count: 16.")
        );
    }

    [Fact]
    public void Steps_run_at_the_interval_one_at_a_time_and_the_player_makes_the_fish_afraid()
    {
        var player = new PointCourier();
        var school = School(32);
        school.Construct(player);
        // Keeps the player half a metre from the first fish until fear shows up in a collected
        // step, giving up after 60 frames.
        for (var frame = 0; frame < 60 && school.Fish.ToArray().All(f => f.Fear == 0f); frame++)
        {
            player.PlayerPivotPosition = school.Fish[0].Position + new Vector3(0.5f, 0, 0);
            Frame();
            LetStepFinish(school);
        }
        Assert.Contains(school.Fish.ToArray(), fish => fish.Fear > 0f);
        var steps = school.StepsScheduled;
        for (var frame = 0; frame < 60; frame++)
        {
            Frame();
            // Whatever is pending must have been scheduled after steps was read, since the step
            // before it had already finished and had to be collected.
            Assert.True(school.PendingSimulation is null || school.StepsScheduled > steps);
            LetStepFinish(school);
        }
        // Sixty frames are one second, and about 20 steps in it mean one every 0.05 s, or three
        // frames; one more or less is allowed.
        Assert.InRange(school.StepsScheduled - steps, 19, 21);
    }

    [Fact]
    public void Steps_keep_their_interval_in_frames_that_take_no_real_time()
    {
        var school = School(256);
        for (var frame = 0; frame < 60; frame++)
        {
            var steps = school.StepsScheduled;
            var wasPending = school.PendingSimulation is not null;
            Frame();
            // There is no LetStepFinish here: a step pending before the frame must be collected in
            // it even though the workers have had almost no real time, or the steps would fall
            // behind their interval.
            if (wasPending)
                Assert.True(school.PendingSimulation is null || school.StepsScheduled > steps);
        }
        Assert.InRange(school.StepsScheduled, 19, 21);
    }

    [Fact]
    public void Without_a_player_the_school_never_fears()
    {
        // Centred on the origin, so a missing player mistaken for one standing at (0, 0, 0) would
        // frighten the fish.
        var school = School(32, s => s.center = Vector3.Zero);
        for (var frame = 0; frame < 30; frame++)
        {
            Frame();
            LetStepFinish(school);
        }
        Assert.True(school.StepsScheduled > 5);
        Assert.All(school.Fish.ToArray(), fish => Assert.Equal(0f, fish.Fear));
    }

    [Fact]
    public void Disabling_waits_for_the_step_in_flight_and_frees_the_buffers()
    {
        var school = School(64);
        Frame();
        // Disabled straight after a frame without waiting for the workers, so a step may still be
        // running, and it has to end before its buffers go. Enabling again creates 64 fish anew.
        school.Enabled = false;
        Assert.True(school.Fish.IsEmpty);
        school.Enabled = true;
        Assert.Equal(64, school.Fish.Length);
    }

    [Fact]
    public void Schools_played_and_destroyed_leave_nothing_reachable_though_the_log_kept_their_lines()
    {
        var schools = Enumerable.Range(0, 3).Select(_ => PlayAndDestroy()).ToList();

        // The second collection takes what was kept alive until the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(schools, school => Assert.False(school.IsAlive));
        Assert.Equal(
            3,
            _world.Log.Entries.Count(entry => entry.Message.StartsWith("Fish school runtime checks passed"))
        );
    }

    /// <summary>
    /// Kept out of line so that the strong references live in this method's own stack frame and end
    /// when it returns; inlined, a local could keep a school alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayAndDestroy()
    {
        var school = School(64);
        Frame();
        LetStepFinish(school);
        Frame();
        _world.Destroy(school.Object);
        // Lets the destruction complete and empties the recorded draws, which refer to the
        // school's mesh and material.
        Frame();
        return new WeakReference(school);
    }
}
