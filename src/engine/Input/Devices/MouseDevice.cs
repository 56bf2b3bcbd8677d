using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>The mouse in one frame: position and motion in window pixels (origin bottom left), buttons, scroll, and the cursor.</summary>
/// <remarks>
/// Game code asks for the cursor to be locked (held at the window's centre, hidden, reporting motion only) or shown;
/// the host applies <see cref="CursorLocked"/> and <see cref="CursorVisible"/>, which also take window focus into account.
/// The first motion after the lock takes effect is dropped, as the platform reports the jump to the centre as motion;
/// and the first place reported after the cursor is freed again is no motion either, as the platform puts the pointer
/// back where it likes. Motion is none, too, while a lock is asked for but not in force: it is the free pointer's, made
/// on its way to a card's button that handed the mouse back to the look in this frame, or over a window without focus,
/// and whoever reads it as look motion would turn the view by where the pointer went. A cursor that is never asked to
/// lock, as on a phone, keeps reporting its free motion.
/// </remarks>
public sealed class MouseDevice
{
    private readonly ButtonStates _buttons = new(Enum.GetValues<MouseButton>().Length);
    private Vector2 _pendingPosition;
    private Vector2 _pendingDelta;
    private Vector2 _pendingScroll;
    private Vector2 _delta;
    private bool _wasLocked;
    private bool _hasPosition;

    /// <summary>Pointer position in window pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Motion this frame, y up: window pixels while the cursor is free, the mouse's own counts while it is locked; zero in the first frame after the cursor locks, and from the moment a lock is asked for until it is in force.</summary>
    public Vector2 Delta => LockRequested && !CursorLocked ? Vector2.Zero : _delta;

    /// <summary>Wheel motion this frame in notches; y positive away from the user.</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>What game code last asked for: a locked cursor.</summary>
    public bool LockRequested { get; private set; }

    /// <summary>What game code last asked for: a visible cursor while it is not locked.</summary>
    public bool VisibleRequested { get; private set; } = true;

    /// <summary>True while the cursor is to be locked: requested and the window has focus.</summary>
    public bool CursorLocked { get; private set; }

    /// <summary>True while the cursor is to be shown: not locked, and requested visible or the window lost focus.</summary>
    public bool CursorVisible { get; private set; } = true;

    /// <summary>The pointer id of a mouse button for pointer events: -1 for the left, -2 for the right, and so on.</summary>
    public static int PointerId(MouseButton button) => -1 - (int)button;

    public bool IsHeld(MouseButton button) => _buttons.IsHeld((int)button);

    /// <summary>True in the frame the button went down; reading the press takes it, so an action switched on while the button is still down waits for its release.</summary>
    public bool WasPressed(MouseButton button)
    {
        if (!_buttons.WasPressed((int)button))
            return false;
        _buttons.TakePress((int)button);
        return true;
    }

    public bool WasReleased(MouseButton button) => _buttons.WasReleased((int)button);

    public bool AnyHeld => _buttons.AnyHeld;

    /// <summary>True while the button is held by a press that no action drove and nothing read as a press, or that only actions of <paramref name="sharedUpdate"/> drove.</summary>
    public bool IsPressUntaken(MouseButton button, uint? sharedUpdate = null) =>
        _buttons.IsPressUntaken((int)button, sharedUpdate);

    /// <summary>Marks the press now holding the button down as taken, by the actions of <paramref name="update"/> or, with none, by a reader.</summary>
    public void TakePress(MouseButton button, uint? update = null) => _buttons.TakePress((int)button, update);

    /// <summary>
    /// Where the pointer was when <paramref name="button"/> went down or up, for a press or release this frame; else
    /// <see cref="Position"/>. Moves and button changes queue in the order they happened, so a click followed by
    /// motion in the same frame is still read where it was made. A change made before the pointer's first reported
    /// position is read where the pointer is.
    /// </summary>
    public Vector2 ButtonPosition(MouseButton button) =>
        (_buttons.WasPressed((int)button) || WasReleased(button) ? _buttons.ChangedAt((int)button) : null) ?? Position;

    /// <summary>Asks for the cursor to be locked or freed; takes effect when the host applies it.</summary>
    public void RequestLock(bool locked) => LockRequested = locked;

    /// <summary>Asks for the free cursor to be shown or hidden.</summary>
    public void RequestVisible(bool visible) => VisibleRequested = visible;

    /// <summary>Queues the pointer moving to a window position; the move counts as motion, except the first one reported.</summary>
    public void QueueMoveTo(Vector2 windowPixels)
    {
        if (_hasPosition)
            _pendingDelta += windowPixels - _pendingPosition;
        _hasPosition = true;
        _pendingPosition = windowPixels;
    }

    /// <summary>Queues motion without moving the pointer, as a locked cursor reports it: in the mouse's counts, unscaled by the display.</summary>
    public void QueueMotion(Vector2 windowPixels) => _pendingDelta += windowPixels;

    /// <summary>Queues a button change at the pointer's position after the moves queued so far.</summary>
    public void QueueButton(MouseButton button, bool down) =>
        _buttons.Queue((int)button, down, _hasPosition ? _pendingPosition : null);

    public void QueueScroll(Vector2 notches) => _pendingScroll += notches;

    internal void Update(bool focused)
    {
        _buttons.Update();
        CursorLocked = LockRequested && focused;
        CursorVisible = !CursorLocked && (VisibleRequested || !focused);
        Position = _pendingPosition;
        _delta = CursorLocked && !_wasLocked ? Vector2.Zero : _pendingDelta;
        // A locked pointer is nowhere the player put it: once it is freed the platform shows it where it likes (the
        // window's centre), so its first reported place then is where it is, not a move from where it was before.
        if (CursorLocked)
            _hasPosition = false;
        Scroll = _pendingScroll;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
        _wasLocked = CursorLocked;
    }

    internal void ReleaseAll()
    {
        _buttons.ReleaseAll();
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
    }
}
