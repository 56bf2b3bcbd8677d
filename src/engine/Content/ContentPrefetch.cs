using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Reads content files on worker threads ahead of the loads that will need them: scene files, then every file their values name, and the files those name.</summary>
/// <remarks>
/// A YAML file is parsed, and an art file read by its format's <see cref="ArtReader"/>; the store takes a read in
/// place of reading the file itself. A read still running is waited for; one no worker has begun yet is done by the
/// load that takes it, so a load never waits behind a queue of reads it does not need yet. A failed read fails its take with the
/// same exception, so a bad file is reported as if it had been read at its load. Any value that is a content key
/// counts as naming a file, so a read may go unused; what no load took is let go when its batch is disposed.
/// The index and the formats are only read here, and neither changes once content is mounted.
/// </remarks>
internal sealed class ContentPrefetch
{
    private readonly ContentIndex _index;
    private readonly Func<string, bool, ArtReader?> _readerFor;
    private readonly ConcurrentDictionary<string, Ahead> _reads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _artByFolder;

    // How long a load waits for a read the background thread has begun before it reads the file itself: that thread
    // runs at the lowest priority, so a busy process may hold it off for as long as it stays busy.
    private static readonly TimeSpan BackgroundPatience = TimeSpan.FromMilliseconds(20);

    /// <param name="index">The content whose files are read.</param>
    /// <param name="readerFor">
    /// The reader of art files with an extension, or none when that format is read only at its load; asked with true
    /// for one that leaves no work behind it for other threads, for reads done in the background.
    /// </param>
    public ContentPrefetch(ContentIndex index, Func<string, bool, ArtReader?> readerFor)
    {
        _index = index;
        _readerFor = readerFor;
        _artByFolder = index
            .Entries.Values.Where(entry => entry.Kind == ContentKind.Art && entry.Key.Contains('/'))
            .GroupBy(entry => entry.Key[..entry.Key.LastIndexOf('/')], StringComparer.Ordinal)
            .ToDictionary(
                group => group.Key,
                group => group.Select(entry => entry.Key).ToList(),
                StringComparer.Ordinal
            );
    }

    /// <summary>Starts reading the scenes under <paramref name="sceneKeys"/> and all they name; disposing the batch drops what was not taken.</summary>
    public IDisposable Start(IEnumerable<string> sceneKeys)
    {
        var batch = new Batch(this);
        foreach (var key in sceneKeys)
            batch.Read(key, scene: true);
        return batch;
    }

    /// <summary>Starts reading the files under <paramref name="keys"/>, none of them scenes; disposing the batch drops what was not taken.</summary>
    /// <param name="inBackground">Read them one after another on the low-priority thread of <see cref="BackgroundReads"/>, in the order given, rather than side by side on the pool.</param>
    public IDisposable StartFiles(IEnumerable<string> keys, bool inBackground = false)
    {
        var batch = new Batch(this, inBackground);
        foreach (var key in keys)
            batch.Read(key);
        return batch;
    }

    /// <summary>The read of <paramref name="key"/> started ahead, if one is, handed over once; done here if no worker has begun it.</summary>
    public Task<object>? Take(string key)
    {
        if (!_reads.TryRemove(key, out var ahead))
            return null;
        ahead.Batch.Forget(key, ahead);
        if (!ahead.Batch.InBackground)
        {
            ahead.Read.Execute();
            return ahead.Read.Result;
        }
        try
        {
            return Task.FromResult(ahead.Read.TakeWithin(BackgroundPatience));
        }
        catch (Exception failure)
        {
            return Task.FromException<object>(failure);
        }
    }

    /// <summary>Hands a read queued for the background thread to a worker of the pool as well, so that a load wanted soon waits for neither that thread nor its queue; the read's outcome, or none when no read of the key is waiting to be taken.</summary>
    /// <remarks>Whichever worker comes first does the read; the other finds it begun and passes it over.</remarks>
    public Task<object>? Hurry(string key)
    {
        if (!_reads.TryGetValue(key, out var ahead))
            return null;
        if (ahead.Batch.InBackground && !ahead.Read.Result.IsCompleted)
            ahead.Read.Queue();
        return ahead.Read.Result;
    }

    /// <summary>Parses a YAML file as the store does.</summary>
    public static YamlStream ParseYaml(string path)
    {
        using var text = File.OpenText(path);
        return ContentYaml.Load(text);
    }

    private Func<object>? ReadOf(ContentEntry entry, Batch batch)
    {
        var path = _index.FullPath(entry);
        if (entry.Kind != ContentKind.Art)
            return () => batch.ReadNamed(ParseYaml(path), entry.Kind == ContentKind.Scene);
        var reader = _readerFor(Path.GetExtension(entry.Path), batch.InBackground);
        return reader is null ? null : () => reader(entry.Key, path);
    }

    /// <summary>A read started ahead, and the batch that started it.</summary>
    private sealed record Ahead(WorkerRead<object> Read, Batch Batch);

    /// <summary>The reads one call started and no load has taken yet; only they are dropped with it.</summary>
    /// <remarks>
    /// A taken read is the load's alone: held here until the batch ends, every parsed file, model and decoded image
    /// of a level would stay reachable through the whole load, after the level had let go of them.
    /// </remarks>
    private sealed class Batch(ContentPrefetch owner, bool inBackground = false) : IDisposable
    {
        public bool InBackground => inBackground;

        private readonly ConcurrentDictionary<string, Ahead> _started = new(StringComparer.Ordinal);

        // Every key the batch began, taken or not, so that a file named again after its load is not read twice.
        private readonly ConcurrentDictionary<string, bool> _begun = new(StringComparer.Ordinal);
        private volatile bool _disposed;

        /// <summary>Starts reading a scene given to the batch, or a file a read file names; a scene only named is not read.</summary>
        public void Read(string key, bool scene = false)
        {
            if (_disposed || _begun.ContainsKey(key) || !owner._index.Entries.TryGetValue(key, out var entry))
                return;
            if ((entry.Kind == ContentKind.Scene) != scene || owner.ReadOf(entry, this) is not { } read)
                return;
            var ahead = new Ahead(new WorkerRead<object>(read), this);
            if (!_begun.TryAdd(key, true) || !owner._reads.TryAdd(key, ahead))
                return;
            _started[key] = ahead;
            // Disposed meanwhile: the read is dropped here, as the dispose may have missed it.
            if (_disposed)
                Drop(key, ahead);
            else if (inBackground)
                ahead.Read.QueueInBackground();
            else
                ahead.Read.Queue();
        }

        /// <summary>Lets go of a read a load has taken.</summary>
        public void Forget(string key, Ahead ahead) => _started.TryRemove(new KeyValuePair<string, Ahead>(key, ahead));

        public void Dispose()
        {
            _disposed = true;
            foreach (var (key, ahead) in _started)
                Drop(key, ahead);
            _started.Clear();
        }

        // No load can take a dropped read any more, so a worker that has not begun it passes it over.
        private void Drop(string key, Ahead ahead)
        {
            owner._reads.TryRemove(new KeyValuePair<string, Ahead>(key, ahead));
            _started.TryRemove(new KeyValuePair<string, Ahead>(key, ahead));
            ahead.Read.Drop();
        }

        /// <summary>Walks a parsed file for content keys and starts reading each before the parse is handed over, so that no load sees the tree while it is walked.</summary>
        /// <remarks>
        /// In a scene, a value naming a folder of art names every file in it: that is how a scene's baked lightmaps
        /// and light probes are found, by a folder and names made from the scene's renderers and its own name.
        /// </remarks>
        public YamlStream ReadNamed(YamlStream stream, bool scene)
        {
            var pending = new Stack<YamlNode>();
            foreach (var document in stream.Documents)
                pending.Push(document.RootNode);
            while (pending.Count > 0)
                switch (pending.Pop())
                {
                    case YamlScalarNode { Value: { Length: > 0 } value }:
                        Read(FileKey(value));
                        if (scene && owner._artByFolder.TryGetValue(value, out var files))
                            foreach (var file in files)
                                Read(file);
                        break;
                    case YamlMappingNode mapping:
                        foreach (var (_, child) in mapping.Children)
                            pending.Push(child);
                        break;
                    case YamlSequenceNode sequence:
                        foreach (var child in sequence.Children)
                            pending.Push(child);
                        break;
                }
            return stream;
        }

        // A part key ("file.glb#Walk") names its file.
        private string FileKey(string value)
        {
            var separator = value.LastIndexOf(AssetStore.PartSeparator);
            return separator > 0 && !owner._index.Entries.ContainsKey(value) ? value[..separator] : value;
        }
    }
}
