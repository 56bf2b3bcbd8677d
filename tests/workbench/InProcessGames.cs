namespace Rimehall.Workbench.Tests;

/// <summary>
/// The tests that boot the game in this process, run one at a time. The game keeps one process-wide table of global
/// flow events, touched only from its main thread, so two games booted side by side would both write it at once; and a
/// task failure nobody awaited reaches every game running in the process, so one test's deliberate failure would fail
/// another's run.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGames
{
    public const string Name = "In-process games";
}
