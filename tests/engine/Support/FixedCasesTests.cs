/*
 * Checks that SampleFixed repeats its cases for a given seed, and that a failure reports both the
 * seed and what the check itself said.
 */
using CsCheck;

namespace Rimehall.Engine.Tests.Support;

public sealed class FixedCasesTests
{
    private const string Seed = "0000ss36fQR1";

    [Fact]
    public void Every_run_draws_the_same_cases_and_as_many_as_asked()
    {
        var first = new List<(int, float)>();
        var second = new List<(int, float)>();

        Gen.Select(Gen.Int[0, 1000], Gen.Float[-1f, 1f]).SampleFixed((a, b) => first.Add((a, b)), Seed, 50);
        Gen.Select(Gen.Int[0, 1000], Gen.Float[-1f, 1f]).SampleFixed((a, b) => second.Add((a, b)), Seed, 50);

        Assert.Equal(50, first.Count);
        Assert.Equal(first, second);
        // Guards against a generator that repeats one case, which the equality above would accept.
        Assert.True(first.Distinct().Count() > 40, "the cases hardly differ");
    }

    [Fact]
    public void A_failure_names_the_seed_and_the_case_and_keeps_what_the_check_said_and_where()
    {
        // Roughly a tenth of the range fails the check, so 200 cases are ample to hit a failure.
        var thrown = Assert.ThrowsAny<Exception>(() =>
            Gen.Int[0, 1000].SampleFixed(value => CheckSmall(value), Seed, 200)
        );

        Assert.Contains(Seed, thrown.Message);
        Assert.Matches(@"case \d+ of 200 failed: \d+", thrown.Message);
        Assert.Contains("over the limit", thrown.Message);
        // The check's own frame must survive in the trace, even though the message gains the seed
        // and case.
        Assert.Contains(nameof(CheckSmall), thrown.StackTrace);
    }

    private static void CheckSmall(int value) => Assert.True(value < 900, $"{value} is over the limit");
}
