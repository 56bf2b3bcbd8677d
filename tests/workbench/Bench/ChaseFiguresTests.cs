using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

public sealed class ChaseFiguresTests
{
    [Fact]
    public void The_timed_runs_play_at_a_display_s_pace_from_before_the_works_load_through_the_whole_walk()
    {
        // Unpaced, the Works' voice clips are still queued behind the remark said on the walk, and the game decodes
        // that clip in a frame of the walk: the paced stretch must begin before the Works load and take in the walk.
        var sections = BenchRoute.Sections("chase.play").Select(section => section.Name).ToList();
        var paced = sections
            .Select((name, index) => (name, index))
            .Where(s => ChaseFigures.PacedSections.Contains(s.name))
            .ToList();

        Assert.Equal(ChaseFigures.PacedSections, paced.Select(s => s.name));
        Assert.Equal(Enumerable.Range(paced[0].index, paced.Count), paced.Select(s => s.index));
        Assert.Contains(ChaseFigures.WalkSection, ChaseFigures.PacedSections);
        var first = BenchRoute.Sections("chase.play")[paced[0].index].Lines;
        Assert.Contains("until scene works-env", first);
        Assert.DoesNotContain(
            "works-env",
            string.Join('\n', BenchRoute.Sections("chase.play").Take(paced[0].index).Select(s => s.Lines))
        );
    }
}
