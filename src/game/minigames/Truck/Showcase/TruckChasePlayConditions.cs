using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase.Showcase;

/// <summary>Playthrough words about the truck chase: the truck's health, the pursuers shot down, the snowballs that struck or burst, and the win.</summary>
/// <remarks>
/// <c>chase health below N</c> and <c>chase health above N</c> compare the truck's health; <c>chase defeated N</c>
/// holds once at least N pursuers are down; <c>chase struck N</c> once at least N snowballs have struck the truck; <c>chase burst N</c> once at least N were shot out of the air.
/// <c>chase won</c> holds once the truck has reached the route's end. All are false while no chase is loaded.
/// </remarks>
public sealed class TruckChasePlayConditions : IPlayExtension
{
    private const string Usage =
        "chase health below|above N, chase defeated N, chase struck N, chase burst N, chase won";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("chase", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(1, 3, Usage);
        switch (words[0])
        {
            case "won":
                words.Expect(1, 1, "chase won");
                return context => System(context) is { IsVictory: true };
            case "health":
            {
                words.Expect(3, 3, "chase health below|above N");
                var limit = words.Number(2);
                return words[1] switch
                {
                    "below" => context => System(context) is { } chase && chase.Health < limit,
                    "above" => context => System(context) is { } chase && chase.Health > limit,
                    var other => throw new PlayFailure($"chase health: '{other}' is neither below nor above"),
                };
            }
            case "defeated":
            {
                words.Expect(2, 2, "chase defeated N");
                var count = words.Whole(1);
                return context => System(context)?.PursuersDefeated >= count;
            }
            case "burst":
            {
                words.Expect(2, 2, "chase burst N");
                var count = words.Whole(1);
                return context => System(context)?.SnowballsShotDown >= count;
            }
            case "struck":
            {
                words.Expect(2, 2, "chase struck N");
                var count = words.Whole(1);
                return context => System(context)?.SnowballHits >= count;
            }
        }
        throw new PlayFailure($"'{words[0]}' is not a chase question: health, defeated, struck, burst, won");
    }

    /// <summary>The running chase's system, or null while no chase is loaded.</summary>
    internal static TruckChaseSystem? System(PlayContext context) =>
        context.FindObject("Encounter")?.GetComponent<TruckChaseEncounter>() is { } encounter
        && Liveness.IsAlive(encounter)
            ? encounter.System
            : null;
}
