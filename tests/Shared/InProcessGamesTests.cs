/*
 * Scans this test assembly's IL for classes that boot the game and fails with the names of those
 * that do not run in the shared one-at-a-time collection.
 */
using Rimehall.Engine.Hosting;

namespace Rimehall.Tests;

public sealed class InProcessGamesTests
{
    [Fact]
    public void Every_test_class_that_boots_the_game_runs_in_the_collection_of_in_process_games()
    {
        var finder = new GameBootFinder([typeof(HeadlessHost), typeof(GameBoot)]);
        var booting = finder.BootingTestClasses(typeof(InProcessGamesTests).Assembly);

        // Without a single class found, the check below would pass having looked at nothing.
        Assert.NotEmpty(booting);
        var outside = booting.Where(type => !InCollection(type)).Select(type => type.FullName).ToList();
        Assert.True(
            outside.Count == 0,
            "these test classes boot the game but are not in [Collection(InProcessGames.Name)]: "
                + string.Join(", ", outside)
        );
    }

    /// <summary>
    /// The attribute is read as metadata and counts only when its one argument equals the
    /// collection's name.
    /// </summary>
    private static bool InCollection(Type type) =>
        type.GetCustomAttributesData()
            .Any(attribute =>
                attribute.AttributeType == typeof(CollectionAttribute)
                && attribute.ConstructorArguments is [{ Value: InProcessGames.Name }]
            );
}
