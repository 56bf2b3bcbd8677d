/*
 * Adds the conditions "near" and "intent" to the playthrough language. Each Prepare method reads
 * its words once, when the condition is prepared, and returns a closure that does the test. The
 * closure keeps only the paths and looks the objects up again at each evaluation, so an object
 * that can't be found makes the condition false instead of failing the playthrough.
 */
using System.Numerics;
using CodeBase.Motion.Search;
using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.Motion.Navigation;

/// <summary>Playthrough conditions about motion-matched walkers: how near an object stands and what it is doing.</summary>
public sealed class WalkerPlayConditions : IPlayExtension
{
    public void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("near", "near PATH PATH METRES", PrepareNear));
        language.Add(
            new PlayCondition("intent", "intent WALKER Idle|Start|Move|Pivot|TurnInPlace|Stop", PrepareIntent)
        );
    }

    // Horizontal distance, metres: a walker stands on the floor while its goal may be any height.
    private static Func<PlayContext, bool> PrepareNear(PlayArguments words)
    {
        words.Expect(3, 3, "two object paths and a distance in metres");
        var (a, b, metres) = (words[0], words[1], words.Number(2));
        return context =>
        {
            if (context.FindObject(a) is not { } first || context.FindObject(b) is not { } second)
                return false;
            var d = first.Transform.Position - second.Transform.Position;
            return new Vector2(d.X, d.Z).Length() <= metres;
        };
    }

    private static Func<PlayContext, bool> PrepareIntent(PlayArguments words)
    {
        words.Expect(2, 2, "a walker's object path and an intent");
        var path = words[0];
        // TryParse also accepts numbers, even ones no intent has, so IsDefined turns those down
        // here, before the condition ever runs.
        if (!Enum.TryParse<MotionIntent>(words[1], ignoreCase: false, out var intent) || !Enum.IsDefined(intent))
            throw new PlayFailure($"'{words[1]}' is not an intent: {string.Join(", ", Enum.GetNames<MotionIntent>())}");
        // False for a walker without a NavMeshMotionQueryProvider, even when Idle is asked for.
        return context =>
            context.FindObject(path)?.GetComponent<NavMeshMotionQueryProvider>() is { } provider
            && provider.LastIntent == intent;
    }
}
