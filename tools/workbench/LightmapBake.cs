using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench;

/// <summary>Bakes the static light of every scene that holds <see cref="BakedLightmaps"/> into PNG files under content/art, the same bytes on every run.</summary>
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
    public static IReadOnlyList<string> Run(string contentFolder, TextWriter log)
    {
        var written = new List<string>();
        var scenes = Path.Combine(contentFolder, "scenes");
        if (!Directory.Exists(scenes))
            return written;
        foreach (var file in Directory.GetFiles(scenes, "*.yaml").Order(StringComparer.Ordinal))
        {
            if (!File.ReadAllText(file).Contains(ComponentName, StringComparison.Ordinal))
                continue;
            written.AddRange(BakeScene(contentFolder, Path.GetFileNameWithoutExtension(file), log));
        }
        return written;
    }

    private static List<string> BakeScene(string contentFolder, string key, TextWriter log)
    {
        using var world = new World(seed: 1);
        AssetStore.Mount(world, contentFolder, Assembly.Load("Rimehall.Game"));
        var loading = world.Scenes.LoadAsync(key, SceneLoadMode.Single);
        for (var i = 0; i < MostLoadSteps && !loading.IsCompleted; i++)
            world.Step(StepSeconds);
        loading.GetAwaiter().GetResult();
        var scene = world.Scenes.ActiveScene;
        var owner = scene
            .RootObjects.Select(root => root.GetComponentInChildren<BakedLightmaps>())
            .First(found => found is not null)!;
        var renderers = BakedLightmaps.StaticRenderers(scene);
        var system = RenderSystem.For(world);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var baker = new LightmapBaker { MaxSize = LargestLightmap, AmbientRays = AmbientRays };
        baker.Bake(renderers, [.. system.Lights], system.Settings);
        var folder = Path.Combine(contentFolder, "art", owner.Folder);
        if (Directory.Exists(folder))
            foreach (var stale in Directory.GetFiles(folder, "*.png"))
                File.Delete(stale);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Lightmap is not { } lightmap)
                continue;
            var path = Path.Combine(folder, BakedLightmaps.FileName(i, renderers[i]));
            File.WriteAllBytes(path, lightmap.EncodeToPng());
            written.Add(path);
        }
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        log.WriteLine(
            $"lightmaps: {key}: {written.Count} lightmaps for {renderers.Count} static renderers in {seconds:F1} s"
        );
        return written;
    }
}
