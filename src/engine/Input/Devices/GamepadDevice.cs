using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>One gamepad slot in one frame: connection, sticks, triggers and buttons.</summary>
public sealed class GamepadDevice
{
    private readonly ButtonStates _buttons = new(Enum.GetValues<GamepadButton>().Length);
    private Vector2 _pendingLeftStick;
    private Vector2 _pendingRightStick;
    private float _pendingLeftTrigger;
    private float _pendingRightTrigger;
    private bool _pendingConnected;

    internal GamepadDevice(int slot) => Slot = slot;

    /// <summary>Index of the slot, 0 for the first pad.</summary>
    public int Slot { get; }

    public bool IsConnected { get; private set; }

    /// <summary>Left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Right stick, each axis in [-1, 1], y up.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>Left trigger in [0, 1].</summary>
    public float LeftTrigger { get; private set; }

    /// <summary>Right trigger in [0, 1].</summary>
    public float RightTrigger { get; private set; }

    public bool IsHeld(GamepadButton button) => _buttons.IsHeld((int)button);

    /// <summary>True in the frame the button went down; reading the press takes it, so an action switched on while the button is still down waits for its release.</summary>
    public bool WasPressed(GamepadButton button)
    {
        if (!_buttons.WasPressed((int)button))
            return false;
        _buttons.TakePress((int)button);
        return true;
    }

    public bool WasReleased(GamepadButton button) => _buttons.WasReleased((int)button);

    public bool AnyHeld => _buttons.AnyHeld;

    /// <summary>True while the button is held by a press that no action drove and nothing read as a press, or that only actions of <paramref name="sharedUpdate"/> drove.</summary>
    public bool IsPressUntaken(GamepadButton button, uint? sharedUpdate = null) =>
        _buttons.IsPressUntaken((int)button, sharedUpdate);

    /// <summary>Marks the press now holding the button down as taken, by the actions of <paramref name="update"/> or, with none, by a reader.</summary>
    public void TakePress(GamepadButton button, uint? update = null) => _buttons.TakePress((int)button, update);

    /// <summary>Queues the pad being plugged in or out; unplugging releases everything.</summary>
    public void QueueConnected(bool connected) => _pendingConnected = connected;

    public void QueueButton(GamepadButton button, bool down) => _buttons.Queue((int)button, down);

    /// <summary>Queues both sticks, each axis clamped to [-1, 1], y up.</summary>
    public void QueueSticks(Vector2 left, Vector2 right)
    {
        _pendingLeftStick = Vector2.Clamp(left, -Vector2.One, Vector2.One);
        _pendingRightStick = Vector2.Clamp(right, -Vector2.One, Vector2.One);
    }

    /// <summary>Queues both triggers, each clamped to [0, 1].</summary>
    public void QueueTriggers(float left, float right)
    {
        _pendingLeftTrigger = Math.Clamp(left, 0f, 1f);
        _pendingRightTrigger = Math.Clamp(right, 0f, 1f);
    }

    internal void Update()
    {
        IsConnected = _pendingConnected;
        _buttons.Update();
        if (!IsConnected)
        {
            ReleaseAll();
            return;
        }
        LeftStick = _pendingLeftStick;
        RightStick = _pendingRightStick;
        LeftTrigger = _pendingLeftTrigger;
        RightTrigger = _pendingRightTrigger;
    }

    internal void ReleaseAll()
    {
        _buttons.ReleaseAll();
        _pendingLeftStick = _pendingRightStick = LeftStick = RightStick = Vector2.Zero;
        _pendingLeftTrigger = _pendingRightTrigger = LeftTrigger = RightTrigger = 0f;
    }
}
