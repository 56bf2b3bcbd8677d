namespace Rimehall.Engine.Input.Devices;

/// <summary>Finds the quick taps a once-a-frame button poll misses, from a log of the presses and releases in between.</summary>
/// <remarks>
/// A platform that samples its buttons once a frame never sees a press and release that both land between two
/// samples. A separate log of press and release events still does, but it may run up to a frame ahead of or behind
/// the poll. So the poll stays the judge of what it saw: a logged press followed by its release counts as a tap of its
/// own only where the poll cannot account for it, and a change the poll saw uses up the logged tap it belongs to, so
/// nothing is counted twice.
/// </remarks>
public sealed class TapLedger
{
    private readonly bool[] _pending;
    private readonly int[] _taps;

    public TapLedger(int buttons)
    {
        _pending = new bool[buttons];
        _taps = new int[buttons];
    }

    public int Count => _taps.Length;

    /// <summary>Logs a press of <paramref name="button"/>, seen by the event log.</summary>
    public void Pressed(int button) => _pending[Checked(button)] = true;

    /// <summary>Logs a release of <paramref name="button"/>; a release after a logged press makes a tap.</summary>
    public void Released(int button)
    {
        if (!_pending[Checked(button)])
            return;
        _pending[button] = false;
        _taps[button]++;
    }

    /// <summary>
    /// Returns how many changes the poll missed to replay for <paramref name="button"/> this frame, given what the
    /// poll saw at the last frame and now, and clears them. While the button is up at both polls or changes between
    /// them they are whole taps (a press and then a release), which come before a press the poll saw and after a
    /// release it saw. While it is down at both polls they are gaps (a release and then a press again): a second
    /// click that went down within moments of the first one's release.
    /// </summary>
    public int Settle(int button, bool wasDown, bool isDown)
    {
        var taps = _taps[Checked(button)];
        _taps[button] = 0;
        if (wasDown == isDown && !isDown)
            return taps;
        if (wasDown == isDown)
        {
            if (_pending[button])
                return taps;
            // The log saw the release but not the press again: either the poll has yet to see that release, or the
            // log has yet to hear the press. The next poll or event tells which.
            _taps[button] = taps;
            return 0;
        }
        if (isDown)
            return _pending[button] ? taps : Math.Max(0, taps - 1);
        // The poll saw a release the log has not: its release, when it comes, closes nothing.
        if (taps == 0)
            _pending[button] = false;
        return Math.Max(0, taps - 1);
    }

    /// <summary>Forgets everything logged, as when the window loses focus.</summary>
    public void Clear()
    {
        Array.Clear(_pending);
        Array.Clear(_taps);
    }

    private int Checked(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, Count);
        return button;
    }
}
