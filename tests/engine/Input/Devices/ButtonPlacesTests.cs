using System.Numerics;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Engine.Tests.Input.Devices;

public sealed class ButtonPlacesTests
{
    private static readonly Vector2 Sampled = new(-1f, -1f);

    /// <summary>
    /// Each read is "log / changes": the log is a run of pN (a press with the pointer at x = N) and rN (a release);
    /// the changes are the replayed d (down) and u (up). The expected figure is the x each change is placed at, -1
    /// where it falls back to the frame's sample.
    /// </summary>
    [Theory]
    [InlineData("p1r1/du", "1 1")] // a click between two frames
    [InlineData("p1r2p3r4/dudu", "1 2 3 4")] // a double click, each half where it was made
    [InlineData("p1/- -/d", "1")] // the log ran ahead of the poll by a read
    [InlineData("p1/- -/- -/- -/d", "-1")] // a place nothing claims is forgotten
    [InlineData("-/d p1/- r2/u", "-1 2")] // the log ran behind the press: its late place lends nothing to the release
    [InlineData("p1r2p3/dud", "1 2 3")] // a click the poll missed, then a press it saw
    [InlineData("r5/u", "5")]
    public void Each_replayed_change_takes_the_place_of_its_own_logged_event(string reads, string expected)
    {
        var places = new ButtonPlaces(1);
        var placed = new List<float>();
        foreach (var read in reads.Split(' '))
        {
            var (log, changes) = (read.Split('/')[0], read.Split('/')[1]);
            for (var i = 0; i + 1 < log.Length; i += 2)
                places.Log(0, log[i] == 'p', new Vector2(log[i + 1] - '0', 0f));
            foreach (var change in changes.Where(c => c is 'd' or 'u'))
                placed.Add(places.Take(0, change == 'd', Sampled).X);
            places.EndRead();
        }
        Assert.Equal(expected, string.Join(' ', placed));
    }
}
