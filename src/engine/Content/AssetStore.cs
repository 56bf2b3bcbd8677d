using System.Collections.Concurrent;
using System.Reflection;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Loads content by key (templates, data assets, art) and keeps each asset while a handle to it is held.</summary>
/// <remarks>
/// Every load of a key adds one claim; the asset is released (and marked so) when the last handle is released, and
/// then lets go of the assets it referred to. Loads complete inside the call: the asynchronous form only wraps it.
/// </remarks>
public sealed class AssetStore
{
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtFormat> _artFormats = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly ContentPrefetch _prefetch;

    /// <summary>Joins a file's key and the name of one of its parts: <c>characters/walker.glb#Walk</c>.</summary>
    public const char PartSeparator = '#';

    public AssetStore(World world, ContentIndex index)
    {
        World = world;
        Index = index;
        Types = ContentTypes.Of(world);
        _prefetch = new ContentPrefetch(
            index,
            (extension, whole) =>
                _artFormats.GetValueOrDefault(extension) is { ReadsAhead: true } format
                    ? (whole ? format.ReadWhole ?? format.Read : format.Read)
                    : null
        );
    }

    public World World { get; }

    public ContentIndex Index { get; }

    public ContentTypes Types { get; }

    public LayerTable Layers => Index.Layers;

    /// <summary>
    /// Where the content read since <see cref="RecordStringReferences"/> names a string table entry; none until then, so
    /// a game's loads keep nothing. The content check compares them with the tables.
    /// </summary>
    internal ConcurrentQueue<StringReference>? StringReferences { get; private set; }

    internal void RecordStringReferences() => StringReferences ??= new();

    /// <summary>Number of keys currently loaded.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Scans a content folder, makes the world's store (with the art loaders and those of the content assemblies) and scene source, and adds the given content assemblies.</summary>
    public static AssetStore Mount(World world, string contentFolder, params Assembly[] contentAssemblies)
    {
        var types = ContentTypes.Of(world);
        foreach (var assembly in contentAssemblies)
            types.AddAssembly(assembly);
        var store = world.AddService(new AssetStore(world, ContentIndex.Scan(contentFolder)));
        world.Scenes.Source = new ContentSceneSource(store);
        ArtLoaders.Register(store);
        foreach (var assembly in contentAssemblies)
            RegisterAssemblyLoaders(store, assembly);
        return store;
    }

    private static void RegisterAssemblyLoaders(AssetStore store, Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            if (
                typeof(IContentLoaders).IsAssignableFrom(type)
                && type is { IsAbstract: false, IsInterface: false }
                && type.GetConstructor(Type.EmptyTypes) is not null
            )
                ((IContentLoaders)Activator.CreateInstance(type)!).Register(store);
    }

    /// <summary>The store of a world, made by <see cref="Mount"/>.</summary>
    public static AssetStore Of(World world) => world.GetService<AssetStore>();

    /// <summary>Lets art files with this extension (".png", ".gltf") load through <paramref name="loader"/>.</summary>
    public void RegisterLoader(string extension, ArtLoader loader) =>
        _artFormats[Extension(extension)] = new ArtFormat(
            (key, path) => loader(key, path),
            (_, _, read, _) => (Asset)read,
            ReadsAhead: false,
            ReadWhole: null
        );

    /// <summary>Lets art files with this extension load in two steps: <paramref name="read"/>, which may run ahead on a worker thread (see <see cref="Prefetch"/>), then <paramref name="build"/> on the main thread.</summary>
    /// <param name="readWhole">
    /// A read that does all its work on the thread that calls it, for reads in the background (see
    /// <see cref="ReadAheadInBackground"/>), where <paramref name="read"/> hands part of it on to other workers; none
    /// when <paramref name="read"/> does all its work itself.
    /// </param>
    public void RegisterLoader(string extension, ArtReader read, ArtBuilder build, ArtReader? readWhole = null) =>
        _artFormats[Extension(extension)] = new ArtFormat(read, build, ReadsAhead: true, readWhole);

    private static string Extension(string extension) => extension.StartsWith('.') ? extension : "." + extension;

    /// <summary>Starts reading the files of the scenes under <paramref name="sceneKeys"/> on worker threads, and every file they name, so that building the scenes later finds them read; disposing the result lets go of what no load took.</summary>
    /// <remarks>Register every loader first: the formats are read from worker threads.</remarks>
    public IDisposable Prefetch(IEnumerable<string> sceneKeys) => _prefetch.Start(sceneKeys);

    /// <summary>Starts reading the files under <paramref name="keys"/> on worker threads, side by side, so that loading them later finds them read; disposing the result lets go of what no load took.</summary>
    /// <remarks>A key that is unknown, a scene, or of a format read only at its load is passed over.</remarks>
    public IDisposable ReadAhead(IEnumerable<string> keys) => _prefetch.StartFiles(keys);

    /// <summary>Starts reading the files under <paramref name="keys"/> one after another, in the order given, on the low-priority thread of <see cref="BackgroundReads"/>; otherwise as <see cref="ReadAhead"/>.</summary>
    /// <remarks>For files wanted only later: a load that comes first does its file's read itself, unless the thread has begun it.</remarks>
    public IDisposable ReadAheadInBackground(IEnumerable<string> keys) =>
        _prefetch.StartFiles(keys, inBackground: true);

    /// <summary>The read of <paramref name="key"/> started ahead and not yet taken, handed to a worker of the pool now if it waits on the background thread; none when there is none.</summary>
    /// <remarks>For a load that must not read on its own thread: it takes the key once the read is over.</remarks>
    public Task? HurryRead(string key) => _prefetch.Hurry(key);

    public bool Exists(string key) => Index.Entries.ContainsKey(key) && Index.Entries[key].Kind != ContentKind.Scene;

    /// <summary>True while at least one handle to the key's asset is held.</summary>
    public bool IsLoaded(string key) => _loaded.ContainsKey(key);

    /// <summary>Loads the asset under the key as a <typeparamref name="T"/>; fails with every problem found.</summary>
    public AssetHandle<T> Load<T>(string key)
        where T : Asset
    {
        var result = TryLoad<T>(key);
        if (result.Status == AssetLoadStatus.Missing)
            throw new KeyNotFoundException(result.Errors[0].Message);
        return result.Handle ?? throw new ContentException(result.Errors);
    }

    /// <summary>Loads the asset under the key; completes inside the call.</summary>
    public Task<AssetLoadResult<T>> LoadAsync<T>(string key, CancellationToken cancellationToken = default)
        where T : Asset =>
        cancellationToken.IsCancellationRequested
            ? Task.FromCanceled<AssetLoadResult<T>>(cancellationToken)
            : Task.FromResult(TryLoad<T>(key));

    /// <summary>Loads the asset under the key, answering with a status instead of failing.</summary>
    public AssetLoadResult<T> TryLoad<T>(string key)
        where T : Asset
    {
        var errors = new List<ContentError>();
        var handle = Acquire(key, typeof(T), errors, out var problem);
        if (handle is not null)
            return new AssetLoadResult<T>(AssetLoadStatus.Loaded, (AssetHandle<T>)handle, []);
        if (problem is not null)
            errors.Insert(
                0,
                new ContentError(Index.Entries.TryGetValue(key, out var file) ? file.Path : key, 0, problem)
            );
        var status =
            Index.Entries.ContainsKey(key) || IsPartKey(key, out _, out _)
                ? AssetLoadStatus.Failed
                : AssetLoadStatus.Missing;
        return new AssetLoadResult<T>(status, null, errors);
    }

    /// <summary>A claim on the key's asset as <paramref name="type"/>, or none with the problem; the file's own errors go to <paramref name="errors"/>.</summary>
    internal IAssetHandle? Acquire(string key, Type type, List<ContentError> errors, out string? problem)
    {
        problem = null;
        if (!_loaded.TryGetValue(key, out var entry))
        {
            if (IsPartKey(key, out var ownerKey, out var partName))
                entry = LoadPart(ownerKey, partName, errors, out problem);
            else if (!Index.Entries.TryGetValue(key, out var file) || file.Kind == ContentKind.Scene)
            {
                problem = $"unknown {KindWord(type)} '{key}'{NearestName.Hint(key, KeysFitting(type))}";
                return null;
            }
            else if (!_loading.Add(key))
            {
                problem = $"'{key}' refers to itself";
                return null;
            }
            else
            {
                try
                {
                    entry = LoadEntry(file, errors, out problem);
                }
                finally
                {
                    _loading.Remove(key);
                }
            }
            if (entry is null)
                return null;
        }
        if (!type.IsInstanceOfType(entry.Asset))
        {
            problem = $"'{key}' is of type {entry.Asset.GetType().Name}, not {type.Name}";
            if (entry.Claims == 0)
                Unload(key, entry);
            return null;
        }
        entry.Claims++;
        _loaded[key] = entry;
        var handleType = typeof(AssetHandle<>).MakeGenericType(type);
        return (IAssetHandle)
            Activator.CreateInstance(
                handleType,
                BindingFlags.Instance | BindingFlags.NonPublic,
                null,
                [this, key, entry.Asset],
                null
            )!;
    }

    internal void Release(string key)
    {
        if (!_loaded.TryGetValue(key, out var entry) || --entry.Claims > 0)
            return;
        Unload(key, entry);
    }

    /// <summary>Builds the roots of the scene under the key into <paramref name="scene"/>, still under construction.</summary>
    internal (List<SceneObject> Roots, List<IAssetHandle> Handles) BuildScene(string key, Scene scene)
    {
        var file =
            Index.Entries.TryGetValue(key, out var entry) && entry.Kind == ContentKind.Scene
                ? entry
                : throw new KeyNotFoundException($"No scene is stored under the key '{key}'.");
        var errors = new List<ContentError>();
        var reader = new ContentReader(file.Path, Types, this, errors);
        var roots = new List<SceneObject>();
        var root = Parse(file, errors);
        if (root is YamlSequenceNode list)
            roots = new ObjectBuilder(reader, World).BuildScene(list, scene);
        else if (root is not null)
            reader.Error(root, "a scene is a list of objects");
        if (errors.Count > 0)
        {
            ReleaseAll(reader.Handles);
            throw new ContentException(errors.Distinct().ToList());
        }
        return (roots, reader.Handles);
    }

    private Entry? LoadEntry(ContentEntry file, List<ContentError> errors, out string? problem)
    {
        problem = null;
        var ownErrors = new List<ContentError>();
        var reader = new ContentReader(file.Path, Types, this, ownErrors);
        Asset? asset = file.Kind switch
        {
            ContentKind.Template => LoadTemplate(file, reader),
            ContentKind.Data => LoadData(file, reader),
            _ => LoadArt(file, reader),
        };
        if (ownErrors.Count > 0 || asset is null)
        {
            errors.AddRange(ownErrors);
            ReleaseAll(reader.Handles);
            problem = $"'{file.Key}' has errors ({file.Path})";
            return null;
        }
        asset.Name = file.Key;
        return new Entry(asset, reader.Handles);
    }

    /// <summary>True for <c>file#part</c> where the file is a content entry and the key itself is not.</summary>
    private bool IsPartKey(string key, out string ownerKey, out string partName)
    {
        var separator = key.LastIndexOf(PartSeparator);
        ownerKey = separator > 0 ? key[..separator] : "";
        partName = separator > 0 ? key[(separator + 1)..] : "";
        return separator > 0 && !Index.Entries.ContainsKey(key) && Index.Entries.ContainsKey(ownerKey);
    }

    /// <summary>A part of the owner's asset; the part's entry holds a claim on its owner, which owns the part's release.</summary>
    private Entry? LoadPart(string ownerKey, string partName, List<ContentError> errors, out string? problem)
    {
        if (Acquire(ownerKey, typeof(Asset), errors, out problem) is not { } owner)
            return null;
        var parts = owner.Asset as IAssetParts;
        if (parts?.FindPart(partName) is { } part)
            return new Entry(part, [owner], isPart: true);
        problem = parts is null
            ? $"'{ownerKey}' holds no parts"
            : $"'{ownerKey}' has no part '{partName}'{NearestName.Hint(partName, parts.PartNames)}";
        owner.Release();
        return null;
    }

    private ObjectTemplate? LoadTemplate(ContentEntry file, ContentReader reader)
    {
        if (Parse(file, reader.ErrorList) is not { } root)
            return null;
        if (root is not YamlMappingNode mapping)
        {
            reader.Error(root, "a template is one object");
            return null;
        }
        var defaultName = file.Key[(file.Key.LastIndexOf('/') + 1)..];
        return new ObjectTemplate(new ObjectBuilder(reader, World).BuildTemplate(mapping, defaultName));
    }

    private Asset? LoadData(ContentEntry file, ContentReader reader)
    {
        if (Parse(file, reader.ErrorList) is not { } root)
            return null;
        if (ContentReader.TagOf(root) is null)
        {
            reader.Error(
                root,
                $"a data asset names its type on its first line, as !{Types.NamesOf(typeof(Asset)).FirstOrDefault() ?? "Table"}"
            );
            return null;
        }
        return reader.Read(root, typeof(Asset)) as Asset;
    }

    private Asset? LoadArt(ContentEntry file, ContentReader reader)
    {
        var extension = Path.GetExtension(file.Path);
        if (!_artFormats.TryGetValue(extension, out var format))
        {
            reader.ErrorList.Add(new ContentError(file.Path, 1, $"no loader is registered for {extension} files"));
            return null;
        }
        try
        {
            var path = Index.FullPath(file);
            var read = _prefetch.Take(file.Key) is { } ahead
                ? ahead.GetAwaiter().GetResult()
                : format.Read(file.Key, path);
            return format.Build(file.Key, path, read, new ArtDependencies(this, reader.Handles, reader.ErrorList));
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // A loader is a decoder of outside files: whatever it throws says the file is bad, not the program.
            reader.ErrorList.Add(new ContentError(file.Path, 1, failure.Message));
            return null;
        }
    }

    /// <summary>The root node of a YAML file, or none with the syntax error recorded.</summary>
    internal YamlNode? Parse(ContentEntry file, List<ContentError> errors)
    {
        try
        {
            var stream = _prefetch.Take(file.Key) is { } ahead
                ? (YamlStream)ahead.GetAwaiter().GetResult()
                : ContentPrefetch.ParseYaml(Index.FullPath(file));
            if (stream.Documents.Count > 0)
                return stream.Documents[0].RootNode;
            errors.Add(new ContentError(file.Path, 1, "the file is empty"));
        }
        catch (YamlException failure)
        {
            errors.Add(
                new ContentError(file.Path, (int)failure.Start.Line, failure.InnerException?.Message ?? failure.Message)
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(file.Path, 1, $"the file cannot be read: {failure.Message}"));
        }
        return null;
    }

    private void Unload(string key, Entry entry)
    {
        _loaded.Remove(key);
        if (!entry.IsPart)
            entry.Asset.MarkReleased();
        ReleaseAll(entry.Dependencies);
    }

    internal static void ReleaseAll(List<IAssetHandle> handles)
    {
        foreach (var handle in handles)
            handle.Release();
        handles.Clear();
    }

    private IEnumerable<string> KeysFitting(Type type) =>
        type == typeof(ObjectTemplate) ? Index.KeysOf(ContentKind.Template)
        : type == typeof(Asset) ? Index.Entries.Values.Where(e => e.Kind != ContentKind.Scene).Select(e => e.Key)
        : Index.Entries.Values.Where(e => e.Kind is ContentKind.Data or ContentKind.Art).Select(e => e.Key);

    private static string KindWord(Type type) => type == typeof(ObjectTemplate) ? "template" : "asset key";

    /// <summary>How the files of one extension load: a read, which runs ahead of the load when it may, and the build of the asset from it.</summary>
    private sealed record ArtFormat(ArtReader Read, ArtBuilder Build, bool ReadsAhead, ArtReader? ReadWhole);

    private sealed class Entry(Asset asset, List<IAssetHandle> dependencies, bool isPart = false)
    {
        /// <summary>A part of another key's asset, released with its owner rather than by itself.</summary>
        public bool IsPart { get; } = isPart;

        public Asset Asset { get; } = asset;
        public List<IAssetHandle> Dependencies { get; } = dependencies;
        public int Claims { get; set; }
    }
}
