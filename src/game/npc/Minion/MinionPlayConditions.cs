/*
 * Adds one condition word, npc, to the play language and turns its two or three arguments into a
 * test that runs against a play context. Register hands Prepare to the language; Prepare reads the
 * words once, so a misspelt state, mode or test name fails there, while the returned function
 * looks the NPC up afresh on each evaluation. A path that finds no object, or an object without an
 * Npc, makes the condition false and raises no error.
 */
using CodeBase.Npc.Behaviour;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.Npc.Minion;

/// <summary>Playthrough conditions about enemies: the brain's state and the reason of its last change, a sighting, a porter's attack, its ambient voice and its hit points left, and a graph's mode.</summary>
public sealed class MinionPlayConditions : IPlayExtension
{
    private const string Usage =
        "npc PATH spotted|attacking|graph|STATE, npc PATH voice Silent|Idle|Pursuit|Attack, npc PATH mode MODE, npc PATH hit-points N, npc PATH reason TEXT";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("npc", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 3, "an NPC's object path and what to test");
        var path = words[0];
        if (words.Count == 3)
            return PrepareNamed(words, path, words[1], words[2]);
        return words[1] switch
        {
            "spotted" => context => Find(context, path)?.Detector is { IsTargetSpotted: true },
            "attacking" => context =>
                Find(context, path)?.GetComponent<MinionAttackFeedback>() is { IsFeedbackPlaying: true },
            "graph" => context => Find(context, path) is { IsGraphDriven: true },
            var state => PrepareState(path, state),
        };
    }

    private static Func<PlayContext, bool> PrepareState(string path, string name)
    {
        var state = Parse<NpcStateId>(name, "an NPC state");
        // With no brain the test is false, even for the state None.
        return context => Find(context, path)?.Brain is { } brain && brain.CurrentState == state;
    }

    private static Func<PlayContext, bool> PrepareNamed(PlayArguments words, string path, string what, string name)
    {
        if (what == "voice")
        {
            var voice = Parse<MinionAmbientAudio.AudioState>(name, "an ambient voice state");
            return context =>
                Find(context, path)?.GetComponent<MinionAmbientAudio>() is { } ambient && ambient.State == voice;
        }
        if (what == "hit-points")
        {
            var left = words.Whole(2);
            // Health is checked first because RemainingHitPoints is also 0 for an NPC without
            // health, which would otherwise satisfy hit-points 0.
            return context => Find(context, path) is { Health: not null } npc && npc.RemainingHitPoints == left;
        }
        if (what == "reason")
            return context => Find(context, path)?.Brain is { } brain && brain.LastTransitionReason == name;
        if (what != "mode")
            throw new PlayFailure($"'{what}' is not voice, mode, hit-points or reason");
        var mode = Parse<State>(name, "a graph mode");
        return context =>
            Find(context, path)?.GetComponent<NpcBehaviourGraphRunner>()?.Blackboard is { } blackboard
            && blackboard.Get<State>("CurrentState") == mode;
    }

    private static Npc? Find(PlayContext context, string path) => context.FindObject(path)?.GetComponent<Npc>();

    private static T Parse<T>(string word, string what)
        where T : struct, Enum
    {
        // TryParse also accepts digits, so 999 would parse into a value with no name; IsDefined
        // turns that away. Case must match, so pursuit does not stand for Pursuit.
        if (Enum.TryParse<T>(word, ignoreCase: false, out var value) && Enum.IsDefined(value))
            return value;
        throw new PlayFailure($"'{word}' is not {what}: {string.Join(", ", Enum.GetNames<T>())}");
    }
}
