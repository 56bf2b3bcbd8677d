using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase.Showcase;

/// <summary>Playthrough words about the truck chase: the truck's health, the pursuers shot down, and the snowballs that struck.</summary>
/// <remarks>
/// <c>chase health below N</c> and <c>chase health above N</c> compare the truck's health; <c>chase defeated N</c>
/// holds once at least N pursuers are down; <c>chase struck N</c> once at least N snowballs have struck the truck.
/// All are false while no chase is loaded.
/// </remarks>
public sealed class TruckChasePlayConditions : IPlayExtension
{
    private const string Usage = "chase health below|above N, chase defeated N, chase struck N";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("chase", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 3, Usage);
        switch (words[0])
        {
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
            case "struck":
            {
                words.Expect(2, 2, "chase struck N");
                var count = words.Whole(1);
                return context => System(context)?.SnowballHits >= count;
            }
        }
        throw new PlayFailure($"'{words[0]}' is not a chase question: health, defeated, struck");
    }

    private static TruckChaseSystem? System(PlayContext context) =>
        context.FindObject("Encounter")?.GetComponent<TruckChaseEncounter>() is { } encounter
        && Liveness.IsAlive(encounter)
            ? encounter.System
            : null;
}
