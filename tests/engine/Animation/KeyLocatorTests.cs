using CsCheck;
using Rimehall.Engine.Animation;

namespace Rimehall.Engine.Tests.Animation;

public sealed class KeyLocatorTests
{
    // Key times may repeat (a step authored as two keys at one time), and a hint may be stale or out of range.
    [Fact]
    public void A_search_started_from_any_hint_finds_the_keys_a_full_search_finds()
    {
        var times = Gen.Int[0, 6].Array[1, 12].Select(steps => steps.Select(step => step * 0.25f).Order().ToArray());
        Gen.Select(times, Gen.Float[-0.5f, 4f], Gen.Int[-2, 14])
            .SampleFixed(
                (keys, time, hint) =>
                {
                    var expected = KeyLocator.Locate(keys, time, out var expectedFraction);
                    var found = KeyLocator.Locate(keys, time, hint, out var fraction);
                    return found == expected && fraction == expectedFraction;
                },
                seed: "00000000nQkc",
                iter: 20_000
            );
    }
}
