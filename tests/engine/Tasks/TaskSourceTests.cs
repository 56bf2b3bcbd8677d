/*
 * Checks how awaits resume in a world. Completing a TaskSource runs its waiters inside the
 * completing call, in the order they began, whereas work posted to the main thread runs in the
 * next World.Step. The platform's TaskCompletionSource serves as the contrast, and also as the way
 * to get continuations posted, from this thread or from another. Most tests record resumes in a
 * list, then compare it before and after a step.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class TaskSourceTests
{
    [Fact]
    public void Completing_resumes_every_waiter_inline_in_the_order_they_began()
    {
        using var world = new World();
        var source = new TaskSource<int>();
        var plain = new TaskCompletionSource<int>();
        var resumed = new List<string>();
        // The waiters of both sources are started in turn, so the order within each source can't
        // come from one block being registered before the other.
        for (var i = 0; i < 6; i++)
        {
            Wait(source.Task, $"ours{i}", resumed);
            Wait(plain.Task, $"plain{i}", resumed);
        }

        source.TrySetResult(7);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"ours{i}=7"), resumed);

        // A plain source resumes only its first waiter inside the call; the rest come back at the next task phase.
        resumed.Clear();
        plain.SetResult(8);
        Assert.Equal(["plain0=8"], resumed);
        world.Step(0.01f);
        // The list wasn't cleared after the first resume, so it now holds plain0 from the call and
        // plain1 to plain5 from the step.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"plain{i}=8"), resumed);
    }

    [Fact]
    public void Failure_and_cancellation_resume_every_waiter_inline_and_nested_completions_keep_order()
    {
        using var world = new World();
        var failing = new TaskSource();
        var cancelled = new TaskSource();
        var inner = new TaskSource();
        var resumed = new List<string>();
        async void Chain()
        {
            try
            {
                await failing.Task;
            }
            catch (InvalidOperationException)
            {
                resumed.Add("outer first");
            }
            // Completes a second source while the first is still resuming its waiters. The waiters
            // of inner run before this call returns, so their entries fall between the two of this
            // method.
            inner.TrySetResult();
            resumed.Add("outer after inner");
        }
        // Has to come before the loop: being the first waiter on failing is what puts its entries,
        // and the nested ones, ahead of f0.
        Chain();
        for (var i = 0; i < 3; i++)
        {
            WaitPlain(failing.Task, $"f{i}", resumed);
            WaitPlain(cancelled.Task, $"c{i}", resumed);
            WaitPlain(inner.Task, $"i{i}", resumed);
        }

        failing.TrySetException(new InvalidOperationException("boom"));
        Assert.Equal(
            ["outer first", "i0:RanToCompletion", "i1:RanToCompletion", "i2:RanToCompletion", "outer after inner"],
            resumed.Take(5)
        );
        Assert.Equal(["f0:Faulted", "f1:Faulted", "f2:Faulted"], resumed.Skip(5));

        resumed.Clear();
        Assert.True(cancelled.TrySetCanceled());
        // A source ends once. The later attempt returns false and leaves the cancelled state as it
        // was.
        Assert.False(cancelled.TrySetResult());
        Assert.Equal(["c0:Canceled", "c1:Canceled", "c2:Canceled"], resumed);
    }

    [Fact]
    public void Work_a_resumed_waiter_posts_waits_for_the_next_phase_instead_of_running_inside_the_completion()
    {
        using var world = new World();
        var source = new TaskSource();
        var order = new List<string>();
        async void FirstAsync()
        {
            await source.Task;
            order.Add("first");
            // Yield posts the rest of the method instead of running it on. Were that run inside
            // the completion, "first after yield" could get ahead of "second".
            await Task.Yield();
            order.Add("first after yield");
        }
        async void SecondAsync()
        {
            await source.Task;
            order.Add("second");
        }
        FirstAsync();
        SecondAsync();

        source.TrySetResult();
        Assert.Equal(["first", "second"], order);
        world.Step(0.01f);
        Assert.Equal(["first", "second", "first after yield"], order);
    }

    [Fact]
    public void A_callback_that_fires_inside_the_asking_call_completes_the_await_inside_that_call()
    {
        using var world = new World();
        var steps = new List<string>();
        async Task<bool> ShowAsync()
        {
            var answer = new TaskSource<bool>();
            // The request answers before it returns, as a switched-off service does.
            Request(granted => answer.TrySetResult(granted));
            steps.Add("asked");
            // The answer is already set, so this await doesn't suspend and the method finishes on
            // the caller's stack, with no step needed.
            var granted = await answer.Task;
            steps.Add("answered");
            return granted;
        }

        var task = ShowAsync();
        Assert.True(task is { IsCompletedSuccessfully: true, Result: true });
        Assert.Equal(["asked", "answered"], steps);
    }

    [Fact]
    public void A_continuation_completed_on_another_thread_comes_back_on_the_main_thread_at_the_next_frame()
    {
        using var world = new World();
        var mainThread = Environment.CurrentManagedThreadId;
        var plain = new TaskCompletionSource();
        var resumedOn = -1;
        async Task AwaitAsync()
        {
            await plain.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        var task = AwaitAsync();

        var worker = new Thread(() => plain.SetResult());
        worker.Start();
        // After Join the completion has surely happened, so the pending task below shows that the
        // continuation was posted and not run on the worker.
        worker.Join();
        Assert.False(task.IsCompleted);

        world.Step(0.01f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Switching_to_the_main_thread_is_immediate_there_and_waits_for_the_next_phase_elsewhere()
    {
        using var world = new World();
        var mainThread = Environment.CurrentManagedThreadId;
        // On the main thread the awaitable is complete from the start, so awaiting it costs no
        // frame.
        Assert.True(world.Tasks.ToMainThread().IsCompleted);
        var threads = new List<int>();
        async Task FromWorkerAsync()
        {
            threads.Add(Environment.CurrentManagedThreadId);
            await world.Tasks.ToMainThread();
            threads.Add(Environment.CurrentManagedThreadId);
        }

        Task? flow = null;
        var worker = new Thread(() => flow = FromWorkerAsync());
        worker.Start();
        // Join also guarantees that flow is assigned and the first thread id added before this
        // thread reads them. The worker is done by then, so the second id can only be added during
        // the step.
        worker.Join();
        Assert.False(flow!.IsCompleted);
        world.Step(0.01f);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.NotEqual(mainThread, threads[0]);
        Assert.Equal(mainThread, threads[1]);
    }

    [Fact]
    public void Failures_posted_to_the_main_thread_are_logged_each_and_the_rest_still_run()
    {
        using var world = new World();
        var plain = new TaskCompletionSource();
        var resumed = 0;
        async void FailAfterAsync(string message)
        {
            await plain.Task;
            // An exception leaving an async void method has no task to hold it; it is raised on
            // the captured context, which here means the world's log.
            throw new InvalidOperationException(message);
        }
        async void CountAsync()
        {
            await plain.Task;
            resumed++;
        }
        // The failing methods wait first, so the count shows that a later continuation still runs
        // after two failures.
        FailAfterAsync("first");
        FailAfterAsync("second");
        CountAsync();

        plain.SetResult();
        world.Step(0.01f);
        Assert.Equal(["first", "second"], world.Log.Entries.Select(entry => entry.Exception!.Message));
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// Calls back before returning, which is the case the test above needs.
    /// </summary>
    private static void Request(Action<bool> callback) => callback(true);

    private static async void Wait(Task<int> task, string name, List<string> resumed)
    {
        var value = await task;
        resumed.Add($"{name}={value}");
    }

    /// <summary>
    /// Records the final status whatever the outcome, so a failure or cancellation gives one entry
    /// instead of an exception in an async void method.
    /// </summary>
    private static async void WaitPlain(Task task, string name, List<string> resumed)
    {
        try
        {
            await task;
        }
        catch (Exception)
        {
            // The state below tells what happened.
        }
        resumed.Add($"{name}:{task.Status}");
    }
}
