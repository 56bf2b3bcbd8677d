using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.Quests.Objectives;

/// <summary>Asks playthroughs about the play session's objective facts.</summary>
/// <remarks>
/// <c>fact NAME</c> holds while the fact of that name is set true in the running session; a fact set false, never
/// set, or asked while no session runs (the menu, a restart's load) does not hold.
/// </remarks>
public sealed class ObjectiveFactPlayRules : IPlayExtension
{
    private const string Usage = "fact NAME";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("fact", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(1, 1, Usage);
        var key = new ObjectiveFactKey(words[0]);
        return _ => ObjectiveSystem.Current is { } system && system.TryGetFact(key, out var value) && value;
    }
}
