using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using static Rimehall.Engine.Tests.Animation.TestRigs;

namespace Rimehall.Engine.Tests.Animation;

/// <summary>Which output poses an animator, and its own controller taking over the moment none does.</summary>
public sealed class DrivingOutputTests
{
    private const float Own = 40f;
    private const float Graph = 10f;

    /// <summary>A state machine that holds bone A at <see cref="Own"/> degrees.</summary>
    private static AnimatorController Holding() =>
        new()
        {
            Name = "Holding",
            States =
            {
                new ControllerState { Name = "Hold", Motion = new ClipMotion(Hold("Own", "A", Own)) },
            },
        };

    private static Animator OwnPaced(World world)
    {
        var animator = Chain(world, "A");
        animator.Controller = Holding();
        return animator;
    }

    public static TheoryData<string> Ends =>
        [
            "output switched off",
            "graph stopped",
            "graph destroyed",
            "source destroyed",
            "source taken away",
            "output removed",
            "source from another graph destroyed",
        ];

    [Theory]
    [MemberData(nameof(Ends))]
    public void Whatever_ends_a_drive_hands_the_animator_to_its_own_controller_in_the_next_frame(string end)
    {
        using var world = new World();
        var animator = OwnPaced(world);
        var graph = new AnimationGraph(world, "drive");
        var donor = new AnimationGraph(world, "donor", GraphTimeMode.Manual);
        var clip =
            end == "source from another graph destroyed"
                ? donor.AddClip(Hold("G", "A", Graph))
                : graph.AddClip(Hold("G", "A", Graph));
        var output = graph.AddOutput("out", animator, clip);
        graph.Play();
        var bone = animator.Transform.Find("A")!;

        world.Step(0.1f);
        Assert.Same(output, animator.DrivingOutput);
        Assert.Equal(Graph, PitchDegrees(bone.LocalRotation), 1);

        Action stop = end switch
        {
            "output switched off" => () => output.IsActive = false,
            "graph stopped" => graph.Stop,
            "graph destroyed" => graph.Destroy,
            "source taken away" => () => output.Source = null,
            "output removed" => () => graph.RemoveOutput(output),
            _ => clip.Destroy,
        };
        stop();
        world.Step(0.1f);

        Assert.Null(animator.DrivingOutput);
        Assert.Equal(Own, PitchDegrees(bone.LocalRotation), 1);
    }

    /// <summary>Stops a graph from the IK pass of the animator it sits beside.</summary>
    private sealed class GraphStopper : Component, IIkPassReceiver
    {
        public AnimationGraph? Graph { get; set; }

        public void OnIkPass(Animator animator) => Graph?.Stop();
    }

    // The graph poses the second animator before the animators' own walk; the first one's callback then ends that
    // drive, and the second is posed by its own controller in the same frame, as if it had never been driven.
    [Fact]
    public void A_drive_ended_by_an_earlier_animators_callback_lets_the_later_one_pose_itself_that_frame()
    {
        using var world = new World();
        var first = OwnPaced(world);
        var second = OwnPaced(world);
        var graph = new AnimationGraph(world, "drive");
        graph.AddOutput("out", second, graph.AddClip(Hold("G", "A", Graph)));
        graph.Play();
        var stopper = first.Object.AddComponent<GraphStopper>();
        var bone = second.Transform.Find("A")!;

        world.Step(0.1f);
        Assert.Equal(Graph, PitchDegrees(bone.LocalRotation), 1);

        stopper.Graph = graph;
        world.Step(0.1f);
        Assert.Equal(Own, PitchDegrees(bone.LocalRotation), 1);
        Assert.Null(second.DrivingOutput);
    }
}
