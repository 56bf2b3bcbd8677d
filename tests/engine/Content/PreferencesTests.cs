/*
 * Checks the stores that keep preferences as text under string keys, one in a file and one in
 * memory. The shared theory runs both through the same key rules, and the other tests cover only
 * the file store: restart, interrupted or refused writes, and files that cannot be read. Most of
 * them set a value, flush, and then open a second store on the same folder, because only a fresh
 * store shows what really reached the disk. Failures are produced through the store's
 * BeforeReplace and CreateTemporary hooks, and a fixed clock makes the names of set-aside files
 * predictable.
 */
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Tests.Content;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name keeps cases
    /// from seeing each other's files. Nothing creates the folder here; tests that plant a file
    /// must create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "rimehall-prefs-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // The memory store leaves no folder behind, and deleting a missing folder would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The memory store has no use for the folder, so its factory ignores the argument.
    /// </summary>
    public static TheoryData<Func<string, IPreferences>> Stores =>
        new() { folder => new FilePreferences(folder), _ => new MemoryPreferences() };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_live_under_exact_keys(Func<string, IPreferences> make)
    {
        var preferences = make(_folder);
        preferences.Set("Audio", "loud");
        // This key differs from the one before only in case, and its value is empty: the store
        // must keep two entries and must return "" rather than null for this one.
        preferences.Set("audio", "");
        preferences.Set("../../etc/passwd", "stays inside");

        Assert.Equal("loud", preferences.Get("Audio"));
        Assert.Equal("", preferences.Get("audio"));
        Assert.True(preferences.Delete("Audio"));
        // Delete tells whether there was something to remove, so a second call on the same key
        // returns false.
        Assert.False(preferences.Delete("Audio"));
        Assert.False(preferences.Has("Audio"));
        Assert.Null(preferences.Get("Audio"));
        preferences.Flush();
        Assert.Equal("stays inside", preferences.Get("../../etc/passwd"));
    }

    [Fact]
    public void Flushed_values_survive_a_restart_and_only_the_one_file_is_written()
    {
        var preferences = new FilePreferences(_folder);
        preferences.Set("../../escape", "1");
        preferences.Set("Volume", "0.5");
        preferences.Flush();

        var reopened = new FilePreferences(_folder);

        Assert.Equal("0.5", reopened.Get("Volume"));
        Assert.Equal("1", reopened.Get("../../escape"));
        // The key that looks like a path must end up as an entry inside the one file. The listing
        // also shows that the flush left no temporary file behind.
        Assert.Equal([FilePreferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var preferences = new FilePreferences(_folder);
        preferences.Set("Volume", "0.5");
        preferences.Flush();
        preferences.Set("Volume", "0.9");
        // The hook runs inside Flush before the new file takes the old one's place, so throwing
        // here stops the write at its most delicate point.
        preferences.BeforeReplace = () => throw new IOException("power lost");

        Assert.Throws<IOException>(preferences.Flush);

        Assert.Equal("0.5", new FilePreferences(_folder).Get("Volume"));
        preferences.BeforeReplace = null;
        // No value is set again before this flush, so 0.9 can only come from the store still
        // holding it after the failure.
        preferences.Flush();
        Assert.Equal("0.9", new FilePreferences(_folder).Get("Volume"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_never_overwritten()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, FilePreferences.FileName);
        // The text breaks off after a comma, so it is not valid JSON.
        File.WriteAllText(path, "{\"Volume\": \"0.5\", ");
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 28, 20, 15, 30, TimeSpan.Zero));

        var preferences = new FilePreferences(_folder, clock);
        preferences.Set("Volume", "0.7");
        preferences.Flush();
        // This is valid JSON, but a list instead of an object of keys and values, and it must be
        // set aside too. The clock has not moved, so the plain name is already taken and the
        // second copy gets the suffix "-2".
        File.WriteAllText(path, "[1, 2]");
        var second = new FilePreferences(_folder, clock);

        Assert.Null(second.Get("Volume"));
        Assert.EndsWith("preferences.unreadable-20261228-201530.json", preferences.SetAsidePath);
        Assert.Equal("{\"Volume\": \"0.5\", ", File.ReadAllText(preferences.SetAsidePath!));
        Assert.EndsWith("preferences.unreadable-20261228-201530-2.json", second.SetAsidePath);
        Assert.Equal("[1, 2]", File.ReadAllText(second.SetAsidePath!));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_set_aside_instead_of_failing_the_start()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, FilePreferences.FileName);
        File.WriteAllText(path, "{\"Volume\": \"0.5\"}");

        // Declared outside the block so that the store is built while the file is locked but used
        // after the lock is gone.
        FilePreferences preferences;
        // An exclusive open by someone else makes the file unreadable here, whatever the user's rights.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            preferences = new FilePreferences(_folder);
        preferences.Set("Volume", "0.7");
        preferences.Flush();

        // The old text survives in full at the set-aside path, while the new file starts with only
        // what was set after the failed read.
        Assert.Equal("{\"Volume\": \"0.5\"}", File.ReadAllText(preferences.SetAsidePath!));
        Assert.Equal("0.7", new FilePreferences(_folder).Get("Volume"));
    }

    /// <summary>Ways a disk refuses a flush: full part-way through the temporary file, read-only, or the rename refused.</summary>
    public static TheoryData<string> RefusedFlushes => new() { "full", "read-only", "rename" };

    [Theory]
    [MemberData(nameof(RefusedFlushes))]
    public void A_flush_the_disk_refuses_fails_keeps_the_old_file_and_leaves_no_partial_file(string refusal)
    {
        var preferences = new FilePreferences(_folder);
        preferences.Set("Volume", "0.5");
        preferences.Flush();
        var saved = File.ReadAllText(preferences.FilePath);
        preferences.Set("Volume", "0.9");
        // The padding makes the new file larger than the 4096 bytes the "full" case allows, so
        // that write fails part-way.
        preferences.Set("Padding", new string('x', 10_000));
        var normal = preferences.CreateTemporary;
        switch (refusal)
        {
            case "full":
                // The real stream is wrapped, so a partial temporary file does reach the disk and
                // the store has something to clean up.
                preferences.CreateTemporary = path => new FillingStream(normal(path), roomBytes: 4096);
                break;
            case "read-only":
                preferences.CreateTemporary = path =>
                    throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            default:
                preferences.BeforeReplace = () => throw new IOException("Read-only file system");
                break;
        }

        // UnauthorizedAccessException does not derive from IOException, so the call accepts any
        // exception and the next check narrows it to these two.
        var failure = Assert.ThrowsAny<Exception>(preferences.Flush);

        Assert.True(failure is IOException or UnauthorizedAccessException, failure.ToString());
        Assert.Equal(saved, File.ReadAllText(preferences.FilePath));
        Assert.Equal([FilePreferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("0.5", new FilePreferences(_folder).Get("Volume"));
        // With the hooks back to normal the same store must be able to save its pending values.
        preferences.CreateTemporary = normal;
        preferences.BeforeReplace = null;
        preferences.Flush();
        Assert.Equal("0.9", new FilePreferences(_folder).Get("Volume"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_stays_untouched_and_every_flush_is_refused()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, FilePreferences.FileName);
        File.WriteAllText(path, "{\"Volume\": ");
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 28, 20, 15, 30, TimeSpan.Zero));
        // A folder where the set-aside copy would go makes the move fail, as a read-only folder does.
        Directory.CreateDirectory(Path.Combine(_folder, "preferences.unreadable-20261228-201530.json"));

        var preferences = new FilePreferences(_folder, clock);
        preferences.Set("Volume", "0.7");

        // When the move fails, the set-aside path is the original path, since the unreadable text
        // is still there.
        Assert.Equal(path, preferences.SetAsidePath);
        // A flush would replace the only copy of the unreadable text, so it must throw.
        Assert.Throws<IOException>(preferences.Flush);
        Assert.Equal("{\"Volume\": ", File.ReadAllText(path));
        Assert.Equal(path, ((IPreferences)preferences).Location);
    }

    /// <summary>A file stream on a disk with room for a few bytes more: past them every write fails as a full disk does.</summary>
    private sealed class FillingStream(Stream inner, int roomBytes) : Stream
    {
        private int _room = roomBytes;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Writes what still fits before failing: with 4096 bytes of room, a write of 10,000
            // passes on 4096, leaves no room and throws. A write that fits exactly succeeds.
            var fits = Math.Min(count, _room);
            inner.Write(buffer, offset, fits);
            _room -= fits;
            if (fits < count)
                throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner stream; if it were not closed here, the temporary file
            // would stay open after the failed flush.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
