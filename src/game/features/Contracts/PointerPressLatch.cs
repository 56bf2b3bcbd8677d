namespace CodeBase.GameplayFeatures;

/// <summary>Lets each pointer press count once: in the tick it arrives, while it is still held, and never again until the pointer is let go.</summary>
/// <remarks>Fed each tick with the pointer flags of that tick; main thread only.</remarks>
public sealed class PointerPressLatch
{
    private bool _clickHandledForCurrentPress;

    /// <summary>Forgets any taken press, for a new run.</summary>
    public void Reset() => _clickHandledForCurrentPress = false;

    /// <summary>Forgets the taken press once the pointer is up or gone.</summary>
    public void Release(bool hasPointer, bool upThisTick)
    {
        if (!hasPointer || upThisTick)
            _clickHandledForCurrentPress = false;
    }

    /// <summary>True, once, for a press that arrived this tick and is still held.</summary>
    public bool TryTake(bool downThisTick, bool hasPointer, bool upThisTick)
    {
        if (!downThisTick || !hasPointer || upThisTick || _clickHandledForCurrentPress)
            return false;
        _clickHandledForCurrentPress = true;
        return true;
    }
}
