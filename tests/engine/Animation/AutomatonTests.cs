/*
 * Exercises a humanoid character model: its stored data, root motion, inverse kinematics and the
 * cost of a pose. One model is shared by the class, and the tests that pose it instantiate it into
 * a world of their own, so animator state does not carry over between them. Poses advance by
 * stepping the world, except that the allocation test calls the animator directly and the
 * out-of-reach test runs the solver alone on a bare chain. Bone positions are then read back and
 * compared with distances in metres.
 */
using System.Diagnostics;
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Xunit.Abstractions;

namespace Rimehall.Engine.Tests.Animation;

public sealed class AutomatonTests(ITestOutputHelper output)
{
    /// <summary>Metres a planted foot may drift in the world over its stance.</summary>
    private const float PlantedDrift = 0.015f;

    /// <summary>
    /// Static, so it is built once and shared: a test that altered the model or its clips would
    /// alter them for the others too. Pose an instance instead.
    /// </summary>
    private static readonly CharacterModel Model = TestRigs.Automaton();

    /// <summary>
    /// The thresholds 1.2 and 3.2 are the speeds at which the root motion test expects Walk and Run
    /// to travel. If a clip's speed changes, both places have to follow.
    /// </summary>
    private static AnimatorController Locomotion() =>
        new()
        {
            Name = "Locomotion",
            Parameters = { new ControllerParameter("speed", ParameterKind.Float) },
            States =
            {
                new ControllerState
                {
                    Name = "Move",
                    Motion = new BlendTree1D
                    {
                        Parameter = "speed",
                        Children =
                        {
                            (new ClipMotion(Model.FindClip("Idle")!), 0f),
                            (new ClipMotion(Model.FindClip("Walk")!), 1.2f),
                            (new ClipMotion(Model.FindClip("Run")!), 3.2f),
                        },
                    },
                },
            },
        };

    [Fact]
    public void The_model_reads_with_its_humanoid_map_skin_mouth_shape_and_looping_clips()
    {
        using var world = new World();
        var root = Model.Instantiate(world);
        var animator = root.GetComponent<Animator>()!;

        Assert.True(animator.IsHuman);
        Assert.True(animator.GetBoneTransform(HumanBone.LeftFoot)!.Position.X < 0f, "left is -x in the engine's frame");
        Assert.Equal(["MouthOpen"], root.GetComponentInChildren<MorphWeights>()!.Names);
        Assert.Equal(20, root.GetComponentInChildren<SkinBinding>()!.Joints.Length);
        foreach (var name in new[] { "Idle", "Walk", "Run" })
        {
            var clip = Model.FindClip(name)!;
            Assert.True(clip.IsLooping);
            Assert.Equal("Rig/Root", clip.MotionRoot);
        }
        // The comparison is ordered: Walk must hold exactly two events, the left one first.
        Assert.Equal(["Left", "Right"], Model.FindClip("Walk")!.Events.Select(e => e.Text));
    }

    [Fact]
    public void The_channels_of_a_clip_keyed_at_the_same_times_share_one_key_time_array()
    {
        foreach (var clip in Model.Clips)
        {
            // A channel that a bone does not animate gives null here. OfType drops it, so only
            // arrays that exist are compared.
            var times = clip
                .Bones.SelectMany(bone => new[] { bone.Position?.Times, bone.Rotation?.Times, bone.Scale?.Times })
                .OfType<float[]>()
                .ToList();
            // With a single array the identity check below would have nothing to compare and would
            // pass.
            Assert.True(times.Count > 1, clip.Name);
            // This asserts one shared instance; separate arrays holding equal times would fail.
            Assert.All(times, array => Assert.Same(times[0], array));
        }
    }

    [Theory]
    [InlineData("Walk", 1.2f)]
    [InlineData("Run", 3.2f)]
    public void Root_motion_moves_the_object_at_the_clip_speed_while_planted_feet_stay_put(string clipName, float speed)
    {
        using var world = new World();
        var root = Model.Instantiate(world);
        var animator = root.GetComponent<Animator>()!;
        animator.ApplyRootMotion = true;
        animator.Controller = new AnimatorController
        {
            Name = clipName,
            States =
            {
                new ControllerState { Name = clipName, Motion = new ClipMotion(Model.FindClip(clipName)!) },
            },
        };
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!;
        var stances = new List<List<Vector3>>();
        var current = new List<Vector3>();
        const float frame = 1f / 60f;
        // One step runs before the start is read, so the distance measured below covers exactly
        // the 180 steps of the loop.
        world.Step(frame);
        var start = root.Transform.Position;
        // 180 frames of 1/60 s make 3 s, in which Walk should cover about 3.6 m and Run about 9.6
        // m.
        for (var i = 0; i < 180; i++)
        {
            world.Step(frame);
            // The foot counts as planted while its bone is less than 8.2 cm above the ground
            // plane.
            var planted = foot.Position.Y < 0.08f + 0.002f;
            if (planted)
                current.Add(foot.Position);
            else if (current.Count > 0)
            {
                // A stance is stored when the foot lifts, so one still in progress as the loop
                // ends is not judged.
                stances.Add(current);
                current = [];
            }
        }

        var travelled = root.Transform.Position - start;
        // Precision 1 rounds both sides to one decimal, so a walk measured at 1.23 m/s still
        // matches 1.2.
        Assert.Equal(speed, travelled.Z / (180 * frame), 1);
        Assert.True(MathF.Abs(travelled.X) < 1e-3f);
        // This also keeps the drift loop below from passing on an empty list.
        Assert.True(stances.Count >= 2, "the foot planted more than once");
        foreach (var stance in stances)
        {
            // Drift is the farthest the foot gets from the first point of its stance. Height is
            // zeroed, so rolling or lifting within the threshold does not count.
            var drift = stance.Max(p => Vector3.Distance(p with { Y = 0f }, stance[0] with { Y = 0f }));
            Assert.True(drift < PlantedDrift, $"a planted foot drifted {drift:F4} m");
        }
    }

    [Fact]
    public void Two_bone_ik_puts_a_foot_on_a_reachable_goal()
    {
        using var world = new World();
        var root = Model.Instantiate(world);
        var animator = root.GetComponent<Animator>()!;
        animator.Controller = Locomotion();
        var foot = animator.GetBoneTransform(HumanBone.RightFoot)!;
        var goal = new Vector3(0.25f, 0.35f, 0.3f);
        animator.SetIkPosition(IkGoal.RightFoot, goal);
        animator.SetIkPositionWeight(IkGoal.RightFoot, 1f);

        world.Step(0.02f);
        Assert.True(
            Vector3.Distance(goal, foot.Position) < 1e-3f,
            $"the foot is {Vector3.Distance(goal, foot.Position):F4} m off"
        );

        // With no weight the clip alone places the foot. That it then lies over 10 cm from the
        // goal shows that the solver, not the clip, put it there before.
        animator.SetIkPositionWeight(IkGoal.RightFoot, 0f);
        world.Step(0.02f);
        Assert.True(Vector3.Distance(goal, foot.Position) > 0.1f);
    }

    [Fact]
    public void Two_bone_ik_stretches_towards_a_goal_out_of_reach()
    {
        using var world = new World();
        var animator = TestRigs.Chain(world, "Upper/Middle/End");
        var upper = animator.Transform.Find("Upper")!;
        var middle = animator.Transform.Find("Upper/Middle")!;
        var end = animator.Transform.Find("Upper/Middle/End")!;
        // The middle joint starts bent, so the solver has to straighten the chain as well as aim
        // it.
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var goal = upper.Position + new Vector3(0f, 0f, 5f);

        TwoBoneIk.Solve(upper, middle, end, goal, Vector3.UnitZ, 1f);

        // The goal is 5 m from the upper joint along z, but the end is expected only 2 m along
        // that line, where the straightened chain stops.
        Assert.True(Vector3.Distance(end.Position, upper.Position + new Vector3(0f, 0f, 2f)) < 1e-2f);
    }

    [Fact]
    public void Posing_a_character_allocates_nothing_after_warm_up()
    {
        using var world = new World();
        var animator = Model.Instantiate(world).GetComponent<Animator>()!;
        animator.ApplyRootMotion = true;
        animator.Controller = Locomotion();
        // A speed of 2 lies between Walk and Run, so two clips are sampled and blended in each
        // pose, at weights of 0.6 and 0.4.
        animator.SetFloat("speed", 2f);
        animator.SetIkPositionWeight(IkGoal.LeftFoot, 0.5f);
        animator.SetLookAtWeight(1f, 0.3f);
        animator.SetLookAtPosition(new Vector3(1f, 1.7f, 3f));
        // A subscriber is attached so that raising clip events is part of what is measured.
        animator.ClipEventFired += _ => { };
        // Half a second lets the runtime finish optimising the code, so that the figure below is the steady cost.
        var warmUp = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmUp).TotalSeconds < 0.5)
            animator.Evaluate(1f / 60f);

        const int Frames = 2000;
        // The time is only reported, since it depends on the machine; the allocation count is what
        // the test asserts.
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
            animator.Evaluate(1f / 60f);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < Frames; i++)
                animator.Evaluate(1f / 60f);
        });

        output.WriteLine(
            $"One character's pose (two clips of 20 bones, root motion, IK, look-at): {elapsed.TotalMicroseconds / Frames:F1} µs"
        );
        Assert.Equal(0, allocated);
    }
}
