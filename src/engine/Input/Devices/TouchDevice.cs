using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>The touch screen in one frame: every finger down, plus those lifted this frame.</summary>
/// <remarks>
/// Touch ids are 0 and up, as the platform numbers fingers; mouse pointers use negative ids.
/// A touch that begins and ends before one frame shows in that frame as begun and in the next as ended, as a quick
/// click of the mouse does, so a reader that looks once a frame (a button, an action) still sees the tap. Once a
/// finger's touch has ended in a frame, what that finger did after waits, in order, for the frames that follow, so a
/// second tap shows as a touch of its own rather than running on from the first or hiding its end.
/// </remarks>
public sealed class TouchDevice
{
    private const int MaxTouches = 10;

    private readonly List<TouchPoint> _touches = new(MaxTouches);
    private readonly List<(int Id, Vector2 Position, bool Down)> _queue = new(MaxTouches * 4);

    /// <summary>Fingers that lifted in the frame they went down, to show as ended in the next.</summary>
    private readonly List<int> _liftsNextFrame = new(MaxTouches);

    /// <summary>Fingers whose touch ended in this frame's update: their later changes wait for the next frame.</summary>
    private readonly List<int> _endedThisFrame = new(MaxTouches);

    /// <summary>This frame's touches, in the order they began.</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>Queues a finger going down at, or moving to, a window position.</summary>
    public void QueueTouch(int id, Vector2 windowPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        _queue.Add((id, windowPixels, true));
    }

    /// <summary>Queues a finger lifting; an unknown id is ignored.</summary>
    public void QueueLift(int id) => _queue.Add((id, default, false));

    public bool TryGet(int id, out TouchPoint touch)
    {
        var index = IndexOf(id);
        touch = index >= 0 ? _touches[index] : default;
        return index >= 0;
    }

    internal void Update()
    {
        _touches.RemoveAll(touch => touch.Phase == TouchPhase.Ended);
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
        foreach (var id in _liftsNextFrame)
        {
            End(IndexOf(id));
            _endedThisFrame.Add(id);
        }
        _liftsNextFrame.Clear();
        var kept = 0;
        for (var i = 0; i < _queue.Count; i++)
        {
            var (id, position, down) = _queue[i];
            if (_endedThisFrame.Contains(id))
                _queue[kept++] = _queue[i];
            else if (Apply(id, position, down))
                _endedThisFrame.Add(id);
        }
        _queue.RemoveRange(kept, _queue.Count - kept);
        _endedThisFrame.Clear();
    }

    internal void ReleaseAll()
    {
        _queue.Clear();
        _liftsNextFrame.Clear();
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Ended };
    }

    // True when the change ends the finger's touch, now or at the next frame.
    private bool Apply(int id, Vector2 position, bool down)
    {
        var index = IndexOf(id);
        if (!down)
        {
            if (index < 0)
                return false;
            if (_touches[index].Phase == TouchPhase.Began)
                _liftsNextFrame.Add(id);
            else
                End(index);
            return true;
        }
        if (index < 0)
        {
            if (_touches.Count < MaxTouches)
                _touches.Add(new TouchPoint(id, position, Vector2.Zero, TouchPhase.Began) { StartPosition = position });
            return false;
        }
        var touch = _touches[index];
        var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        _touches[index] = touch with
        {
            Position = position,
            Delta = touch.Delta + position - touch.Position,
            Phase = phase,
        };
        return false;
    }

    private void End(int index)
    {
        if (index >= 0)
            _touches[index] = _touches[index] with { Phase = TouchPhase.Ended };
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id)
                return i;
        return -1;
    }
}
