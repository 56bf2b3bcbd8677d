using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Extensions;

/// <summary>Uniform random picks from lists and sequences, all drawn from one generator shared by the run.</summary>
/// <remarks>
/// The generator belongs to the current world and is seeded from its random source on the world's first pick, so a
/// run repeats when the world's seed does, whatever other worlds of the process drew before it, and differs when the
/// world's seed does. Main thread only: the generator is unguarded, and a seeded generator that two threads draw from
/// at once can break for good, after which it gives the same number every time.
/// </remarks>
public static class CollectionExtensions
{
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

    private static RandomSource Generator()
    {
        var world = World.Current;
        var picks =
            world.TryGetService<RunPicks>()
            ?? world.AddService(new RunPicks(new RandomSource(world.Random.Range(int.MinValue, int.MaxValue))));
        return picks.Generator;
    }

    /// <summary>The generator of one world's picks.</summary>
    private sealed record RunPicks(RandomSource Generator);
}
