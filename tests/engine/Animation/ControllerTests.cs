/*
 * Checks how blend trees weigh their children and how a controller's states, transitions, clip
 * overrides and graphs pose an animator. The clips each hold bone A at one fixed pitch, so the
 * angle read from the bone after a step tells which clips played and in what proportion.
 * Parameters and triggers are set before a world step and take effect in it. The weight tests call
 * the trees directly and need no world.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using static Rimehall.Engine.Tests.Animation.TestRigs;

namespace Rimehall.Engine.Tests.Animation;

public sealed class ControllerTests
{
    /// <summary>
    /// Pitches of 0, 40 and 80 degrees sit at speeds 0, 1 and 3. The gaps differ, so a blend by
    /// child index instead of by threshold would show.
    /// </summary>
    private static readonly BlendTree1D Speeds = new()
    {
        Parameter = "speed",
        Children =
        {
            (new ClipMotion(Hold("Idle", "A", 0f)), 0f),
            (new ClipMotion(Hold("Walk", "A", 40f)), 1f),
            (new ClipMotion(Hold("Run", "A", 80f)), 3f),
        },
    };

    /// <summary>One state that plays <see cref="Speeds"/> by the "speed" parameter.</summary>
    private static AnimatorController Locomotion() =>
        new()
        {
            Name = "Locomotion",
            Parameters = { new ControllerParameter("speed", ParameterKind.Float) },
            States =
            {
                new ControllerState { Name = "Move", Motion = Speeds },
            },
        };

    /// <summary>
    /// Values outside the thresholds clamp to the end child, as -1 and 9 do. A speed of 2 is
    /// halfway from 1 to 3, so Walk and Run get half each.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0.5f, 0.5f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void A_1d_blend_tree_shares_weight_between_the_two_thresholds_around_the_value(
        float value,
        float idle,
        float walk,
        float run
    )
    {
        Span<float> weights = stackalloc float[3];
        Speeds.ComputeWeights(value, weights);
        Assert.Equal([idle, walk, run], weights.ToArray());
    }

    [Fact]
    public void A_2d_blend_tree_gives_each_child_its_own_point_and_shares_fairly_between()
    {
        var tree = new BlendTree2D
        {
            ParameterX = "x",
            ParameterY = "y",
            Children =
            {
                (new ClipMotion(Hold("Back", "A", 0f)), new Vector2(0f, -1f)),
                (new ClipMotion(Hold("Left", "A", 0f)), new Vector2(-1f, 0f)),
                (new ClipMotion(Hold("Right", "A", 0f)), new Vector2(1f, 0f)),
                (new ClipMotion(Hold("Forward", "A", 0f)), new Vector2(0f, 1f)),
            },
        };
        // The buffer is reused without clearing, so ComputeWeights has to write all four entries:
        // the second case expects 0 where the first left 1.
        Span<float> weights = stackalloc float[4];
        (Vector2 Point, float[] Expected)[] cases =
        [
            (new Vector2(0f, 1f), [0f, 0f, 0f, 1f]),
            (new Vector2(-1f, 0f), [0f, 1f, 0f, 0f]),
            (Vector2.Zero, [0.25f, 0.25f, 0.25f, 0.25f]),
            (new Vector2(0.5f, 0.5f), [0f, 0f, 0.5f, 0.5f]),
        ];
        // The order is Back, Left, Right, Forward. The point (0.5, 0.5) is midway between Right
        // and Forward, so those two share it and the opposite pair gets nothing.
        foreach (var (point, expected) in cases)
        {
            tree.ComputeWeights(point, weights);
            for (var i = 0; i < 4; i++)
                Assert.Equal(expected[i], weights[i], 4);
            Assert.Equal(1f, weights.ToArray().Sum(), 4);
        }
    }

    [Fact]
    public void A_state_with_a_blend_tree_poses_by_its_parameter()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        animator.Controller = Locomotion();
        // At 0.25 Idle weighs 0.75 and Walk 0.25, so the pitch should be near 0.25 * 40 = 10
        // degrees.
        animator.SetFloat("speed", 0.25f);
        world.Step(0.02f);
        // Rotations blend by normalised weighted sums, which stay within a fraction of a degree of the exact angle here.
        Assert.InRange(PitchDegrees(animator.Transform.Find("A")!.LocalRotation), 9.5f, 10.5f);
    }

    [Fact]
    public void A_transition_waits_for_its_condition_fades_over_its_duration_and_consumes_its_trigger()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        animator.Controller = new AnimatorController
        {
            Name = "Doors",
            Parameters = { new ControllerParameter("open", ParameterKind.Trigger) },
            States =
            {
                new ControllerState
                {
                    Name = "Shut",
                    Motion = new ClipMotion(Hold("Shut", "A", 0f)),
                    Transitions =
                    {
                        new StateTransition
                        {
                            // Transitions refer to their target by state name, so renaming a state
                            // means changing this too.
                            To = "Open",
                            Duration = 0.5f,
                            Conditions = { new TransitionCondition("open", ConditionMode.If) },
                        },
                    },
                },
                new ControllerState
                {
                    Name = "Open",
                    Motion = new ClipMotion(Hold("Open", "A", 90f)),
                    Transitions =
                    {
                        new StateTransition
                        {
                            // Without a condition, the exit time alone starts this transition, and
                            // a zero duration makes the switch happen within a single step.
                            To = "Shut",
                            Duration = 0f,
                            HasExitTime = true,
                            ExitTime = 2f,
                        },
                    },
                },
            },
        };
        var bone = animator.Transform.Find("A")!;
        // One step without the trigger shows that the first state is entered by default and that
        // the condition holds it there.
        world.Step(0.1f);
        Assert.Equal("Shut", animator.CurrentStateName);

        animator.SetTrigger("open");
        world.Step(0.1f);
        Assert.True(animator.IsInTransition);
        // The trigger is spent when the fade starts, not when it ends, so it cannot start the same
        // transition again later.
        Assert.False(animator.GetBool("open"));
        world.Step(0.25f);
        // The step that started the fade adds nothing to it: 0.25 s of 0.5 s gives half of 90
        // degrees. Had the earlier 0.1 s counted, the pitch would be well past 45.
        Assert.Equal(45f, PitchDegrees(bone.LocalRotation), 1);
        world.Step(0.25f);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(90f, PitchDegrees(bone.LocalRotation), 1);

        // The way back has no condition, only an exit time of two cycles.
        for (var i = 0; i < 7; i++)
            world.Step(0.2f);
        // Open already played 0.5 s during the fade, and seven steps add 1.4 s, which makes 1.9
        // cycles of its one-second clip. The next step reaches 2.1 and passes the exit time.
        Assert.Equal("Open", animator.CurrentStateName);
        world.Step(0.2f);
        Assert.Equal("Shut", animator.CurrentStateName);
    }

    [Fact]
    public void An_override_set_plays_its_replacement_where_the_controller_names_the_original()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        var controller = new AnimatorController
        {
            Name = "Talk",
            States =
            {
                new ControllerState { Name = "Speak", Motion = new ClipMotion(Hold("Speak", "A", 10f)) },
            },
        };
        var overrides = new ClipOverrideSet(controller) { Name = "Talk overrides" };
        // The key is the name of the clip in the controller, and the replacement keeps its own
        // name, as the clip list below shows.
        overrides["Speak"] = Hold("Greeting", "A", 70f);
        // The override set is assigned in place of the controller it wraps, whose states still
        // drive the playback.
        animator.Controller = overrides;
        world.Step(0.02f);
        Assert.Equal(70f, PitchDegrees(animator.Transform.Find("A")!.LocalRotation), 1);
        Assert.Equal(["Greeting"], overrides.Clips.Select(clip => clip.Name));
    }

    [Fact]
    public void A_graph_that_runs_the_animators_own_controller_keeps_obeying_its_parameters()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        animator.Controller = Locomotion();
        var graph = new AnimationGraph(world, "face");
        var mixer = graph.AddMixer(1);
        // The node runs the animator's own state machine, not a copy with separate parameters, so
        // SetFloat on the animator still steers it.
        mixer.Connect(0, graph.AddController(animator), 1f);
        graph.AddOutput("face", animator, mixer);
        graph.Play();
        var bone = animator.Transform.Find("A")!;

        animator.SetFloat("speed", 1f);
        world.Step(0.2f);
        Assert.Equal(40f, PitchDegrees(bone.LocalRotation), 1);
        // One step of 0.2 s advances a one-second cycle by 0.2. If graph and animator both
        // advanced the state machine, this would read 0.4.
        Assert.Equal(0.2, animator.NormalizedTime, 5);

        // Switched off, the graph leaves the state machine to the animator, which does not advance it twice.
        graph.Outputs[0].IsActive = false;
        animator.SetFloat("speed", 3f);
        world.Step(0.2f);
        Assert.Equal(80f, PitchDegrees(bone.LocalRotation), 1);
        // The time goes on from 0.2 to 0.4: the handover neither restarts the state nor skips a
        // step.
        Assert.Equal(0.4, animator.NormalizedTime, 5);
    }
}
