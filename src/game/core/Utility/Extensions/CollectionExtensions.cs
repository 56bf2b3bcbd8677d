using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Extensions;

/// <summary>Uniform random picks from lists and sequences, all drawn from one generator shared by the run.</summary>
/// <remarks>
/// The generator is seeded from the current world's random source on the first pick, so a run repeats when the
/// world's seed does and differs when the world's seed does. Main thread only: the generator is unguarded.
/// </remarks>
public static class CollectionExtensions
{
    private static RandomSource? _rng;

    /// <summary>A uniform pick from <paramref name="list"/>; the element type's default when it is missing or empty.</summary>
    public static T? RandomItem<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
            return default;
        return list[Generator().Range(0, list.Count)];
    }

    /// <summary>A uniform pick from <paramref name="sequence"/>; the element type's default when it is missing or empty.</summary>
    /// <remarks>A sequence that is not an array is copied into one first.</remarks>
    public static T? RandomItem<T>(this IEnumerable<T>? sequence)
    {
        if (sequence is null)
            return default;
        var random = Generator();
        var items = sequence as T[] ?? sequence.ToArray();
        return items.Length == 0 ? default : items[random.Range(0, items.Length)];
    }

    private static RandomSource Generator() =>
        _rng ??= new RandomSource(World.Current.Random.Range(int.MinValue, int.MaxValue));
}
