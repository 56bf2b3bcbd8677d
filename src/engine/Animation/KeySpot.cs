namespace Rimehall.Engine.Animation;

/// <summary>The key pair last found in one key-time array at one time, so that the curves of a clip that share their key times look it up once.</summary>
/// <remarks>A clip read from a file keys all its bones at the same times, and its curves then share one array.</remarks>
internal struct KeySpot(int hint)
{
    private float[]? _times;
    private float _time;
    private int _index = hint;
    private float _fraction;

    /// <summary>Index of the key at or before <paramref name="time"/> in <paramref name="times"/> and the fraction towards the next, as <see cref="KeyLocator.Locate(float[], float, out float)"/> gives them.</summary>
    public int Locate(float[] times, float time, out float fraction)
    {
        if (!ReferenceEquals(times, _times) || !time.Equals(_time))
        {
            _index = KeyLocator.Locate(times, time, _index, out _fraction);
            _times = times;
            _time = time;
        }
        fraction = _fraction;
        return _index;
    }

    /// <summary>The key last found, where the next frame's search starts.</summary>
    public readonly int Hint => _index;
}
