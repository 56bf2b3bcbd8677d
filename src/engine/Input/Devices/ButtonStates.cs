namespace Rimehall.Engine.Input.Devices;

/// <summary>Held, pressed-this-frame and released-this-frame flags of a set of buttons, fed by queued changes.</summary>
/// <remarks>
/// Changes queue up between frames and are applied in order at the frame's input update, one change a button a
/// frame: a press and a release that both arrive before one frame show as pressed and held in that frame and released
/// in the next, so a reader that only asks what is held still sees a tap shorter than a frame. Later changes of a
/// button wait, in order, for the frames after.
/// </remarks>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private readonly bool[] _changed;
    private readonly List<(int Button, bool Down)> _queue = new(32);

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
        _changed = new bool[count];
    }

    public int Count => _held.Length;

    public bool IsHeld(int button) => _held[button];

    public bool WasPressed(int button) => _pressed[button];

    public bool WasReleased(int button) => _released[button];

    /// <summary>True while any button is held.</summary>
    public bool AnyHeld => Array.IndexOf(_held, true) >= 0;

    /// <summary>Queues a change for the next input update.</summary>
    public void Queue(int button, bool down)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, Count);
        _queue.Add((button, down));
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
            else
                _changed[change.Button] = Apply(change.Button, change.Down);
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
        if (down)
            _pressed[button] = true;
        else
            _released[button] = true;
        return true;
    }
}
