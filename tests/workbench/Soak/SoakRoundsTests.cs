using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The rounds check's rule: from the third round on, neither the heap nor the graphics objects may pass the second round's by more than 5%.</summary>
public sealed class SoakRoundsTests
{
    private const long Megabyte = 1024 * 1024;

    [Theory]
    // heap of rounds 1..4 in MB, graphics totals of rounds 1..4, the rounds expected to fail
    [InlineData(new long[] { 70, 90, 90, 94 }, new[] { 200, 224, 224, 235 }, new int[0])]
    [InlineData(new long[] { 200, 90, 90, 90 }, new[] { 400, 224, 224, 224 }, new int[0])]
    [InlineData(new long[] { 70, 90, 95, 90 }, new[] { 224, 224, 224, 224 }, new[] { 3 })]
    [InlineData(new long[] { 70, 90, 90, 90 }, new[] { 224, 224, 224, 236 }, new[] { 4 })]
    [InlineData(new long[] { 70, 90, 100, 110 }, new[] { 224, 224, 240, 250 }, new[] { 3, 3, 4, 4 })]
    public void Rounds_past_the_second_fail_when_over_its_figures_by_more_than_the_tolerance(
        long[] heapMegabytes,
        int[] graphics,
        int[] failing
    )
    {
        var rounds = heapMegabytes
            .Select((heap, i) => new SoakRound(i + 1, "Lodge", heap * Megabyte, Graphics(graphics[i]), 0))
            .ToList();
        var faults = SoakRounds.Overruns(rounds);
        Assert.Equal(failing, faults.Select(fault => int.Parse(fault.Split(' ', ':')[1])).ToArray());
    }

    [Fact]
    public void One_round_has_nothing_to_be_held_to()
    {
        Assert.Empty(SoakRounds.Overruns([new SoakRound(1, "Lodge", 100 * Megabyte, Graphics(10), 0)]));
    }

    private static SoakGraphics Graphics(int renderers) => new(renderers, 0, 0, 0, 0, 0);
}
