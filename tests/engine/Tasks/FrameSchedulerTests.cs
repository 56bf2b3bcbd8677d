/*
 * Checks when the waits handed out by world.Tasks complete, with each test stepping the world by
 * hand. Waits are polled inside world.Step, so a test starts some, advances a known number of
 * frames and compares order, frame numbers or completion. An async local function runs up to its
 * first await where it is called, so the order of the calls is the order in which the waits are
 * registered. The last test checks that polling allocates nothing.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class FrameSchedulerTests
{
    private sealed class Starter : Component
    {
        public Action? OnEachUpdate;

        /// <summary>
        /// Lets a test begin a wait from inside a frame, not just between two steps.
        /// </summary>
        protected internal override void OnUpdate() => OnEachUpdate?.Invoke();
    }

    [Theory]
    [InlineData(FrameTiming.Update)]
    [InlineData(FrameTiming.AfterLateUpdate)]
    [InlineData(FrameTiming.EndOfFrame)]
    public void A_frame_wait_resumes_in_the_next_frame_never_the_one_it_began(FrameTiming timing)
    {
        using var world = new World();
        var resumedIn = new List<(string, int)>();
        async Task WaitAsync(string name)
        {
            await world.Tasks.NextFrame(timing);
            resumedIn.Add((name, world.Time.Frame));
        }
        var starter = new SceneObject(world).AddComponent<Starter>();
        starter.OnEachUpdate = () =>
        {
            // Begun during the update of frame 2, when the later timings of that frame are still
            // to come; the wait must skip them and resume in frame 3.
            if (world.Time.Frame == 2)
                WaitAsync("in update").Forget();
        };
        WaitAsync("before frames").Forget();

        for (var i = 0; i < 4; i++)
            world.Step(0.01f);
        Assert.Equal([("before frames", 1), ("in update", 3)], resumedIn);
    }

    [Fact]
    public void Fixed_step_waits_resume_once_a_step_in_a_later_step()
    {
        using var world = new World();
        var steps = new List<(int Frame, double FixedTime)>();
        async Task LoopAsync()
        {
            // Three frames offer six fixed steps and the loop stops at five, which is why frame 3
            // appears once.
            while (steps.Count < 5)
            {
                await world.Tasks.NextFrame(FrameTiming.FixedStep);
                steps.Add((world.Time.Frame, world.Time.FixedTime));
            }
        }
        LoopAsync().Forget();

        // Two fixed steps a frame: the loop must see each of them, not just one a frame.
        world.Step(0.04f);
        world.Step(0.04f);
        world.Step(0.04f);
        Assert.Equal([1, 1, 2, 2, 3], steps.Select(step => step.Frame));
        // Distinct fixed times prove that no two resumptions fell within the same fixed step.
        Assert.Equal(steps.Count, steps.Select(step => step.FixedTime).Distinct().Count());
    }

    [Fact]
    public void Waiters_resume_in_start_order_and_each_condition_is_tested_right_before_its_turn()
    {
        using var world = new World();
        var order = new List<string>();
        var opened = false;
        var tests = 0;
        async Task OpenAsync()
        {
            await world.Tasks.NextFrame();
            order.Add("opener");
            opened = true;
        }
        async Task UntilAsync(string name)
        {
            await world.Tasks.WaitUntil(() =>
            {
                tests++;
                return opened;
            });
            order.Add(name);
        }
        async Task FrameAsync(string name)
        {
            await world.Tasks.NextFrame();
            order.Add(name);
        }

        UntilAsync("early condition").Forget();
        OpenAsync().Forget();
        FrameAsync("frame").Forget();
        UntilAsync("late condition").Forget();
        world.Step(0.01f);

        // The early condition was tested before the opener ran; the late one after it, in the same poll.
        Assert.Equal(["opener", "frame", "late condition"], order);
        // One test per condition: the early one saw false, the late one true. Neither was tested
        // when its wait was created.
        Assert.Equal(2, tests);
        var whileOpen = world.Tasks.WaitWhile(() => opened);
        world.Step(0.01f);
        Assert.Equal(["opener", "frame", "late condition", "early condition"], order);
        opened = false;
        // Changing the flag completes nothing by itself; the wait ends only when the next step
        // polls it.
        Assert.False(whileOpen.IsCompleted);
        world.Step(0.01f);
        Assert.True(whileOpen.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delays_count_on_their_clock_and_scaled_ones_stand_still_at_time_scale_zero()
    {
        using var world = new World();
        var real = 0.0;
        // Replaces the real clock with a variable, so the wall delay moves only when the test
        // changes it.
        world.Tasks.RealTime = () => real;
        var scaled = world.Tasks.Delay(0.1f);
        var unscaled = world.Tasks.Delay(0.1f, TimeKind.Unscaled);
        var wall = world.Tasks.Delay(0.1f, TimeKind.Real);
        // Set after the delays have begun, so a scaled delay must follow the scale of each frame
        // and not the one at its start.
        world.Time.TimeScale = 0f;

        // Twenty steps make 0.2 s of unscaled time, twice the delay, while scaled time and the
        // substituted real clock stay put.
        for (var i = 0; i < 20; i++)
            world.Step(0.01f);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(wall.IsCompleted);

        real = 5.0;
        world.Step(0.01f);
        Assert.True(wall.IsCompletedSuccessfully);

        world.Time.TimeScale = 1f;
        // Nine steps bring the scaled delay to 0.09 s of its 0.1 s. The last step of 0.011 s takes
        // it to 0.101 s, past the limit by enough that float rounding cannot decide the result.
        for (var i = 0; i < 9; i++)
            world.Step(0.01f);
        Assert.False(scaled.IsCompleted);
        world.Step(0.011f);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_wait_ends_at_its_next_poll_and_an_attached_token_ends_it_inside_cancel()
    {
        using var world = new World();
        using var polled = new CancellationTokenSource();
        using var attached = new CancellationTokenSource();
        var pollWait = world.Tasks.Delay(10f, polled.Token);
        var work = world.Tasks.Delay(0.05f);
        // A separate task around the work: cancelling it ends this wait alone, and the delay
        // underneath runs on.
        var attachedWait = work.AttachCancellation(attached.Token);

        polled.Cancel();
        attached.Cancel();
        // The scheduler looks at this token only when it polls, so cancelling leaves the wait
        // pending until the next step.
        Assert.False(pollWait.IsCompleted);
        Assert.True(attachedWait.IsCanceled);

        world.Step(0.01f);
        Assert.True(pollWait.IsCanceled);
        Assert.False(work.IsCompleted);
        // With the step above this makes 0.07 s, enough for the delay of 0.05 s.
        for (var i = 0; i < 6; i++)
            world.Step(0.01f);
        Assert.True(work.IsCompletedSuccessfully);
        // A token that is already cancelled gives a cancelled task at once, with no step needed.
        Assert.True(world.Tasks.NextFrame(polled.Token).IsCanceled);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Per_frame_scheduling_allocates_nothing_while_idle_or_waiting()
    {
        using var world = new World();
        // Warm-up frames keep first-use allocations out of the idle measurement.
        for (var i = 0; i < 10; i++)
            world.Step(0.016f);
        var idle = Allocated(world, 200);

        // None of these three can finish during the measurement: the delay far outlasts the frames
        // stepped, and the conditions stay false.
        var delay = world.Tasks.Delay(1000f);
        var condition = world.Tasks.WaitUntil(static () => false, FrameTiming.EndOfFrame);
        var fixedSteps = world.Tasks.WaitUntil(static () => false, FrameTiming.FixedStep);
        // Takes the new waits through their first poll before counting begins.
        world.Step(0.016f);
        var waiting = Allocated(world, 200);

        Assert.Equal(0, idle);
        Assert.Equal(0, waiting);
        // Confirms that the waits were still pending, so the measured frames really had something
        // to poll.
        Assert.False(delay.IsCompleted || condition.IsCompleted || fixedSteps.IsCompleted);
    }

    /// <summary>
    /// Counts whole batches of frames as one round, so an allocation in only some frames of a batch
    /// still shows.
    /// </summary>
    private static long Allocated(World world, int frames) =>
        Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < frames; i++)
                world.Step(0.016f);
        });
}
