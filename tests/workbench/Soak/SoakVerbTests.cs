using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The line a failed soak prints to play the same run again.</summary>
public sealed class SoakVerbTests
{
    [Theory]
    // A failure in the proof that closes a 5-minute run comes after its minutes; so does any run's last one.
    [InlineData(5, 4, "--minutes 5 --seed 4")]
    [InlineData(12.5, 1003, "--minutes 12.5 --seed 1003")]
    [InlineData(0.25, 7, "--minutes 0.25 --seed 7")]
    public void A_failure_is_reproduced_by_the_run_s_own_minutes_and_seed(double minutes, int seed, string expected)
    {
        Assert.EndsWith($"soak {expected}", SoakVerb.Reproduce(minutes, seed));
    }
}
