namespace Rimehall.Tests;

/// <summary>
/// The tests that boot the game, or play its shipped scenes, in this process, run one at a time. The game keeps
/// process-wide tables touched only from its main thread: the handlers of global flow events, and the tween
/// sequences that hold an interrupt channel. Two games side by side would both write them at once, and a sequence of
/// one would interrupt or release another's channel of the same name. A task failure nobody awaited reaches every
/// game running in the process, too, so one test's deliberate failure would fail another's run.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGames
{
    public const string Name = "In-process games";
}
