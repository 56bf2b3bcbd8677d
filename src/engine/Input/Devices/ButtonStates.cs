namespace Rimehall.Engine.Input.Devices;

/// <summary>Held, pressed-this-frame and released-this-frame flags of a set of buttons, fed by queued changes.</summary>
/// <remarks>
/// Changes queue up between frames and are applied in order at the frame's input update, so a press and a release
/// that both arrive before one frame show as pressed and released in that frame, and not held.
/// </remarks>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private readonly List<(int Button, bool Down)> _queue = new(32);

    public ButtonStates(int count)
    {
        _held = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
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

    /// <summary>Clears last frame's edges and applies the queued changes in order.</summary>
    internal void Update()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        foreach (var (button, down) in _queue)
            Apply(button, down);
        _queue.Clear();
    }

    /// <summary>Lets go of every held button, marking each released this frame.</summary>
    internal void ReleaseAll()
    {
        _queue.Clear();
        for (var button = 0; button < _held.Length; button++)
            Apply(button, down: false);
    }

    private void Apply(int button, bool down)
    {
        if (_held[button] == down)
            return;
        _held[button] = down;
        if (down)
            _pressed[button] = true;
        else
            _released[button] = true;
    }
}
