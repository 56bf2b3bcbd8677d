using Rimehall.Engine.Input.Devices;

namespace Rimehall.Engine.Tests.Input.Devices;

public sealed class TapLedgerTests
{
    /// <summary>
    /// Each frame is "log / poll": the log is a run of p (press) and r (release); the poll is u or d, the button's
    /// state at that frame. The expected figure is the changes replayed in each frame, space separated.
    /// </summary>
    [Theory]
    [InlineData("pr/u", "1")] // a click between two frames
    [InlineData("prpr/u", "2")] // a double click between two frames
    [InlineData("p/d pr/d r/u", "0 0 0")] // a slow click the poll saw
    [InlineData("pr/d -/u", "0 0")] // the poll saw the press; its release is the same click
    [InlineData("p/u r/u", "0 1")] // the log ran ahead of the poll by a frame
    [InlineData("-/d pr/u", "0 0")] // the log ran behind: the poll's release accounts for it
    [InlineData("prp/d r/u", "1 0")] // a double click whose second press the poll saw
    [InlineData("p/d rpr/u", "0 1")] // a release the poll saw, then a click it missed
    [InlineData("p/d -/u r/u", "0 0 0")] // the log ran behind the poll's release
    [InlineData("r/u", "0")] // a release without a logged press
    [InlineData("rpr/u", "1")]
    [InlineData("pr/u -/u", "1 0")] // taps are replayed once
    // Held at both polls, the figure is of gaps: a release and a press again that the poll missed.
    [InlineData("p/d rp/d r/u", "0 1 0")] // a second click pressed within moments of the first one's release
    [InlineData("p/d rprp/d -/d r/u", "0 2 0 0")] // two such presses again before one poll
    [InlineData("p/d r/d -/u", "0 0 0")] // the log heard the release before the poll saw it
    [InlineData("p/d r/d p/d r/u", "0 0 1 0")] // the log heard the press again a frame late
    public void Replays_only_the_taps_the_poll_missed(string frames, string expected)
    {
        var ledger = new TapLedger(1);
        var wasDown = false;
        var replayed = new List<int>();
        foreach (var frame in frames.Split(' '))
        {
            var (log, poll) = (frame.Split('/')[0], frame.Split('/')[1]);
            foreach (var step in log)
                if (step == 'p')
                    ledger.Pressed(0);
                else if (step == 'r')
                    ledger.Released(0);
            var isDown = poll == "d";
            replayed.Add(ledger.Settle(0, wasDown, isDown));
            wasDown = isDown;
        }
        Assert.Equal(expected, string.Join(' ', replayed));
    }

    [Fact]
    public void Buttons_keep_separate_books_and_clear_forgets_them()
    {
        var ledger = new TapLedger(3);
        ledger.Pressed(0);
        ledger.Released(0);
        ledger.Pressed(2);
        Assert.Equal(0, ledger.Settle(1, false, false));
        Assert.Equal(1, ledger.Settle(0, false, false));
        ledger.Clear();
        ledger.Released(2);
        Assert.Equal(0, ledger.Settle(2, false, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => ledger.Pressed(3));
    }
}
