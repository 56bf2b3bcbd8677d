using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>Playthrough conditions about a spear duel: the spears thrown so far and both scores.</summary>
/// <remarks>
/// <c>spear PATH thrown N</c> holds once at least N spears of the running duel have been thrown;
/// <c>spear PATH player N</c> while the courier has N points; <c>spear PATH score P N</c> while the courier has P
/// points and the automaton N. False without a duel at PATH.
/// </remarks>
public sealed class SpearPlayConditions : IPlayExtension
{
    private const string Usage = "spear PATH thrown N, spear PATH player N, spear PATH score PLAYER NPC";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("spear", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(3, 4, Usage);
        var path = words[0];
        switch (words[1])
        {
            case "thrown":
            {
                words.Expect(3, 3, "spear PATH thrown N");
                var count = words.Whole(2);
                return context => Duel(context, path) is { } duel && duel.ThrownSpears.Count >= count;
            }
            case "player":
            {
                words.Expect(3, 3, "spear PATH player N");
                var points = words.Whole(2);
                return context => Duel(context, path) is { } duel && duel.PlayerScore == points;
            }
            case "score":
            {
                words.Expect(4, 4, "spear PATH score PLAYER NPC");
                var (player, npc) = (words.Whole(2), words.Whole(3));
                return context => Duel(context, path) is { } duel && duel.PlayerScore == player && duel.NpcScore == npc;
            }
            default:
                throw new PlayFailure($"'{words[1]}' is not a spear condition: {Usage}");
        }
    }

    private static SpearThrowComponent? Duel(PlayContext context, string path) =>
        context.FindObject(path)?.GetComponent<SpearThrowComponent>();
}
