/*
 * Tests the restart step of play scripts with a game that numbers its own starts. CountingEntry
 * reads the count from the preferences, saves it raised by one and logs a line such as "start 2
 * without the unflushed value", which the scripts wait for. The driver outlives the game, so its
 * World is another object after a restart, and Run joins a driver, a context and a parsed script
 * into one result.
 */
using System.Globalization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Hosting;

/// <summary>The <c>restart</c> step: the game is disposed and boots again, in a fresh world, on the run's preferences.</summary>
public sealed class PlaythroughRestartTests : IDisposable
{
    private const string StartsKey = "starts";
    private const string UnsavedKey = "unsaved";

    private static readonly PlayLanguage Language = PlayLanguage.CreateDefault();

    /// <summary>
    /// Only a name: the folder is not created here, so a run that keeps its preferences in memory
    /// leaves none, and Dispose has to ask first.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "rimehall-restart-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    // In memory as on disk, only what was flushed reaches the next start, as for a program started again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_boots_a_fresh_world_on_the_saved_preferences(bool onDisk)
    {
        using var driver = Driver(onDisk ? _folder : null);
        // Taken before the script runs, because the driver's World changes with a restart.
        var first = driver.World;

        // Each "without" shows that the value set after the flush was lost, and the rising number
        // that the flushed one was kept. The log starts afresh too, so "start 1" must be gone
        // after the first restart.
        var result = Run(
            driver,
            """
            until log "start 1 without"
            restart
            until log "start 2 without"
            expect not log "start 1"
            restart
            until log "start 3 without"
            """
        );

        Assert.True(result.Passed, result.Message);
        Assert.NotSame(first, driver.World);
        // Holds both ways: the file must exist when a folder was given and must not when none was.
        Assert.Equal(onDisk, File.Exists(Path.Combine(_folder, FilePreferences.FileName)));
    }

    [Fact]
    public void The_digest_holds_the_log_of_every_start_and_a_driver_that_cannot_restart_fails_the_line()
    {
        using var restarted = Driver(null);
        using var once = Driver(null);
        // Kept in a variable, unlike in Run, because the assertions read the log entries from it
        // afterwards.
        var context = new PlayContext(restarted, "shots", _ => { });
        var withRestart = new PlayRunner(restarted, context).Run(
            PlayScript.Parse("test.play", "until log \"start 1\"\nrestart\nuntil log \"start 2\"", Language)
        );
        var without = Run(once, "until log \"start 1\"\nwait 1 frame\nwait 1 frame");

        Assert.True(withRestart.Passed, withRestart.Message);
        Assert.NotEqual(without.Digest, withRestart.Digest);
        Assert.Contains(context.EarlierEntries, entry => entry.Message.StartsWith("start 1", StringComparison.Ordinal));
        Assert.DoesNotContain(context.Entries, entry => entry.Message.StartsWith("start 1", StringComparison.Ordinal));

        // A plain host can drive a script as well, but it cannot restart, so the line must fail
        // with a message and not throw.
        using var host = new HeadlessHost(new() { Parts = Parts() }).Boot();
        var refused = new PlayRunner(host, new PlayContext(host, "shots", _ => { })).Run(
            PlayScript.Parse("test.play", "restart", Language)
        );
        Assert.False(refused.Passed);
        Assert.Contains("test.play:1: restart: this run cannot restart the game", refused.Message);
    }

    [Fact]
    public void An_error_logged_while_the_game_ends_fails_the_restart()
    {
        using var driver = new HeadlessPlayDriver(new() { Parts = Parts(failOnEnd: true) });

        var result = Run(driver, "until log \"start 1\"\nrestart");

        Assert.False(result.Passed);
        Assert.Contains("test.play:2: restart: an error was logged as the game ended", result.Message);
    }

    private static PlayResult Run(HeadlessPlayDriver driver, string script) =>
        new PlayRunner(driver, new PlayContext(driver, "shots", _ => { })).Run(
            PlayScript.Parse("test.play", script, Language)
        );

    private static HeadlessPlayDriver Driver(string? folder) =>
        new(new() { Parts = Parts(), PreferencesFolder = folder });

    /// <summary>
    /// The entry loads 'Boot' by itself and needs no project file; "absent" is a path that no test
    /// here writes. The one entry object may serve several starts, as it keeps no count of its own.
    /// </summary>
    private static HostParts Parts(bool failOnEnd = false) =>
        new(
            world => world.Scenes.Source = new BootSceneSource("Boot"),
            new ProjectFileSettings("absent"),
            new CountingEntry(failOnEnd),
            folder => new FilePreferences(folder)
        );

    /// <summary>A game that counts its starts in its saved preferences and leaves one value unflushed.</summary>
    private sealed class CountingEntry(bool failOnEnd) : IGameEntry
    {
        public async Task StartAsync(World world, CancellationToken cancellationToken)
        {
            await world.Scenes.LoadAsync("Boot", SceneLoadMode.Single, cancellationToken);
            var preferences = world.GetService<IPreferences>();
            // Nothing is stored at the first start, so null is read as "0" and the count becomes
            // 1.
            var starts = int.Parse(preferences.Get(StartsKey) ?? "0", CultureInfo.InvariantCulture) + 1;
            // Must be read before the key is set below, or it would tell of this start and not of
            // the one before.
            var unflushed = preferences.Has(UnsavedKey) ? "with" : "without";
            preferences.Set(StartsKey, starts.ToString(CultureInfo.InvariantCulture));
            // Stands between the two writes on purpose: the count before it is saved, the value
            // after it is not.
            preferences.Flush();
            preferences.Set(UnsavedKey, "lost on disk");
            world.Log.Info($"start {starts} {unflushed} the unflushed value");
            // The callback logs when the token is cancelled, so the error falls in the ending of
            // the game and not in its start.
            if (failOnEnd)
                cancellationToken.Register(() => world.Log.Error("the game could not end cleanly"));
        }
    }
}
