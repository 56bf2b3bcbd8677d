/*
 * Checks GraphicsProbe.Ask with scripted exit codes in place of real child processes.
 */
using Rimehall.Desktop.Platform;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class GraphicsProbeTests
{
    // 0 works, 3 no display, -2 timed out, 139 a crashed child.
    [Theory]
    [InlineData(new[] { 0 }, 0, 1)]
    [InlineData(new[] { 139, 0 }, 0, 2)]
    [InlineData(new[] { 139, 139, 0 }, 0, 3)]
    [InlineData(new[] { 139, 139, 139, 139, 0 }, 0, 5)]
    [InlineData(new[] { 139, 139, 139, 139, 139, 0 }, 139, 5)]
    [InlineData(new[] { 3, 0 }, 3, 1)]
    [InlineData(new[] { -2, 0 }, -2, 1)]
    public void A_crashed_probe_is_asked_again_and_a_clean_answer_is_taken_at_once(
        int[] answers,
        int expected,
        int expectedTries
    )
    {
        // Both picks the next answer and counts the calls. With five 139s before a 0, Ask gives up
        // after the fifth and returns 139, so the 0 is never read.
        var tries = 0;

        var result = GraphicsProbe.Ask(() => answers[tries++]);

        Assert.Equal((expected, expectedTries), (result, tries));
    }
}
