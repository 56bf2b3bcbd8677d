using System.Numerics;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Gathers one frame of touch look: per-finger screen drags and drags of fingers claimed by on-screen look regions, handed out once a frame.</summary>
/// <remarks>
/// Two reports of one finger within one input update count once (the later replaces the earlier); reports from
/// different updates of a frame add up. Region drags are kept in two slots by frame parity, so a drag that
/// arrives after the frame's consumer ran is delivered the next frame. Deltas are window pixels.
/// </remarks>
public sealed class MobileLookInputBuffer
{
    private const int ExpectedFingers = 10;

    private readonly HashSet<int> _ownedTouches = new(ExpectedFingers);
    private readonly Dictionary<int, RawSample> _rawSamples = new(ExpectedFingers);
    private readonly UiSample[] _uiSamples = new UiSample[2];
    private int _frame = -1;
    private bool _consumed;

    /// <summary>Starts a new frame when <paramref name="frame"/> differs from the one held: drops the raw samples and allows one consume.</summary>
    public void BeginFrame(int frame)
    {
        if (frame == _frame)
            return;
        _frame = frame;
        _rawSamples.Clear();
        _consumed = false;
    }

    /// <summary>Marks a finger as owned by an on-screen look region: its screen drags are ignored from now on.</summary>
    public void Claim(int touchId)
    {
        _ownedTouches.Add(touchId);
        _rawSamples.Remove(touchId);
    }

    public void Release(int touchId) => _ownedTouches.Remove(touchId);

    /// <summary>Records a finger's drag of one input update and returns what it adds since the finger's previous report.</summary>
    public Vector2 SetRawDelta(int touchId, Vector2 delta, int frame, uint inputUpdate)
    {
        BeginFrame(frame);
        if (_ownedTouches.Contains(touchId))
            return Vector2.Zero;
        _rawSamples.TryGetValue(touchId, out var sample);
        var earlier = sample.Update == inputUpdate ? sample.Earlier : sample.Total;
        var total = earlier + delta;
        _rawSamples[touchId] = new RawSample(inputUpdate, earlier, total);
        return total - sample.Total;
    }

    /// <summary>Adds a claimed finger's drag over an on-screen region; ignored for a finger that is not claimed.</summary>
    public void AddUiDelta(int touchId, Vector2 delta, int frame)
    {
        BeginFrame(frame);
        if (!_ownedTouches.Contains(touchId))
            return;
        ref var slot = ref _uiSamples[frame & 1];
        slot = slot.Frame == frame ? slot with { Delta = slot.Delta + delta } : new UiSample(frame, delta);
    }

    /// <summary>The frame's whole touch look, once a frame: region drags of this frame and the last, and every finger's total.</summary>
    public Vector2 Consume(int frame)
    {
        BeginFrame(frame);
        if (_consumed)
            return Vector2.Zero;
        _consumed = true;
        var sum = Vector2.Zero;
        for (var i = 0; i < _uiSamples.Length; i++)
        {
            if (_uiSamples[i].Frame == frame || _uiSamples[i].Frame == frame - 1)
                sum += _uiSamples[i].Delta;
            _uiSamples[i] = default;
        }
        foreach (var sample in _rawSamples.Values)
            sum += sample.Total;
        return sum;
    }

    /// <summary>Drops everything gathered; with <paramref name="releasePointers"/> also forgets which fingers are claimed.</summary>
    public void Clear(bool releasePointers)
    {
        _rawSamples.Clear();
        Array.Clear(_uiSamples);
        _consumed = false;
        if (releasePointers)
            _ownedTouches.Clear();
    }

    /// <summary>A finger's report: the input update that wrote it, the finger's total before that update, and after it.</summary>
    public readonly record struct RawSample(uint Update, Vector2 Earlier, Vector2 Total);

    /// <summary>The region drags gathered in one frame.</summary>
    public readonly record struct UiSample(int Frame, Vector2 Delta);
}
