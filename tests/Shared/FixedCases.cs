using CsCheck;

namespace Rimehall.Tests;

/// <summary>Runs a randomised check over the same cases on every run: all of them drawn as one sample from a fixed seed.</summary>
/// <remarks>
/// A seed given to the library's sample fixes only its first case and draws the others afresh on each run, so a run
/// could meet a case that no run met before. Here the whole set of cases is that first case, one array drawn from the
/// seed, so every run draws the same cases and a failure is met again on the next run. A failure names the case by
/// its place in the set and prints it; the seed replays the whole set.
/// </remarks>
public static class FixedCases
{
    /// <summary>Calls <paramref name="assert"/> on each of <paramref name="iter"/> cases drawn from <paramref name="seed"/>.</summary>
    public static void SampleFixed<T>(this Gen<T> gen, Action<T> assert, string seed, int iter) =>
        gen.Array[iter]
            .Sample(
                cases =>
                {
                    for (var index = 0; index < cases.Length; index++)
                    {
                        try
                        {
                            assert(cases[index]);
                        }
                        catch (Exception failure)
                        {
                            throw new FixedCaseFailure(index, cases.Length, Check.Print(cases[index]), failure);
                        }
                    }
                },
                seed: seed,
                iter: 1,
                threads: 1,
                print: cases => $"{cases.Length} cases"
            );

    /// <summary>Checks that <paramref name="holds"/> is true of each of <paramref name="iter"/> cases drawn from <paramref name="seed"/>.</summary>
    public static void SampleFixed<T>(this Gen<T> gen, Func<T, bool> holds, string seed, int iter) =>
        gen.SampleFixed(
            value =>
            {
                if (!holds(value))
                    throw new InvalidOperationException("the property does not hold");
            },
            seed,
            iter
        );

    public static void SampleFixed<T1, T2>(this Gen<(T1, T2)> gen, Action<T1, T2> assert, string seed, int iter) =>
        gen.SampleFixed(value => assert(value.Item1, value.Item2), seed, iter);

    public static void SampleFixed<T1, T2, T3>(
        this Gen<(T1, T2, T3)> gen,
        Func<T1, T2, T3, bool> holds,
        string seed,
        int iter
    ) => gen.SampleFixed(value => holds(value.Item1, value.Item2, value.Item3), seed, iter);

    public static void SampleFixed<T1, T2, T3>(
        this Gen<(T1, T2, T3)> gen,
        Action<T1, T2, T3> assert,
        string seed,
        int iter
    ) => gen.SampleFixed(value => assert(value.Item1, value.Item2, value.Item3), seed, iter);

    public static void SampleFixed<T1, T2, T3, T4>(
        this Gen<(T1, T2, T3, T4)> gen,
        Action<T1, T2, T3, T4> assert,
        string seed,
        int iter
    ) => gen.SampleFixed(value => assert(value.Item1, value.Item2, value.Item3, value.Item4), seed, iter);

    public static void SampleFixed<T1, T2, T3, T4>(
        this Gen<(T1, T2, T3, T4)> gen,
        Func<T1, T2, T3, T4, bool> holds,
        string seed,
        int iter
    ) => gen.SampleFixed(value => holds(value.Item1, value.Item2, value.Item3, value.Item4), seed, iter);

    public static void SampleFixed<T1, T2, T3, T4, T5>(
        this Gen<(T1, T2, T3, T4, T5)> gen,
        Action<T1, T2, T3, T4, T5> assert,
        string seed,
        int iter
    ) => gen.SampleFixed(value => assert(value.Item1, value.Item2, value.Item3, value.Item4, value.Item5), seed, iter);
}
