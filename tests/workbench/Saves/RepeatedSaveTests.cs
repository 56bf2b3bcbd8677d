using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;

namespace Rimehall.Workbench.Tests.Saves;

/// <summary>A headless play run twice on the same seed writes the same save file, byte for byte.</summary>
[Collection(InProcessGames.Name)]
public sealed class RepeatedSaveTests : IDisposable
{
    private static readonly string[] GameAssemblies = ["Rimehall.Engine", "Rimehall.Game", "Rimehall"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rimehall-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    // One play ends the first level and restarts the game, the other dresses the menu's host and fills the collection:
    // between them they write progress, tutorial, unlocks, wardrobe, collection and settings records.
    [Theory]
    [InlineData("ending-0.play")]
    [InlineData("menu.play")]
    public void Two_runs_of_a_play_write_the_same_save_bytes(string play)
    {
        var first = RunInto(play, "first");
        var second = RunInto(play, "second");

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    private byte[] RunInto(string play, string name)
    {
        var folder = Path.Combine(_root, name);
        var language = PlayLanguage.CreateDefault().AddExtensionsFrom(GameAssemblies.Select(Assembly.Load));
        var script = PlayScript.Load(Path.Combine(RepositoryFolder.Root, "tests", "playthroughs", play), language);
        var options = new HeadlessHostOptions
        {
            PreferencesFolder = folder,
            Parts = GameHosting.ContentParts(script.StartScene),
        };
        // Without the log of unobserved task failures: its hook is process-wide and would catch other tests' tasks.
        using (var driver = new HeadlessPlayDriver(options))
        {
            var result = new PlayRunner(driver, new PlayContext(driver, Path.Combine(_root, "shots"), _ => { })).Run(
                script
            );
            Assert.True(result.Passed, result.Message);
        }
        return File.ReadAllBytes(Path.Combine(folder, FilePreferences.FileName));
    }
}
