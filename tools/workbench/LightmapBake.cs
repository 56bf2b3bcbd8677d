using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>Bakes the static light of every scene that holds <see cref="BakedLightmaps"/> into PNG files under content/art (its lightmaps and its light probes), the same bytes on every run.</summary>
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
    /// written, since one would overwrite the other's.
    /// </remarks>
    /// <param name="level">When given, only this scene and those sharing its lightmaps folder are baked.</param>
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

    /// <summary>The keys of the scenes to bake, in key order: every scene that holds the component, or those sharing <paramref name="level"/>'s folder.</summary>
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
        if (!keys.Contains(level, StringComparer.Ordinal))
            throw new InvalidOperationException($"{level}: no scene of that name holds {ComponentName}");
        using var world = new World(seed: 1);
        AssetStore.Mount(world, contentFolder, Assembly.Load("Rimehall.Game"));
        var folder = FolderOf(world, level);
        return [.. keys.Where(key => key == level || FolderOf(world, key) == folder)];
    }

    private static string FolderOf(World world, string key)
    {
        Load(world, key, SceneLoadMode.Single);
        return Owner(world.Scenes.ActiveScene).Folder;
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

    private static List<string> WriteFolder(string folder, SortedDictionary<string, BakedFile> files)
    {
        if (Directory.Exists(folder))
            foreach (var stale in Directory.GetFiles(folder, "*.png"))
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

    /// <summary>The scene's lightmaps folder and its lightmaps as PNG bytes by file name, nothing written yet.</summary>
    private static (string Folder, List<(string Name, byte[] Bytes)> Files) BakeScene(
        string contentFolder,
        string key,
        TextWriter log
    )
    {
        using var world = new World(seed: 1);
        AssetStore.Mount(world, contentFolder, Assembly.Load("Rimehall.Game"));
        Load(world, key, SceneLoadMode.Single);
        var scene = world.Scenes.ActiveScene;
        var owner = Owner(scene);
        foreach (var beside in owner.BakedBeside)
            Load(world, beside, SceneLoadMode.Additive);
        var renderers = BakedLightmaps.StaticRenderers(scene);
        var occluders = world.Scenes.Loaded.SelectMany(BakedLightmaps.StaticRenderers).ToList();
        var shadingScenes = new List<Scene>();
        occluders.AddRange(ShadingRenderers(world, key, owner.ShadedBy, shadingScenes));
        var system = RenderSystem.For(world);
        Light[] lights = [.. system.Lights.Where(light => !shadingScenes.Contains(light.Object.Scene!))];
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var baker = new LightmapBaker { MaxSize = LargestLightmap, AmbientRays = AmbientRays };
        baker.Bake(renderers, lights, system.Settings, occluders);
        var files = new List<(string Name, byte[] Bytes)>();
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i].Lightmap is { } lightmap)
                files.Add((BakedLightmaps.FileName(i, renderers[i]), lightmap.EncodeToPng()));
        var lightmaps = files.Count;
        if (BakedLightmaps.ProbeGrid(renderers) is { } probes)
        {
            baker.BakeProbes(probes, renderers, lights, system.Settings, occluders);
            files.Add((BakedLightmaps.ProbesFileName(key), probes.ToTexture().EncodeToPng()));
        }
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        log.WriteLine(
            $"lightmaps: {key}: {lightmaps} lightmaps for {renderers.Count} static renderers and light probes in {seconds:F1} s"
        );
        return (owner.Folder, files);
    }

    /// <summary>The names the bake gives the lightmaps of a scene as it stands now, loaded alone in <paramref name="world"/>, which keeps it loaded.</summary>
    /// <remarks>Only the scene's own static renderers get lightmaps, so the scenes baked beside it are not loaded.</remarks>
    public static IReadOnlyList<string> LightmapNames(World world, string key)
    {
        Load(world, key, SceneLoadMode.Single);
        var renderers = BakedLightmaps.StaticRenderers(world.Scenes.ActiveScene);
        return [.. renderers.Select((renderer, index) => BakedLightmaps.FileName(index, renderer))];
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

    private static void Load(World world, string key, SceneLoadMode mode)
    {
        var loading = world.Scenes.LoadAsync(key, mode);
        for (var i = 0; i < MostLoadSteps && !loading.IsCompleted; i++)
            world.Step(StepSeconds);
        loading.GetAwaiter().GetResult();
    }

    /// <summary>One baked lightmap and the scene it was baked for.</summary>
    private sealed record BakedFile(string Scene, byte[] Bytes);
}
