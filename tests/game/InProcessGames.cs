namespace Rimehall.Game.Tests;

/// <summary>
/// The tests that boot the game in this process, run one at a time. The game keeps one process-wide table of global
/// flow events, touched only from its main thread; two games booted side by side would both write it at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGames
{
    public const string Name = "In-process games";
}
