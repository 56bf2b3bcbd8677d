/*
 * Checks when clip events fire and with what weight, using clips of one cycle per second that
 * carry a single event each. A clip node is joined to an animator through an output, either
 * directly or through a mixer whose input weights travel with the event. Events reach a component
 * on the animator's object or a subscriber to its ClipEventFired. Where the exact step matters the
 * graph runs in manual mode and moves only when the test evaluates it.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using static Rimehall.Engine.Tests.Animation.TestRigs;

namespace Rimehall.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// Found through its place on the animator's own object; nothing subscribes it explicitly.
    /// </summary>
    private sealed class Listener : Component, IClipEventReceiver
    {
        public List<(string Name, float Weight)> Heard { get; } = [];

        public void OnClipEvent(in ClipEventInfo info) => Heard.Add((info.Event.Name, info.Weight));
    }

    /// <summary>
    /// The event is named after the clip, so "Walk" fires "WalkStep" and a listener can tell which
    /// input of a mixer it came from.
    /// </summary>
    private static AnimationClip WithStep(string name, float time)
    {
        var clip = Hold(name, "A", 0f);
        clip.Events.Add(new ClipEvent(time, $"{name}Step"));
        return clip;
    }

    [Fact]
    public void Events_carry_the_blend_weight_of_their_clip_and_fire_once_a_cycle()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        var listener = animator.Object.AddComponent<Listener>();
        var graph = new AnimationGraph(world, "test");
        var mixer = graph.AddMixer(2);
        mixer.Connect(0, graph.AddClip(WithStep("Walk", 0.5f)), 0.3f);
        mixer.Connect(1, graph.AddClip(WithStep("Run", 0.25f)), 0.7f);
        graph.AddOutput("out", animator, mixer);
        graph.Play();

        // 49 steps of 0.05 s reach 2.45 s. RunStep falls at 0.25, 1.25 and 2.25 and WalkStep at
        // 0.5 and 1.5, five in all; one more step would come to the WalkStep at 2.5.
        for (var i = 0; i < 49; i++)
            world.Step(0.05f);

        Assert.Equal(5, listener.Heard.Count);
        Assert.Equal(
            [("RunStep", 0.7f), ("WalkStep", 0.3f), ("RunStep", 0.7f), ("WalkStep", 0.3f), ("RunStep", 0.7f)],
            listener.Heard.Select(e => (e.Name, MathF.Round(e.Weight, 4)))
        );
    }

    [Fact]
    public void A_jump_in_time_fires_no_events_and_a_silent_clip_fires_none()
    {
        using var world = new World();
        var animator = Chain(world, "A");
        var heard = new List<ClipEventInfo>();
        animator.ClipEventFired += heard.Add;
        var graph = new AnimationGraph(world, "test", GraphTimeMode.Manual);
        var mixer = graph.AddMixer(2);
        var loud = graph.AddClip(WithStep("Loud", 0.5f));
        mixer.Connect(0, loud, 1f);
        mixer.Connect(1, graph.AddClip(WithStep("Muted", 0.5f)), 0f);
        graph.AddOutput("out", animator, mixer);

        // Setting the time skips from 0 to 0.9 over the event at 0.5, and evaluating without a
        // time step must not make up for it.
        loud.Time = 0.9;
        graph.Evaluate();
        Assert.Empty(heard);
        // Playing on from 0.9 wraps round to 0.1, which crosses the end of the cycle but not the
        // event.
        graph.Evaluate(0.2f);
        Assert.Empty(heard);
        // Loud now goes from 0.1 to 0.6 and Muted from 0.2 to 0.7. Both pass 0.5, so only the zero
        // weight keeps Muted silent.
        graph.Evaluate(0.5f);
        var only = Assert.Single(heard);
        Assert.Equal("LoudStep", only.Event.Name);
        Assert.Same(animator, only.Animator);
    }

    [Fact]
    public void An_event_handler_may_destroy_the_graph_that_fired_it()
    {
        using var world = new World();
        var first = Chain(world, "A");
        var second = Chain(world, "A");
        var graph = new AnimationGraph(world, "death", GraphTimeMode.Manual);
        var clip = WithStep("Fall", 0.5f);
        graph.AddOutput("first", first, graph.AddClip(clip));
        graph.AddOutput("second", second, graph.AddClip(clip));
        // The handler runs while the graph is still evaluating, with a second output yet to be
        // dealt with.
        first.ClipEventFired += _ => graph.Destroy();

        graph.Evaluate(0.6f);

        // Destroying the graph must release both animators, including the one whose event did not
        // trigger it.
        Assert.False(graph.IsValid);
        Assert.Null(first.DrivingOutput);
        Assert.Null(second.DrivingOutput);
    }
}
