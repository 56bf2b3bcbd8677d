using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>A screen area that turns one pointer's press and release into a swipe, in window pixels.</summary>
/// <remarks>Presses of further pointers while one is down are ignored, and so are their releases.</remarks>
public sealed class DanceSequenceSwipePanel : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The pointer id that means no pointer is tracked.</summary>
    public const int InvalidPointerId = int.MinValue;

    [RuntimeOnly]
    private int _pointerId = InvalidPointerId;

    [RuntimeOnly]
    private Vector2 _swipeStartPosition;

    public event Action? SwipeStarted;

    /// <summary>Raised on the tracked pointer's release with its movement since the press, window pixels.</summary>
    public event Action<Vector2>? SwipeEnded;

    public bool IsTracking => _pointerId != InvalidPointerId;

    /// <summary>Stops tracking the pointer without an event.</summary>
    public void ResetSwipe() => _pointerId = InvalidPointerId;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (IsTracking)
            return;
        _pointerId = pointer.PointerId;
        _swipeStartPosition = pointer.Position;
        SwipeStarted?.Invoke();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!IsTracking || pointer.PointerId != _pointerId)
            return;
        _pointerId = InvalidPointerId;
        SwipeEnded?.Invoke(pointer.Position - _swipeStartPosition);
    }

    protected override void OnDisabled() => ResetSwipe();
}
