/*
 * Turns a playthrough script's words into yes-or-no checks on the boss fight. Register gives the
 * language one factory per condition; a factory reads its single number through Compare or AtMost
 * and returns a closure over it. Each evaluation of that closure searches the loaded scenes again
 * through Find, so no fight is held between checks.
 */
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.BossFight;

/// <summary>Playthrough conditions on the boiler-hall fight: the spheres still standing, Brumbolt's health and the courier's.</summary>
/// <remarks>Each reads the one encounter of the loaded scenes; none holds while no fight is loaded.</remarks>
public sealed class BossFightPlayConditions : IPlayExtension
{
    public void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("spheres", "spheres COUNT", words => Compare(words, "spheres COUNT", Spheres)));
        language.Add(
            new PlayCondition("boss-health", "boss-health AT-MOST", words => AtMost(words, "boss-health AT-MOST", Boss))
        );
        language.Add(
            new PlayCondition(
                "fight-health",
                "fight-health AT-MOST",
                words => AtMost(words, "fight-health AT-MOST", Player)
            )
        );
    }

    private static Func<PlayContext, bool> Compare(PlayArguments words, string usage, Func<BossFightSystem, int> read)
    {
        words.Expect(1, 1, usage);
        var wanted = (int)words.Number(0);
        // Without a prepared fight this is false even for a wanted count of 0.
        return context => Find(context) is { } system && read(system) == wanted;
    }

    private static Func<PlayContext, bool> AtMost(PlayArguments words, string usage, Func<BossFightSystem, int> read)
    {
        words.Expect(1, 1, usage);
        var most = (int)words.Number(0);
        // A ceiling rather than equality, because damage can skip values: 12 health less 5 leaves
        // 7, which still meets a limit of 10.
        return context => Find(context) is { } system && read(system) <= most;
    }

    private static int Spheres(BossFightSystem system) => system.RemainingSpheres;

    private static int Boss(BossFightSystem system) => system.Rules.BossHealth;

    /// <summary>
    /// Revive restores full health, so a condition that held can stop holding.
    /// </summary>
    private static int Player(BossFightSystem system) => system.Rules.PlayerHealth;

    private static BossFightSystem? Find(PlayContext context)
    {
        // Takes the first match in scene and root order; a root whose encounter is unprepared or
        // no longer alive is passed over.
        foreach (var scene in context.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (
                root.GetComponentInChildren<BossFightEncounter>() is { System: { IsPrepared: true } system } encounter
                && Liveness.IsAlive(encounter)
            )
                return system;
        return null;
    }
}
