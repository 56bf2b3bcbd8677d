/*
 * Pins down what happens when hooks are added or removed while their phase is running. Each test
 * logs a name per call, steps a world twice and compares the whole sequence, so a skipped,
 * repeated or misplaced hook shows.
 */
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Objects;

public sealed class FrameHooksTests
{
    [Fact]
    public void Hooks_run_by_order_and_removal_during_a_phase_skips_nobody_else()
    {
        using var world = new World();
        var calls = new List<string>();
        IDisposable? second = null;
        world.Hooks.Add(FramePhase.Update, () => calls.Add("late"), order: 10);
        world.Hooks.Add(
            FramePhase.Update,
            () =>
            {
                calls.Add("first");
                // Set before the first step, so never null here. The second frame disposes it
                // again, which must do no harm.
                second!.Dispose();
            }
        );
        second = world.Hooks.Add(FramePhase.Update, () => calls.Add("second"));
        world.Hooks.Add(FramePhase.Update, () => calls.Add("third"));

        world.Step(0.01f);
        world.Step(0.01f);

        Assert.Equal(["first", "third", "late", "first", "third", "late"], calls);
    }

    [Fact]
    public void A_hook_added_ahead_of_the_running_one_waits_for_the_next_frame_and_repeats_nobody()
    {
        using var world = new World();
        var calls = new List<string>();
        IDisposable? early = null;
        world.Hooks.Add(
            FramePhase.Update,
            () =>
            {
                calls.Add("adder");
                // The assignment happens once, so the second frame adds no further hook and
                // "early" appears a single time.
                early ??= world.Hooks.Add(FramePhase.Update, () => calls.Add("early"), order: -5);
            }
        );
        world.Hooks.Add(FramePhase.Update, () => calls.Add("next"));

        world.Step(0.01f);
        world.Step(0.01f);

        Assert.Equal(["adder", "next", "early", "adder", "next"], calls);
    }
}
