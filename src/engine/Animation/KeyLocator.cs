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

    /// <summary>As <see cref="Locate(float[], float, out float)"/>, trying first the span after key <paramref name="hint"/> and the one after it.</summary>
    /// <remarks>
    /// A clip played forward a frame at a time stays between the same two keys or moves on by one, so the search is
    /// all but never needed. Only a time strictly between two keys is taken from the hint: the answer there is the
    /// one the search gives, also where key times repeat.
    /// </remarks>
    public static int Locate(float[] times, float time, int hint, out float fraction)
    {
        for (var index = hint; index <= hint + 1; index++)
        {
            if (index < 0 || index + 1 >= times.Length)
                continue;
            var low = times[index];
            var high = times[index + 1];
            if (time > low && time < high)
            {
                fraction = (time - low) / (high - low);
                return index;
            }
        }
        return Locate(times, time, out fraction);
    }
}
