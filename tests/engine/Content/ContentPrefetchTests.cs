/*
 * Tests reading content ahead of the load that needs it: later loads use those reads, unused ones
 * go with their batch, and failures look the same as without reading ahead. The tests wait on
 * events signalled from inside the loaders, so they know when a read has happened. Some then
 * change the files on disk or return a marked text, so that the value a load yields tells which
 * read it came from. The last two tests run WorkerRead directly, without a store.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Content;

public sealed class ContentPrefetchTests
{
    /// <summary>
    /// Limits waits on other threads, so that a signal that never comes ends the wait instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The files form a chain: scene, template, table, then two cues. Naming only the scene must
    /// therefore lead the prefetch to the cues. A cue's key keeps its extension, as in
    /// sounds/creak.cue.
    /// </summary>
    private static ContentFolder Folder() =>
        new(
            ("tables/sounds.yaml", "!SoundBank\nsounds: [sounds/creak.cue, sounds/hush.cue]\n"),
            ("templates/props/door.yaml", "components:\n  Door: { hinge: brass, sounds: sounds }\n"),
            ("scenes/hall.yaml", "- name: Hall\n  from: props/door\n"),
            ("art/sounds/creak.cue", "creak"),
            ("art/sounds/hush.cue", "hush")
        );

    /// <summary>Registers a two-step loader for .cue files whose reads count down <paramref name="reads"/>.</summary>
    private static void RegisterCues(AssetStore store, CountdownEvent reads) =>
        store.RegisterLoader(
            ".cue",
            (_, path) =>
            {
                var text = File.ReadAllText(path);
                // Signalled only after the text is in memory, so a test may overwrite the file
                // once the wait returns. Signalling past zero throws, so an unexpected further
                // read of a cue fails too.
                reads.Signal();
                return text;
            },
            (key, _, read, _) => new SoundBank { Sounds = [key, (string)read] }
        );

    [Fact]
    public async Task A_scene_read_ahead_is_built_from_the_reads_and_what_no_load_took_goes_with_its_batch()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        using var reads = new CountdownEvent(2);
        RegisterCues(store, reads);

        var prefetch = world.Scenes.Prefetch(["hall"]);
        // The cues are named by the table, the table by the template, the template by the scene: once both cues
        // are read, every file before them is parsed, and what is written now reaches only loads that read again.
        Assert.True(reads.Wait(Patience));
        folder.Write("templates/props/door.yaml", "components:\n  Door: { hinge: iron }\n");
        folder.Write("art/sounds/creak.cue", "changed");
        folder.Write("art/sounds/hush.cue", "changed");
        var hall = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        using var creak = store.Load<SoundBank>("sounds/creak.cue");
        // Nothing has loaded hush.cue yet, so its read is dropped here, and the load below has to
        // go to the disk.
        prefetch.Dispose();
        // The count is at zero after the two reads ahead, and the coming read of hush.cue must
        // have one to take.
        reads.Reset(1);
        using var hush = store.Load<SoundBank>("sounds/hush.cue");

        var door = hall.RootObjects[0].GetComponent<Door>()!;
        Assert.Equal("brass", door.Hinge);
        Assert.Equal(["sounds/creak.cue", "sounds/hush.cue"], door.Sounds!.Sounds);
        // The old text proves that this load took the read made before the file was changed.
        Assert.Equal(["sounds/creak.cue", "creak"], creak.Asset.Sounds);
        Assert.Equal(["sounds/hush.cue", "changed"], hush.Asset.Sounds);
    }

    /// <summary>
    /// Weak references show who still holds a read. After creak.cue is loaded its read must be
    /// collectable while the batch is still open, and the read of hush.cue must live until the
    /// batch is disposed.
    /// </summary>
    [Fact]
    public void A_read_a_load_has_taken_is_let_go_by_its_batch_and_one_no_load_took_goes_with_the_batch()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        using var reads = new CountdownEvent(2);
        var made = new ConcurrentDictionary<string, WeakReference>();
        store.RegisterLoader(
            ".cue",
            (key, path) =>
            {
                var read = new CueText(File.ReadAllText(path));
                // Stored before the signal, so both entries are present when the wait returns.
                made[key] = new WeakReference(read);
                reads.Signal();
                return read;
            },
            (key, _, read, _) => new SoundBank { Sounds = [key, ((CueText)read).Text] }
        );

        var prefetch = world.Scenes.Prefetch(["hall"]);
        Assert.True(reads.Wait(Patience));
        LoadAndLetGo(store, "sounds/creak.cue");
        Collect();
        Assert.False(made["sounds/creak.cue"].IsAlive);
        Assert.True(made["sounds/hush.cue"].IsAlive);

        prefetch.Dispose();
        Collect();
        Assert.False(made["sounds/hush.cue"].IsAlive);
    }

    /// <summary>
    /// The first background read is held inside the loader, and a load of the same key must give up
    /// on it and read the file itself.
    /// </summary>
    [Fact]
    public void A_load_waits_only_briefly_for_a_read_the_background_thread_has_begun_and_then_reads_it_itself()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        using var begun = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var background = 0;
        ArtReader read = (_, path) =>
        {
            // The background thread is held off the processor here, as a busy process may hold a thread of its priority.
            if (Thread.CurrentThread.Priority == ThreadPriority.Lowest && Interlocked.Increment(ref background) == 1)
            {
                begun.Set();
                release.Wait(Patience);
                // If the load had used the held read, this text would show up in its asset.
                return "stale";
            }
            return File.ReadAllText(path);
        };
        store.RegisterLoader(".cue", read, (key, _, text, _) => new SoundBank { Sounds = [key, (string)text] }, read);

        using (store.ReadAheadInBackground(["sounds/creak.cue"]))
        {
            Assert.True(begun.Wait(Patience));
            // Were the load to wait for the background thread, it would wait until this lets it go.
            using var letGo = new Timer(_ => release.Set(), null, TimeSpan.FromSeconds(5), Timeout.InfiniteTimeSpan);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var handle = store.TryLoad<SoundBank>("sounds/creak.cue").Handle;
            // The limit lies below the timer's 5 seconds, so a load that waited for the release
            // would take too long and fail here.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), $"the load waited {watch.Elapsed}");
            release.Set();
            Assert.NotNull(handle);
            Assert.Equal(["sounds/creak.cue", "creak"], handle.Asset.Sounds);
            handle.Release();
        }
    }

    private sealed record CueText(string Text);

    // Apart, so that nothing of the load stays on the test's own stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadAndLetGo(AssetStore store, string key)
    {
        // The handle is released on return, before the caller collects.
        using var loaded = store.Load<SoundBank>(key);
        Assert.Equal([key, "creak"], loaded.Asset.Sounds);
    }

    /// <summary>
    /// The second collection takes objects that finalizers kept alive through the first.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Theory]
    [InlineData("scenes/hall.yaml", "- name: Hall\n  from: \"props/door\n")]
    [InlineData("templates/props/door.yaml", "components:\n  Door: { hinge: 3, speed: 40 }\n")]
    [InlineData("art/sounds/creak.cue", "")]
    public async Task A_bad_file_read_ahead_fails_its_load_as_one_read_at_the_load_does(string file, string text)
    {
        using var folder = Folder();
        // This scene names the cue directly, so that an empty cue makes the scene itself fail. The
        // bad file is written afterwards and may replace this scene, as in the first case.
        folder.Write(
            "scenes/hall.yaml",
            "- name: Hall\n  from: props/door\n  components:\n    Door: { sounds: sounds/creak.cue }\n"
        );
        folder.Write(file, text);

        // Mounts a new world and store per call, so nothing read in one run can serve the other.
        // Returns the message, which must be equal with and without the prefetch.
        async Task<string> Failure(bool ahead)
        {
            var (world, store) = folder.Mount();
            using var _ = world;
            store.RegisterLoader(
                ".cue",
                (_, path) =>
                    File.ReadAllText(path) is { Length: > 0 } read
                        ? read
                        : throw new InvalidDataException("the cue is empty"),
                (key, _, read, _) => new SoundBank { Sounds = [key, (string)read] }
            );
            using var prefetch = ahead ? world.Scenes.Prefetch(["hall"]) : null;
            var failure = await Assert.ThrowsAsync<ContentException>(() =>
                world.Scenes.LoadAsync("hall", SceneLoadMode.Single)
            );
            return failure.Message;
        }

        Assert.Equal(await Failure(ahead: false), await Failure(ahead: true));
    }

    /// <summary>
    /// The read returns the thread it ran on, which shows who did the work.
    /// </summary>
    [Fact]
    public async Task A_read_is_done_once_by_whoever_comes_first_and_a_later_caller_only_waits_for_it()
    {
        var runs = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var first = new WorkerRead<object>(() =>
        {
            Interlocked.Increment(ref runs);
            started.Set();
            release.Wait(Patience);
            return Thread.CurrentThread;
        });
        // A long-running task gets a thread of its own, as this one blocks until released.
        var worker = Task.Factory.StartNew(first.Execute, TaskCreationOptions.LongRunning);
        Assert.True(started.Wait(Patience));
        // Threads are compared as objects: a finished thread's number can be handed to a new one.
        var latecomer = Thread.CurrentThread;
        first.Execute();
        // The second Execute returned without running the read or waiting for it; waiting is left
        // to whoever awaits Result.
        Assert.False(first.Result.IsCompleted);
        release.Set();
        await worker;
        Assert.NotSame(latecomer, await first.Result);

        var unclaimed = new WorkerRead<object>(() =>
        {
            Interlocked.Increment(ref runs);
            return Thread.CurrentThread;
        });
        // Taken anew, because the test may continue on another thread after an await.
        var caller = Thread.CurrentThread;
        unclaimed.Execute();
        unclaimed.Execute();
        Assert.True(unclaimed.Result.IsCompletedSuccessfully);
        Assert.Same(caller, await unclaimed.Result);
        // Four calls to Execute on two reads gave one run each.
        Assert.Equal(2, runs);
    }

    [Fact]
    public async Task A_read_that_throws_hands_the_same_failure_to_its_taker()
    {
        var read = new WorkerRead<object>(() => throw new InvalidDataException("the cue is empty"));
        // Execute itself does not throw; the exception is kept and comes out when Result is
        // awaited.
        read.Execute();
        var failure = await Assert.ThrowsAsync<InvalidDataException>(() => read.Result);
        Assert.Equal("the cue is empty", failure.Message);
    }
}
