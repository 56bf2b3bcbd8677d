/*
 * Checks the ticker that world.Tasks hands out: an object whose Next is awaited over and over,
 * each wait ending at the chosen timing of a later frame. The tests move time by hand with
 * World.Step, so the asserts between two steps show which call ended a wait. They cover resume
 * order, cancellation, overlapping waits and allocation.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class FrameTickerTests
{
    [Theory]
    [InlineData(FrameTiming.Update)]
    [InlineData(FrameTiming.AfterLateUpdate)]
    [InlineData(FrameTiming.EndOfFrame)]
    public void A_ticker_resumes_once_a_frame_never_in_the_frame_it_began_and_in_start_order(FrameTiming timing)
    {
        using var world = new World();
        var resumed = new List<(string, int)>();
        async Task TickAsync(string name, int times)
        {
            using var ticker = world.Tasks.CreateTicker(timing: timing);
            for (var i = 0; i < times; i++)
            {
                await ticker.Next();
                resumed.Add((name, world.Time.Frame));
            }
        }
        async Task WaitAsync()
        {
            await world.Tasks.NextFrame(timing);
            resumed.Add(("plain", world.Time.Frame));
        }
        // Both loops begin in frame 0, the ticker first, so frame 1 must list it before the plain
        // wait and no entry may carry frame 0.
        var ticking = TickAsync("ticker", 3);
        WaitAsync().Forget();

        // Three ticks need three steps; the fourth shows that a finished loop adds nothing more.
        for (var i = 0; i < 4; i++)
            world.Step(0.01f);
        Settle(ticking);
        Assert.Equal([("ticker", 1), ("plain", 1), ("ticker", 2), ("ticker", 3)], resumed);
    }

    [Fact]
    public void A_cancelled_token_ends_the_wait_at_its_poll_or_inside_cancel_when_asked()
    {
        using var world = new World();
        using var polled = new CancellationTokenSource();
        using var atOnce = new CancellationTokenSource();
        async Task LoopAsync(FrameTicker ticker)
        {
            using (ticker)
                while (true)
                    await ticker.Next();
        }
        var atPoll = LoopAsync(world.Tasks.CreateTicker(polled.Token));
        var inside = LoopAsync(world.Tasks.CreateTicker(atOnce.Token, endsAtCancel: true));
        world.Step(0.01f);

        polled.Cancel();
        atOnce.Cancel();
        // Without endsAtCancel the token is only looked at when the ticker is polled, so this loop
        // is still pending until the next step.
        Assert.False(atPoll.IsCompleted);
        Assert.True(inside.IsCanceled);
        world.Step(0.01f);
        Assert.True(atPoll.IsCanceled);
        Assert.Equal(0, world.Tasks.WaitingCount);
        // With a token that is already cancelled, Next returns a cancelled task at once and needs
        // no step.
        Assert.True(world.Tasks.CreateTicker(polled.Token).Next().IsCanceled);
    }

    [Fact]
    public void A_second_wait_while_one_is_pending_is_refused()
    {
        using var world = new World();
        using var ticker = world.Tasks.CreateTicker();
        var first = ticker.Next();
        Assert.Throws<InvalidOperationException>(() => ticker.Next());
        // The refused call must leave the first wait intact, so that one still completes here.
        world.Step(0.01f);
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_loop_awaiting_its_ticker_every_frame_allocates_nothing()
    {
        using var world = new World();
        var frames = 0;
        async Task LoopAsync()
        {
            using var ticker = world.Tasks.CreateTicker();
            while (true)
            {
                await ticker.Next();
                frames++;
            }
        }
        LoopAsync().Forget();
        // Ten warm-up frames let one-time allocations happen before the measurement.
        for (var i = 0; i < 10; i++)
            world.Step(0.016f);

        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 200; i++)
                world.Step(0.016f);
        });
        Assert.Equal(0, allocated);
        // One resume for each frame stepped, warm-up and measured rounds alike, proves the loop
        // really ran while it was measured.
        Assert.Equal(world.Time.Frame, frames);
    }

    private static void Settle(Task task) =>
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}: {task.Exception?.InnerException}");
}
