using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Extensions;

/// <summary>Uniform random picks from lists and sequences, drawn from one generator per world.</summary>
/// <remarks>
/// The generator belongs to the current world and is seeded from its random source on the world's first pick, so a
/// run repeats when the world's seed does, whatever other worlds of the process drew before it, and differs when the
/// world's seed does. Main thread only: the generator is unguarded, and a seeded generator that two threads draw from
/// at once can break for good, after which it gives the same number every time. With no world running (a tool, a
/// world already shut down) picks come from one generator of the process instead, guarded so any thread may draw.
/// </remarks>
public static class CollectionExtensions
{
    /// <summary>A uniform pick from <paramref name="list"/>; the element type's default when it is missing or empty.</summary>
    public static T? RandomItem<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
            return default;
        return list[Index(Generator(), list.Count)];
    }

    /// <summary>A uniform pick from <paramref name="sequence"/>; the element type's default when it is missing or empty.</summary>
    /// <remarks>A sequence that is not an array is copied into one first.</remarks>
    public static T? RandomItem<T>(this IEnumerable<T>? sequence)
    {
        if (sequence is null)
            return default;
        var random = Generator();
        var items = sequence as T[] ?? sequence.ToArray();
        return items.Length == 0 ? default : items[Index(random, items.Length)];
    }

    // Picks made while no world runs; they come from any thread, so each draw holds the lock.
    private static readonly RandomSource WorldlessPicks = new(1);

    private static int Index(RunPicks? picks, int count)
    {
        if (picks is not null)
            return picks.Next(count);
        lock (WorldlessPicks)
            return WorldlessPicks.Range(0, count);
    }

    private static RunPicks? Generator()
    {
        if (!World.HasCurrent)
            return null;
        var world = World.Current;
        return world.TryGetService<RunPicks>()
            ?? world.AddService(new RunPicks(world.Random.Range(int.MinValue, int.MaxValue)));
    }

    /// <summary>One world's picks: its generator, made on the world's first pick.</summary>
    private sealed class RunPicks(int seed)
    {
        private readonly RandomSource _rng = new(seed);

        public int Next(int count) => _rng.Range(0, count);
    }
}
