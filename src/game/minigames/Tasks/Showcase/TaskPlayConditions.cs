using CodeBase.Gameplay.PlayerTasks.Dragging;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Showcase;

/// <summary>Playthrough words about the chores: whether one runs, how many runs it has begun, and what a crate count reads.</summary>
/// <remarks>
/// <c>chore PATH running</c> holds while the chore on that object runs; <c>chore PATH runs N</c> while it has begun
/// exactly N runs; <c>chore PATH count TEXT</c> while the crate container on that object shows that count, such as 3/3.
/// </remarks>
public sealed class TaskPlayConditions : IPlayExtension
{
    private const string Usage = "chore PATH running, chore PATH runs N, chore PATH count TEXT";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("chore", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 3, Usage);
        var path = words[0];
        switch (words[1])
        {
            case "running":
                words.Expect(2, 2, "chore PATH running");
                return context => Chore(context, path)?.IsTaskRunning == true;
            case "runs":
            {
                words.Expect(3, 3, "chore PATH runs N");
                var runs = words.Whole(2);
                return context => Chore(context, path)?.TaskVersion == runs;
            }
            case "count":
            {
                words.Expect(3, 3, "chore PATH count TEXT");
                var shown = words[2];
                return context =>
                    context.FindObject(path)?.GetComponent<BoxContainer>()?.counter is Text counter
                    && Liveness.IsAlive(counter)
                    && counter.Value == shown;
            }
        }
        throw new PlayFailure($"'{words[1]}' is not a chore question: running, runs, count");
    }

    private static TaskComponent? Chore(PlayContext context, string path) =>
        context.FindObject(path)?.GetComponent<TaskComponent>();
}
