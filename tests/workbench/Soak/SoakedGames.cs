namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The tests that boot the soaked game, run one at a time: a task failure nobody awaited reaches every game running in the process, so one test's deliberate failure would fail another's run.</summary>
[CollectionDefinition(Name)]
public sealed class SoakedGames
{
    public const string Name = "Soaked games";
}
