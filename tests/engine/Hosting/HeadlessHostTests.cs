/*
 * Tests that boot a HeadlessHost and then read its world, log, screen and preferences. Those about
 * booting write a project file with WriteProject, join that folder to a scene source through
 * Parts, boot, and run a frame with Step before they look at the result. A boot that fails does
 * not throw to the test: its error is found in the log, and ScreenLines collects the words of the
 * failure screen from the surviving objects. The nested sources stand for content that breaks and
 * for content that can be read ahead. The temporary folder belongs to one test case, as xUnit
 * makes a new instance for each, and Dispose removes it.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// The folder exists as soon as the field is set, and a random part after the prefix keeps runs
    /// on one machine apart.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("rimehall-host-").FullName;

    /// <summary>
    /// Runs after the test body, so hosts declared there with using are already disposed when their
    /// files are deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Starts from the shipped parts and replaces only how content is mounted, so the project file
    /// is still read from disk while the scenes come from the given source.
    /// </summary>
    private static HostParts Parts(ISceneSource scenes, string content) =>
        HostParts.ForContent(content) with
        {
            MountContent = world => world.Scenes.Source = scenes,
        };

    /// <summary>
    /// Returns the content folder and not the file, because HostParts.ForContent takes the folder
    /// and finds the project file in it by name.
    /// </summary>
    private string WriteProject(string text)
    {
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, ProjectFileSettings.FileName), text);
        return content;
    }

    [Fact]
    public void Boot_loads_the_scene_named_in_the_project_file_and_registers_the_host()
    {
        // The first line shows that a comment is skipped. The scene name must match the stub's key
        // exactly, as the stub compares with ==.
        var content = WriteProject("# comment\nbootScene: Lodge\n");
        using var host = new HeadlessHost(new() { Parts = Parts(new BootSceneSource("Lodge"), content) }).Boot();
        host.Step();
        Assert.True(host.BootTask.IsCompletedSuccessfully);
        Assert.Equal("Lodge", host.World.Scenes.ActiveScene.Name);
        Assert.Same(host, host.World.GetService<IHost>());
        Assert.Contains(host.Log.Entries, entry => entry.Message == "Boot finished in scene 'Lodge'");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_wait_on_real_time_counts_the_frames_run_and_not_the_machine_clock()
    {
        using var host = new HeadlessHost().Boot();
        var wait = host.World.Tasks.Delay(0.2f, TimeKind.Real);
        // Sleeps longer than the 0.2 s asked for, so a wait measured by the machine clock would be
        // over at the next step.
        Thread.Sleep(250);
        host.Step();
        Assert.False(wait.IsCompleted);
        // These frames come on top of the one already run, so a small rounding error in the summed
        // frame times cannot leave the wait unfinished.
        host.Step(FramesFor(0.2));
        Assert.True(wait.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Rounds up so that the frames cover at least the given time: with frames of 0.03 s, 0.2 s
    /// would be 6.67 frames and so 7.
    /// </summary>
    private static int FramesFor(double seconds) =>
        (int)Math.Ceiling(seconds / HeadlessHostOptions.DefaultFrameSeconds);

    [Theory]
    [InlineData(
        "bootScene: Lodge\nbootScen: Hall\n",
        ":2: unknown setting 'bootScen' (known settings: bootScene, readAhead)"
    )]
    [InlineData("title: Rimehall\n", ":1:")]
    [InlineData("# nothing\n", ":1: bootScene is missing")]
    [InlineData("bootScene: Lodge\nreadAhead: [Menu, '']\n", ": readAhead holds an empty entry")]
    public void A_wrong_project_file_fails_the_boot_naming_file_and_line(string text, string expected)
    {
        var content = WriteProject(text);
        using var host = new HeadlessHost(new() { Parts = Parts(new BootSceneSource("Lodge"), content) }).Boot();
        // Single also demands that one mistake is logged as one error, not once by the reader and
        // again by the boot.
        var error = Assert.Single(host.Log.Entries, entry => entry.IsError);
        Assert.Contains(ProjectFileSettings.FileName + expected, error.ToString());

        // The error is in the log when Boot returns, but the screen is read only after a frame has
        // run.
        host.Step();
        var screen = ScreenLines(host);
        Assert.Equal("Rimehall could not start", screen[0]);
        Assert.Equal(
            "This file of the game cannot be read: " + Path.Combine(content, ProjectFileSettings.FileName),
            screen[1]
        );
        Assert.Contains(screen, line => line.Contains(ProjectFileSettings.FileName + expected));
    }

    [Fact]
    public void A_boot_scene_that_cannot_be_built_is_shown_in_the_window_rather_than_a_black_screen()
    {
        // The project file is right here, so the failure can come only from building the scene,
        // and the screen must name the scene file instead.
        var content = WriteProject("bootScene: Lodge\n");
        var scenes = new BrokenSceneSource(new ContentError("scenes/Lodge.yaml", 7, "unknown component 'Lamp'"));
        using var host = new HeadlessHost(new() { Parts = Parts(scenes, content) }).Boot();
        host.Step();

        var screen = ScreenLines(host);
        Assert.Contains("This file of the game cannot be read: scenes/Lodge.yaml", screen);
        Assert.Contains("scenes/Lodge.yaml:7: unknown component 'Lamp'", screen);
        // ScreenLines has just found texts under Survivors, so it is not null here. Single would
        // throw if the failure screen had been put up twice.
        var backdrop = host.World.Scenes.Survivors!.RootObjects.Single(item => item.Name == BootFailureScreen.RootName);
        Assert.True(backdrop.GetComponent<Engine.UI.Canvas>()!.SortOrder >= BootFailureScreen.SortOrder);
    }

    [Fact]
    public void A_boot_scene_the_content_lacks_names_the_project_file_that_names_it()
    {
        // The stub knows only 'Lodge', so the name fails the existence check. The mistake is then
        // one of the project file, which is the file the screen must name.
        var content = WriteProject("bootScene: Cellar\n");
        using var host = new HeadlessHost(new() { Parts = Parts(new BootSceneSource("Lodge"), content) }).Boot();
        host.Step();

        var screen = ScreenLines(host);
        var file = Path.Combine(content, ProjectFileSettings.FileName);
        Assert.Equal("This file of the game cannot be read: " + file, screen[1]);
        Assert.Contains($"{file}: bootScene names the scene 'Cellar', but the content has no such scene.", screen);
    }

    /// <summary>
    /// Looks among the survivors and not in the active scene, and only at an active failure screen.
    /// Without one the list is empty, so a caller's screen[0] throws. Callers rely on the order:
    /// the title first, the file second.
    /// </summary>
    private static List<string> ScreenLines(HeadlessHost host)
    {
        var texts = new List<Engine.UI.Text>();
        foreach (var root in host.World.Scenes.Survivors?.RootObjects ?? [])
            if (root.Name == BootFailureScreen.RootName && root.ActiveInHierarchy)
                root.GetComponentsInChildren(texts);
        return texts.Select(text => text.Value).ToList();
    }

    /// <summary>Knows one scene, and fails to build it as a scene file with a mistake does.</summary>
    private sealed class BrokenSceneSource(ContentError error) : ISceneSource
    {
        public bool Exists(string key) => key == "Lodge";

        /// <summary>
        /// Hands back a failed task instead of throwing, so the error arrives where the task is
        /// awaited, as from a source that fails while reading.
        /// </summary>
        public Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken token) =>
            Task.FromException<IReadOnlyList<SceneObject>>(new ContentException([error]));
    }

    [Fact]
    public void Boot_reads_its_scene_and_the_ones_named_to_read_ahead_until_it_finishes_and_warns_of_an_unknown_one()
    {
        // 'Cellar' is unknown to the source, so it must be left out with a warning, while 'Menu'
        // is still read ahead. The boot scene is expected first although readAhead does not name
        // it.
        var content = WriteProject("bootScene: Lodge\nreadAhead: [Menu, Cellar]\n");
        var scenes = new ReadAheadSource();
        using var host = new HeadlessHost(new() { Parts = Parts(scenes, content) }).Boot();
        host.Step();

        Assert.True(host.BootTask.IsCompletedSuccessfully);
        Assert.Equal(["Lodge", "Menu"], scenes.ReadAhead);
        // The test never disposes the source itself, so this is true only if the boot disposed
        // what Prefetch returned.
        Assert.True(scenes.LetGo);
        var warning = Assert.Single(host.Log.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.Contains("'Cellar'", warning.Message);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>Knows two scenes, builds the boot scene's hall, and notes what it was asked to read ahead.</summary>
    private sealed class ReadAheadSource : ISceneSource, IDisposable
    {
        /// <summary>
        /// Its BuildAsync does not look at the key, so a request for 'Menu' would also give the
        /// hall.
        /// </summary>
        private readonly BootSceneSource _lodge = new("Lodge");

        public List<string> ReadAhead { get; } = [];

        public bool LetGo { get; private set; }

        public bool Exists(string key) => key is "Lodge" or "Menu";

        public Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken token) =>
            _lodge.BuildAsync(key, scene, token);

        /// <summary>
        /// Returns the source itself as the handle, so that letting go of the read-ahead shows in
        /// LetGo. The keys add up over calls, so a second call would show as extra entries.
        /// </summary>
        public IDisposable Prefetch(IReadOnlyList<string> keys)
        {
            ReadAhead.AddRange(keys);
            return this;
        }

        public void Dispose() => LetGo = true;
    }

    [Fact]
    public void Without_a_scene_source_the_boot_warns_and_still_finishes()
    {
        using var host = new HeadlessHost().Boot();
        host.Step();
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Contains(host.Log.Entries, entry => entry.Message.StartsWith(SceneBootEntry.FinishedMessage));
    }

    [Fact]
    public void Same_seed_and_frames_repeat_and_the_clock_ignores_the_machine()
    {
        // Plays 30 frames and returns the whole log as one text. The hook writes a random number
        // and the world's clock in each frame, so two equal texts mean equal draws and equal
        // times.
        string Run(int seed)
        {
            using var host = new HeadlessHost(new() { Seed = seed }).Boot();
            var world = host.World;
            world.Hooks.Add(
                FramePhase.Update,
                () => world.Log.Info($"{world.Random.Range(0, 1000)} {world.Time.UtcNow:O}")
            );
            host.Step(30);
            Assert.Equal(30 * HeadlessHostOptions.DefaultFrameSeconds, world.Time.UnscaledTime, 4);
            return string.Join('\n', world.Log.Entries);
        }
        Assert.Equal(Run(7), Run(7));
        // With 30 draws in a run, two seeds agreeing by chance is practically ruled out.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void A_phone_screen_makes_the_game_mobile_with_a_safe_area_inside_the_window()
    {
        using var phone = new HeadlessHost(new() { Screen = HostScreen.Phone }).Boot();
        IHost host = phone.World.GetService<IHost>();
        var safe = host.Screen.SafeArea;
        Assert.True(host.IsMobile);
        // Y is measured from the bottom, so Top is the upper edge. The left, bottom and right must
        // leave a margin, while the top may touch the edge of the window.
        Assert.True(safe.X > 0 && safe.Y > 0 && safe.Right < host.Screen.Width && safe.Top <= host.Screen.Height);

        var desktop = HostScreen.Desktop(1920, 1080);
        Assert.False(desktop.IsMobile);
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), desktop.SafeArea);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Cameras_project_onto_the_hosts_own_screen_so_its_middle_looks_straight_ahead(int width, int height)
    {
        // A zero size stands for the phone's screen, wider than the desktop's.
        var screen = width == 0 ? HostScreen.Phone : HostScreen.Desktop(width, height);
        // Not booted: the world and its screen are there once the host is constructed, and a
        // camera needs no more.
        using var host = new HeadlessHost(new() { Screen = screen });
        var camera = new SceneObject(host.World, "Eye").AddComponent<Camera>();
        Assert.Equal(screen.Width / (float)screen.Height, camera.Aspect, 4);
        // Both desktop sizes have the aspect 1.7778, so the aspect alone could not tell them
        // apart. A camera that took 1920 by 1080 for granted would see (640, 360), the middle of
        // 1280 by 720, off its axis.
        var ray = camera.ScreenPointToRay(new Vector2(screen.Width, screen.Height) / 2f);
        Assert.Equal(0f, ray.Direction.X, 4);
        Assert.Equal(0f, ray.Direction.Y, 4);
    }

    [Fact]
    public void The_shipped_parts_boot_a_scene_file_from_the_content_folder()
    {
        // The name is written in the case of the file lodge.yaml, which matters on a file system
        // that tells cases apart.
        var content = WriteProject("bootScene: lodge\n");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "lodge.yaml"), "- name: Hall\n- name: Porch\n");
        using var host = new HeadlessHost(new() { Parts = HostParts.ForContent(content) }).Boot();
        host.Step();
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal("lodge", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(["Hall", "Porch"], host.World.Scenes.ActiveScene.RootObjects.Select(root => root.Name));
    }

    [Fact]
    public void Folder_preferences_survive_a_restart_and_keys_never_become_paths()
    {
        var saves = Path.Combine(_folder, "saves");
        var options = new HeadlessHostOptions { PreferencesFolder = saves };
        // The first host must be gone before the second opens the same folder, or this would not
        // be a restart.
        using (var host = new HeadlessHost(options))
        {
            host.Preferences.Set("../../escape", "1");
            host.Preferences.Set("Volume", "0.5");
            // This key differs from the one above only in case. Deleting 'Volume' must leave it
            // alone, so after the restart one reads null and the other 0.9.
            host.Preferences.Set("volume", "0.9");
            Assert.True(host.Preferences.Delete("Volume"));
            host.Preferences.Flush();
        }
        // All keys live inside one file, so even a key that looks like a path adds no other file
        // to the folder.
        Assert.Equal([FilePreferences.FileName], Directory.GetFiles(saves).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(_folder));

        using var again = new HeadlessHost(options);
        var preferences = again.Preferences;
        Assert.Equal(
            ("1", null, "0.9"),
            (preferences.Get("../../escape"), preferences.Get("Volume"), preferences.Get("volume"))
        );
        using var inMemory = new HeadlessHost();
        Assert.IsType<MemoryPreferences>(inMemory.Preferences);
    }
}
