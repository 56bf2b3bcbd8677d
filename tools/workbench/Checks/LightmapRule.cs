using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Checks;

/// <summary>Holds each scene with baked light to its bake: a lightmap on file for every static renderer it has now, none for one it lost, and its light probes.</summary>
/// <remarks>
/// The bake names each lightmap by its renderer's place and object name, so the files in the scene's folder are the
/// record of what was baked: a renderer added, removed, renamed or moved in the hierarchy since then leaves a name
/// the scene no longer matches, and the game would light that surface with the wrong map or none. Scenes sharing a
/// folder are copies of one room and answer for its files together. Only names are compared, so a lamp moved or a
/// renderer moved within its place is not seen.
/// </remarks>
public sealed class LightmapRule : IContentRule
{
    private const string GameAssembly = "Rimehall.Game";

    private readonly List<BakedScene> _scenes = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        var owner = roots
            .Select(root => root.GetComponentInChildren<BakedLightmaps>(includeInactive: true))
            .FirstOrDefault(found => found is not null);
        if (owner is not null)
            _scenes.Add(new BakedScene(key, file.Path, owner.Folder));
    }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        if (_scenes.Count == 0)
            return [];
        var wanted = ReadScenes(store.Index.Folder);
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var shared in _scenes.GroupBy(scene => scene.Folder, StringComparer.Ordinal))
        {
            var onFile = Lightmaps(store.Index, shared.Key);
            var kept = shared.SelectMany(scene => wanted[scene.Key]).ToHashSet(StringComparer.Ordinal);
            var unused = onFile.Where(name => !kept.Contains(name)).Order(StringComparer.Ordinal).ToList();
            foreach (var scene in shared)
                if (Staleness(store.Index, scene, wanted[scene.Key], onFile, unused) is { } why)
                    errors.Add(
                        lines.At(
                            scene.File,
                            $"level '{scene.Key}' changed since its lightmaps were baked: {why}; run `workbench bake {scene.Key}`",
                            nameof(BakedLightmaps)
                        )
                    );
        }
        return errors;
    }

    private static string? Staleness(
        ContentIndex index,
        BakedScene scene,
        IReadOnlyList<string> lightmaps,
        IReadOnlySet<string> onFile,
        IReadOnlyList<string> unused
    )
    {
        var counts = $"{lightmaps.Count} static renderers, {onFile.Count} lightmaps in {scene.Folder}";
        if (lightmaps.FirstOrDefault(name => !onFile.Contains(name)) is { } missing)
            return $"{counts}, none baked as {missing}";
        if (unused.Count > 0)
            return $"{counts}, {unused[0]} is baked for no renderer";
        var probes = $"{scene.Folder}/{BakedLightmaps.ProbesFileName(scene.Key)}";
        if (lightmaps.Count > 0 && !index.Contains(probes, ContentKind.Art))
            return $"its light probes {probes} are missing";
        return null;
    }

    /// <summary>The names of the lightmaps directly in a folder, light probes left out.</summary>
    private static HashSet<string> Lightmaps(ContentIndex index, string folder)
    {
        var prefix = folder + "/";
        var probes = Path.GetFileNameWithoutExtension(BakedLightmaps.ProbesFileName(""));
        return index
            .KeysOf(ContentKind.Art)
            .Where(key =>
                key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(".png", StringComparison.Ordinal)
            )
            .Select(key => key[prefix.Length..])
            .Where(name => !name.Contains('/') && !name.StartsWith(probes, StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The lightmap names of each scene as the bake would give them now.</summary>
    /// <remarks>
    /// The check builds a scene without starting it, and meshes built from shapes exist only once it starts, so each
    /// scene is loaded and started here as the bake does, one after another in one world of the rule's own.
    /// </remarks>
    private Dictionary<string, IReadOnlyList<string>> ReadScenes(string contentFolder)
    {
        using var world = new World(seed: 1);
        AssetStore.Mount(world, contentFolder, Assembly.Load(GameAssembly));
        return _scenes.ToDictionary(
            scene => scene.Key,
            scene => LightmapBake.LightmapNames(world, scene.Key),
            StringComparer.Ordinal
        );
    }

    private sealed record BakedScene(string Key, string File, string Folder);
}
