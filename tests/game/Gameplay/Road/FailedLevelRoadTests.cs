/*
 * Plays from the main menu into a first level that cannot be built and checks that the game
 * returns to the menu and logs why. The constructor makes a temporary copy of the content out of
 * links, with its own scene table, and boots the host on it. The test then steps through the scene
 * changes in order and reads the host's log; disposal shuts the host down and removes the folder.
 */
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;

namespace Rimehall.Game.Tests.Gameplay.Road;

/// <summary>The shipped game, booted headless on its own content but for a scene table whose first level cannot be built.</summary>
[Collection(InProcessGames.Name)]
public sealed class FailedLevelRoadTests : IDisposable
{
    // The first level's logic scene is the Works' room alone, which holds no level scope.
    private const string BrokenTable = """
        !SceneConfigsRepository
        mainMenuScene: { scene: { value: main-menu } }
        emptyScene: { scene: { value: empty } }
        gameplayCoreScene: { scene: { value: gameplay-core } }
        gameplayIntroScene: { scene: { value: "" } }
        gameplayScenes:
          - { id: Lodge, logic: { value: works-env } }

        """;

    private readonly string _content;
    private readonly HeadlessHost _host;

    public FailedLevelRoadTests()
    {
        _content = ContentWithTable(BrokenTable);
        var parts = HostParts.ForContent(_content, typeof(GameplayCoreScope).Assembly);
        _host = new HeadlessHost(new() { Parts = parts }).Boot();
    }

    public void Dispose()
    {
        // The host is shut down before the content it runs on is deleted. The recursive delete
        // removes the links, not the shipped files they point to.
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void A_first_level_that_cannot_be_built_ends_the_play_back_in_the_main_menu_with_the_failure_logged()
    {
        Assert.True(
            _host.StepUntil(() => _host.IsLoaded("main-menu") && !_host.IsActive("LoadingScreen"), timeoutSeconds: 10)
        );

        _host.Click(264, 445);
        _host.Click(264, 219);
        // Gameplay must be seen to load first; without this wait, the menu still being loaded
        // could pass for the return to it.
        Assert.True(_host.StepUntil(() => _host.IsLoaded("gameplay-core"), timeoutSeconds: 10));
        Assert.True(_host.StepUntil(() => _host.IsLoaded("main-menu"), timeoutSeconds: 15));
        Assert.True(_host.StepUntil(() => !_host.IsLoaded("gameplay-core"), timeoutSeconds: 5));

        var failures = _host.Log.Entries.Where(entry => entry.Level == LogLevel.Exception).ToList();
        Assert.Contains(failures, entry => entry.Message.Contains("SCENE_LOADING"));
        // Entries without an exception give null here, and the comparison with true turns that
        // into no match. The two messages may stand in different entries.
        Assert.Contains(failures, entry => entry.Exception?.Message.Contains("exactly one lifetime scope") == true);
        Assert.False(_host.IsLoaded("works-env"));
    }

    // Every shipped file linked into a folder of its own, the scene table replaced.
    private static string ContentWithTable(string table)
    {
        var shipped = RepositoryFolder.Content;
        var root = Path.Combine(Path.GetTempPath(), "rimehall-road-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Keeps each file's relative path, so configs/a.yaml under the shipped folder becomes
            // configs/a.yaml under the new root.
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
        var tablePath = Path.Combine(root, "configs", "SceneConfigsRepository.yaml");
        // The link must go before the write: writing through it would overwrite the shipped scene
        // table itself.
        File.Delete(tablePath);
        File.WriteAllText(tablePath, table);
        return root;
    }
}
