using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>Held, pressed-this-frame and released-this-frame flags of a set of buttons, fed by queued changes.</summary>
/// <remarks>
/// Changes queue up between frames and are applied in order at the frame's input update, one change a button a
/// frame: a press and a release that both arrive before one frame show as pressed and held in that frame and released
/// in the next, so a reader that only asks what is held still sees a tap shorter than a frame. Later changes of a
/// button wait, in order, for the frames after. A change may carry where the pointer was when it happened, so a
/// click is read where it was made however the pointer moved before the frame.
/// Each press is also marked once something takes it (an action it drove, or code that read it as a press), so that
/// an action switched on while the button is still down can tell a press already used from one nothing has seen.
/// A take names the action update it happened in, or none for a reader, so that actions bound to one button which
/// update together can share its press while a reader's take, or an earlier update's, keeps the press used.
/// </remarks>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private readonly bool[] _changed;
    private readonly bool[] _taken;
    private readonly uint?[] _takenIn;
    private readonly Vector2?[] _changedAt;
    private readonly List<(int Button, bool Down, Vector2? At)> _queue = new(32);

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
        _changed = new bool[count];
        _taken = new bool[count];
        _takenIn = new uint?[count];
        _changedAt = new Vector2?[count];
    }

    public int Count => _held.Length;

    public bool IsHeld(int button) => _held[button];

    public bool WasPressed(int button) => _pressed[button];

    public bool WasReleased(int button) => _released[button];

    /// <summary>The pointer position that the change of <paramref name="button"/> applied this frame carried, if it carried one.</summary>
    public Vector2? ChangedAt(int button) => _changedAt[button];

    /// <summary>
    /// True while the button is held by a press that nothing has taken yet, or that only actions of the update
    /// <paramref name="sharedUpdate"/> took.
    /// </summary>
    public bool IsPressUntaken(int button, uint? sharedUpdate = null) =>
        _held[button] && (!_taken[button] || (sharedUpdate is { } update && _takenIn[button] == update));

    /// <summary>
    /// Marks the press now holding the button down as taken, by the actions of <paramref name="update"/> or, with none,
    /// by a reader; nothing while it is up.
    /// </summary>
    public void TakePress(int button, uint? update = null)
    {
        if (!_held[button])
            return;
        // The press stays shared with one update only while every take of it came from that update's actions.
        _takenIn[button] = !_taken[button] || _takenIn[button] == update ? update : null;
        _taken[button] = true;
    }

    /// <summary>True while any button is held.</summary>
    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;

    /// <summary>Queues a change for the next input update, with where the pointer was at it.</summary>
    public void Queue(int button, bool down, Vector2? at = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, Count);
        _queue.Add((button, down, at));
    }

    /// <summary>Clears last frame's edges and applies the queued changes in order, keeping a button's second change for the next frame.</summary>
    internal void Update()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_changed);
        var kept = 0;
        for (var i = 0; i < _queue.Count; i++)
        {
            var change = _queue[i];
            if (_changed[change.Button])
                _queue[kept++] = change;
            else if (Apply(change.Button, change.Down))
            {
                _changed[change.Button] = true;
                _changedAt[change.Button] = change.At;
            }
        }
        _queue.RemoveRange(kept, _queue.Count - kept);
    }

    /// <summary>Lets go of every held button, marking each released this frame.</summary>
    internal void ReleaseAll()
    {
        _queue.Clear();
        for (var button = 0; button < _held.Length; button++)
            Apply(button, down: false);
    }

    private bool Apply(int button, bool down)
    {
        if (_held[button] == down)
            return false;
        _held[button] = down;
        _taken[button] = false;
        if (down)
            _pressed[button] = true;
        else
            _released[button] = true;
        return true;
    }
}
