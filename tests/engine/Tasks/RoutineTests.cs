/*
 * Checks routines, which are IEnumerator methods that a component runs through StartRoutine. The
 * first step is taken inside that call; a yielded null waits for the next frame and a yielded task
 * waits for its completion. A routine belongs to its component, so deactivating, disabling or
 * destroying that ends it. The helper components count or list the steps taken, and the tests
 * compare those with the frames stepped by hand.
 */
using System.Collections;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Steps { get; } = [];
    }

    private sealed class StartsWhenCreated : Component
    {
        public int Steps;

        /// <summary>
        /// Runs during AddComponent, so the first step is already counted when the caller gets the
        /// component.
        /// </summary>
        protected internal override void OnCreated() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_takes_its_first_step_inside_the_start_and_a_step_each_frame_it_yields_null()
    {
        using var world = new World();
        var host = new SceneObject(world).AddComponent<Host>();
        IEnumerator Count()
        {
            for (var i = 0; i < 3; i++)
            {
                host.Steps.Add($"step{i}@{world.Time.Frame}");
                yield return null;
            }
        }

        var routine = host.StartRoutine(Count());
        Assert.Equal(["step0@0"], host.Steps);
        world.Step(0.01f);
        world.Step(0.01f);
        // The third frame adds no entry: the enumerator is parked at its last yield and needs one
        // more step to leave the loop and end the routine.
        world.Step(0.01f);
        Assert.Equal(["step0@0", "step1@1", "step2@2"], host.Steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_ends_on_deactivation_even_while_it_awaits_and_does_not_start_while_inactive()
    {
        using var world = new World();
        var host = new SceneObject(world).AddComponent<Host>();
        var signal = new TaskSource();
        IEnumerator AwaitSignal()
        {
            host.Steps.Add("before");
            yield return signal.Task;
            host.Steps.Add("after");
        }

        var routine = host.StartRoutine(AwaitSignal());
        host.Object.SetActive(false);
        Assert.False(routine.IsRunning);
        // The signal completes after the routine has ended, so the awaiting body must not be
        // resumed and "after" stays out of the list.
        signal.TrySetResult();
        Assert.Equal(["before"], host.Steps);

        var inactive = host.StartRoutine(AwaitSignal());
        Assert.False(inactive.IsRunning);
        Assert.Equal(["before"], host.Steps);

        host.Object.SetActive(true);
        // The signal is already complete, so the yield doesn't suspend and both entries are added
        // inside this call.
        host.StartRoutine(AwaitSignal());
        Assert.Equal(["before", "before", "after"], host.Steps);
    }

    [Fact]
    public void A_routine_started_when_created_runs_and_a_disabled_component_ends_it()
    {
        using var world = new World();
        var component = new SceneObject(world).AddComponent<StartsWhenCreated>();
        Assert.Equal(1, component.Steps);
        world.Step(0.01f);
        Assert.Equal(2, component.Steps);

        component.Enabled = false;
        world.Step(0.01f);
        // Enabling again doesn't revive the ended routine, so the count stays at 2 although two
        // more frames pass.
        component.Enabled = true;
        world.Step(0.01f);
        Assert.Equal(2, component.Steps);
    }

    /// <summary>
    /// Starts routines from the callbacks that run while the component is being torn down, when
    /// nothing later would end them in the usual way.
    /// </summary>
    private sealed class StartsWhenEnded : Component
    {
        public int Steps;
        public bool InDestroyed;

        protected internal override void OnDisabled() => StartRoutine(Tick());

        protected internal override void OnDestroyed()
        {
            if (InDestroyed)
                StartRoutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_started_while_its_component_is_destroyed_takes_no_step_after_the_destruction(bool inDestroyed)
    {
        using var world = new World();
        var component = new SceneObject(world).AddComponent<StartsWhenEnded>();
        // Set after AddComponent, which is early enough because the flag is only read in
        // OnDestroyed.
        component.InDestroyed = inDestroyed;
        world.Destroy(component);
        // Counting after a whole frame makes the result the same whether the destruction happens
        // inside Destroy or during the step.
        world.Step(0.01f);
        var steps = component.Steps;

        world.Step(0.01f);
        world.Step(0.01f);

        // Each start takes its immediate first step and no other: one from OnDisabled, and a
        // second from OnDestroyed when that starts a routine too.
        Assert.Equal(inDestroyed ? 2 : 1, steps);
        Assert.Equal(steps, component.Steps);
    }

    [Fact]
    public void A_routine_resumes_after_a_delay_and_a_failing_step_is_logged()
    {
        using var world = new World();
        var host = new SceneObject(world).AddComponent<Host>();
        IEnumerator WaitThenFail()
        {
            // After four steps 0.04 has passed and after five 0.05, so the delay ends in frame 5.
            // Lying midway between two step totals, 0.045 leaves no room for rounding to shift the
            // frame.
            yield return world.Tasks.Delay(0.045f);
            host.Steps.Add($"waited@{world.Time.Frame}");
            throw new InvalidOperationException("step failed");
        }

        var routine = host.StartRoutine(WaitThenFail());
        for (var i = 0; i < 8; i++)
            world.Step(0.01f);
        Assert.Equal(["waited@5"], host.Steps);
        Assert.False(routine.IsRunning);
        // The exception doesn't come out of World.Step; it ends the routine and leaves exactly one
        // log entry.
        Assert.Equal("step failed", Assert.Single(world.Log.Entries).Exception!.Message);
    }
}
