namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A playthrough verb: reads its words when the script is read, then runs over as many frames as it yields.</summary>
/// <param name="Name">The first word of the line.</param>
/// <param name="Usage">The words it takes, shown when a line is wrong, such as "key KEY...".</param>
/// <param name="Prepare">Checks the words and returns the step; throws <see cref="PlayFailure"/> on a mistake.</param>
public sealed record PlayVerb(
    string Name,
    string Usage,
    Func<PlayArguments, PlayLanguage, Func<PlayContext, IEnumerable<PlayFrame>>> Prepare
);
