namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A condition that <c>until</c> and <c>expect</c> test after a frame, such as "scene Lodge".</summary>
/// <param name="Name">The condition's first word.</param>
/// <param name="Usage">The words it takes, shown when a line is wrong.</param>
/// <param name="Prepare">Checks the words and returns the test; throws <see cref="PlayFailure"/> on a mistake.</param>
public sealed record PlayCondition(string Name, string Usage, Func<PlayArguments, Func<PlayContext, bool>> Prepare);
