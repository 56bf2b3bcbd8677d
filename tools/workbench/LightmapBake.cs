using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>Bakes the static light of every scene that holds <see cref="BakedLightmaps"/> into PNG files under content/art (its lightmaps and its light probes) with a fingerprint of what it was baked from, the same bytes on every run.</summary>
public static class LightmapBake
{
    /// <summary>The bake part's name after <c>--only</c>.</summary>
    public const string PartName = "lightmaps";

    private const string ComponentName = nameof(BakedLightmaps);
    private const float StepSeconds = 0.02f;
    private const int MostLoadSteps = 500;

    // The kit lays out 32 texels a metre; a hall wall's layout is capped here, which keeps contact shade crisp on props.
    private const int LargestLightmap = 512;
    private const int AmbientRays = 16;

    /// <summary>Bakes each such scene in the content folder and returns the files written.</summary>
    /// <remarks>
    /// Scenes that name the same folder (copies of one room) are baked together: the folder is cleared once and holds
    /// every scene's lightmaps. Two of them baking the same file with different light is refused before anything is
    /// written, since one would overwrite the other's. Beside its lightmaps and probes each scene gets its
    /// <see cref="LightmapFingerprint"/>, by which the content check tells whether they still fit the scene.
    /// </remarks>
    /// <param name="level">When given, only the scenes lit with this one are baked (see <see cref="LitWith"/>).</param>
    public static IReadOnlyList<string> Run(string contentFolder, TextWriter log, string? level = null)
    {
        var scenes = Path.Combine(contentFolder, "scenes");
        if (!Directory.Exists(scenes))
            return [];
        var folders = new SortedDictionary<string, SortedDictionary<string, BakedFile>>(StringComparer.Ordinal);
        foreach (var key in BakedScenes(contentFolder, scenes, level))
        {
            var (folder, baked) = BakeScene(contentFolder, key, log);
            if (!folders.TryGetValue(folder, out var files))
                folders[folder] = files = new(StringComparer.Ordinal);
            foreach (var (name, bytes) in baked)
                AddFile(files, folder, name, new BakedFile(key, bytes));
        }
        var written = new List<string>();
        foreach (var (folder, files) in folders)
            written.AddRange(WriteFolder(Path.Combine(contentFolder, "art", folder), files));
        return written;
    }

    /// <summary>The names the bake gives a scene's lightmaps and the fingerprint of what it would bake them from, as the scene stands now.</summary>
    /// <exception cref="InvalidOperationException">The scene names a shading object that is not there.</exception>
    public static (IReadOnlyList<string> Lightmaps, LightmapFingerprint Fingerprint) Survey(
        string contentFolder,
        string key
    )
    {
        using var world = Mount(contentFolder);
        var inputs = Stage(world, key);
        return (
            [.. inputs.Renderers.Select((renderer, index) => BakedLightmaps.FileName(index, renderer))],
            LightmapFingerprint.Of(inputs)
        );
    }

    /// <summary>The keys of the scenes to bake, in key order: every scene that holds the component, or those lit with <paramref name="level"/>.</summary>
    private static List<string> BakedScenes(string contentFolder, string scenes, string? level)
    {
        var keys = Directory
            .GetFiles(scenes, "*.yaml")
            .Order(StringComparer.Ordinal)
            .Where(file => File.ReadAllText(file).Contains(ComponentName, StringComparison.Ordinal))
            .Select(file => Path.GetFileNameWithoutExtension(file)!)
            .ToList();
        if (level is null)
            return keys;
        using var world = Mount(contentFolder);
        var owners = keys.ToDictionary(key => key, key => Setup.Of(Load(world, key)), StringComparer.Ordinal);
        var chosen = LitWith(level, owners);
        if (chosen.Count == 0)
            throw new InvalidOperationException(
                $"{level}: no scene of that name holds {ComponentName} or is baked beside one that does"
            );
        return [.. keys.Where(chosen.Contains)];
    }

    /// <summary>The scenes to bake again when <paramref name="level"/> changed.</summary>
    /// <remarks>
    /// The level itself, the scenes it is baked beside, and every scene baked beside it or shaded by its objects,
    /// since its lamps and shapes are in their light; then, as a folder is cleared and baked whole, every scene that
    /// shares a folder with one of those. The level need not hold baked light of its own: a logic scene or a stall
    /// that only lights others bakes those.
    /// </remarks>
    private static HashSet<string> LitWith(string level, Dictionary<string, Setup> owners)
    {
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        if (owners.TryGetValue(level, out var own))
        {
            chosen.Add(level);
            chosen.UnionWith(own.BakedBeside.Where(owners.ContainsKey));
        }
        foreach (var (key, setup) in owners)
            if (setup.BakedBeside.Contains(level) || setup.ShadingScenes.Contains(level))
                chosen.Add(key);
        var folders = chosen.Select(key => owners[key].Folder).ToHashSet(StringComparer.Ordinal);
        foreach (var (key, setup) in owners)
            if (folders.Contains(setup.Folder))
                chosen.Add(key);
        return chosen;
    }

    private static BakedLightmaps Owner(Scene scene) =>
        scene
            .RootObjects.Select(root => root.GetComponentInChildren<BakedLightmaps>())
            .First(found => found is not null)!;

    private static void AddFile(SortedDictionary<string, BakedFile> files, string folder, string name, BakedFile file)
    {
        if (!files.TryGetValue(name, out var earlier))
        {
            files[name] = file;
            return;
        }
        if (!earlier.Bytes.AsSpan().SequenceEqual(file.Bytes))
            throw new InvalidOperationException(
                $"scenes {earlier.Scene} and {file.Scene} both bake {folder}/{name} with different light; give each its own lightmaps folder"
            );
    }

    // Clears what an earlier bake left: lightmaps of renderers gone and the fingerprints of scenes that left the folder.
    private static List<string> WriteFolder(string folder, SortedDictionary<string, BakedFile> files)
    {
        if (Directory.Exists(folder))
            foreach (
                var stale in Directory
                    .GetFiles(folder, "*.png")
                    .Concat(Directory.GetFiles(folder, LightmapFingerprint.FileName("*")))
            )
                File.Delete(stale);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, file) in files)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, file.Bytes);
            written.Add(path);
        }
        return written;
    }

    /// <summary>The scene's lightmaps folder and its lightmaps, probes and fingerprint as bytes by file name, nothing written yet.</summary>
    private static (string Folder, List<(string Name, byte[] Bytes)> Files) BakeScene(
        string contentFolder,
        string key,
        TextWriter log
    )
    {
        using var world = Mount(contentFolder);
        var inputs = Stage(world, key);
        var fingerprint = LightmapFingerprint.Of(inputs);
        var (renderers, lights, settings, baker) = (inputs.Renderers, inputs.Lights, inputs.Settings, inputs.Baker);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        baker.Bake(renderers, lights, settings, inputs.Occluders);
        var files = new List<(string Name, byte[] Bytes)>();
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i].Lightmap is { } lightmap)
                files.Add((BakedLightmaps.FileName(i, renderers[i]), lightmap.EncodeToPng()));
        var lightmaps = files.Count;
        if (BakedLightmaps.ProbeGrid(renderers) is { } probes)
        {
            baker.BakeProbes(probes, renderers, lights, settings, inputs.Occluders);
            files.Add((BakedLightmaps.ProbesFileName(key), probes.ToTexture().EncodeToPng()));
        }
        files.Add((LightmapFingerprint.FileName(key), System.Text.Encoding.UTF8.GetBytes(fingerprint.Write())));
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        log.WriteLine(
            $"lightmaps: {key}: {lightmaps} lightmaps for {renderers.Count} static renderers and light probes in {seconds:F1} s"
        );
        return (inputs.Owner.Folder, files);
    }

    /// <summary>Loads a scene with the scenes it is baked beside and those holding its shading objects, and gathers what its bake reads.</summary>
    private static BakeInputs Stage(World world, string key)
    {
        var scene = Load(world, key);
        var owner = Owner(scene);
        foreach (var beside in owner.BakedBeside)
        {
            RequireScene(world, key, beside, "bakedBeside");
            Load(world, beside, SceneLoadMode.Additive);
        }
        var renderers = BakedLightmaps.StaticRenderers(scene);
        // A renderer kept out of shadow maps casts no baked shade either; it still takes its own lightmap.
        var occluders = world
            .Scenes.Loaded.SelectMany(BakedLightmaps.StaticRenderers)
            .Where(renderer => renderer.CastShadows)
            .ToList();
        var shadingScenes = new List<Scene>();
        occluders.AddRange(
            ShadingRenderers(world, key, owner.ShadedBy, shadingScenes).Where(renderer => renderer.CastShadows)
        );
        var system = RenderSystem.For(world);
        Light[] lights = [.. system.Lights.Where(light => !shadingScenes.Contains(light.Object.Scene!))];
        var baker = new LightmapBaker { MaxSize = LargestLightmap, AmbientRays = AmbientRays };
        return new BakeInputs(key, owner, renderers, occluders, lights, system.Settings, baker);
    }

    private static World Mount(string contentFolder)
    {
        var world = new World(seed: 1);
        AssetStore.Mount(world, contentFolder, Assembly.Load("Rimehall.Game"));
        return world;
    }

    /// <summary>The renderers of the objects a scene's bake is shaded by, loading each scene they stand in that is not loaded yet.</summary>
    /// <param name="loaded">Receives the scenes loaded here, for their shapes alone.</param>
    private static List<MeshRenderer> ShadingRenderers(
        World world,
        string key,
        IReadOnlyList<string> names,
        List<Scene> loaded
    )
    {
        var found = new List<MeshRenderer>();
        var parts = new List<MeshRenderer>();
        foreach (var name in names)
        {
            var split = name.IndexOf('/');
            if (split <= 0 || split == name.Length - 1)
                throw new InvalidOperationException($"{key}: shadedBy entry \"{name}\" is not \"scene/path\"");
            var sceneKey = name[..split];
            if (world.Scenes.Find(sceneKey) is not { } scene)
            {
                RequireScene(world, key, sceneKey, "shadedBy");
                Load(world, sceneKey, SceneLoadMode.Additive);
                scene = world.Scenes.Find(sceneKey)!;
                loaded.Add(scene);
            }
            var target = Resolve(scene, name[(split + 1)..]);
            if (target is null)
                throw new InvalidOperationException(
                    $"{key}: shadedBy names {name}, which scene {sceneKey} does not hold"
                );
            parts.Clear();
            target.GetComponentsInChildren(parts, includeInactive: false);
            found.AddRange(parts.Where(renderer => renderer.Mesh is not null));
        }
        return found;
    }

    private static SceneObject? Resolve(Scene scene, string path)
    {
        var split = path.IndexOf('/');
        var rootName = split < 0 ? path : path[..split];
        var root = scene.RootObjects.FirstOrDefault(candidate => candidate.Name == rootName);
        if (root is null || split < 0)
            return root;
        return root.Transform.Find(path[(split + 1)..])?.Object;
    }

    private static void RequireScene(World world, string key, string named, string field)
    {
        var index = AssetStore.Of(world).Index;
        if (!index.Contains(named, ContentKind.Scene))
            throw new InvalidOperationException(
                $"{key}: {field} names scene '{named}', which is not there{NearestName.Hint(named, index.KeysOf(ContentKind.Scene))}"
            );
    }

    /// <summary>Loads a scene alone, as the active one, and returns it.</summary>
    private static Scene Load(World world, string key)
    {
        Load(world, key, SceneLoadMode.Single);
        return world.Scenes.ActiveScene;
    }

    private static void Load(World world, string key, SceneLoadMode mode)
    {
        var loading = world.Scenes.LoadAsync(key, mode);
        for (var i = 0; i < MostLoadSteps && !loading.IsCompleted; i++)
            world.Step(StepSeconds);
        loading.GetAwaiter().GetResult();
    }

    /// <summary>How a scene's light is set up: its folder, the scenes it is baked beside and those its shading objects stand in.</summary>
    private sealed record Setup(string Folder, IReadOnlyList<string> BakedBeside, IReadOnlySet<string> ShadingScenes)
    {
        public static Setup Of(Scene scene)
        {
            var owner = Owner(scene);
            var shading = owner.ShadedBy.Select(name => name.Split('/')[0]).ToHashSet(StringComparer.Ordinal);
            return new Setup(owner.Folder, [.. owner.BakedBeside], shading);
        }
    }

    /// <summary>One baked lightmap and the scene it was baked for.</summary>
    private sealed record BakedFile(string Scene, byte[] Bytes);
}
