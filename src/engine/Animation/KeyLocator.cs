namespace Rimehall.Engine.Animation;

/// <summary>Finds the pair of keys around a time in a sorted key-time array, without allocating.</summary>
internal static class KeyLocator
{
    /// <summary>Index of the key at or before <paramref name="time"/> and the fraction towards the next key (0 past the ends).</summary>
    public static int Locate(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        var last = times.Length - 1;
        if (last <= 0 || time <= times[0])
            return 0;
        if (time >= times[last])
            return last;
        var index = Array.BinarySearch(times, time);
        if (index >= 0)
            return index;
        index = ~index - 1;
        var span = times[index + 1] - times[index];
        fraction = span > 0f ? (time - times[index]) / span : 0f;
        return index;
    }
}
