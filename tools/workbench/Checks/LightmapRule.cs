using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Checks;

/// <summary>Holds each scene with baked light to its bake: a lightmap on file for every static renderer it has now, none for one it lost, its light probes, and a fingerprint of what it was baked from that the scene still matches.</summary>
/// <remarks>
/// The bake names each lightmap by its renderer's place and object name, so a renderer added, removed or renamed
/// leaves a file the scene no longer matches, and the game would light that surface with the wrong map or none.
/// Scenes sharing a folder are copies of one room and answer for its files together. Past the names, the scene is
/// staged as the bake stages it, with the scenes it is baked beside and its shading objects, and its
/// <see cref="LightmapFingerprint"/> is compared with the one the bake wrote: a renderer or a baked lamp moved,
/// reshaped or retuned since then shows as the first line that differs.
/// </remarks>
public sealed class LightmapRule : IContentRule
{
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
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        // Each scene's lightmap names and fingerprint as the bake would give them now.
        var surveys = new Dictionary<string, (IReadOnlyList<string> Lightmaps, LightmapFingerprint Fingerprint)>(
            StringComparer.Ordinal
        );
        foreach (var scene in _scenes)
            try
            {
                surveys[scene.Key] = LightmapBake.Survey(store.Index.Folder, scene.Key);
            }
            // A setup naming what is not there, or a scene beside it that fails to load (whose own errors are reported where it is checked).
            catch (Exception failure) when (failure is InvalidOperationException or ContentException)
            {
                errors.Add(
                    lines.At(scene.File, $"its light cannot be baked: {failure.Message}", nameof(BakedLightmaps))
                );
            }
        foreach (var shared in _scenes.Where(scene => surveys.ContainsKey(scene.Key)).GroupBy(scene => scene.Folder))
        {
            var onFile = Lightmaps(store.Index, shared.Key);
            var kept = shared.SelectMany(scene => surveys[scene.Key].Lightmaps).ToHashSet(StringComparer.Ordinal);
            var unused = onFile.Where(name => !kept.Contains(name)).Order(StringComparer.Ordinal).ToList();
            foreach (var scene in shared)
                if (Staleness(store.Index, scene, surveys[scene.Key], onFile, unused) is { } why)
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
        (IReadOnlyList<string> Lightmaps, LightmapFingerprint Fingerprint) survey,
        IReadOnlySet<string> onFile,
        IReadOnlyList<string> unused
    )
    {
        var lightmaps = survey.Lightmaps;
        var counts = $"{lightmaps.Count} static renderers, {onFile.Count} lightmaps in {scene.Folder}";
        if (lightmaps.FirstOrDefault(name => !onFile.Contains(name)) is { } missing)
            return $"{counts}, none baked as {missing}";
        if (unused.Count > 0)
            return $"{counts}, {unused[0]} is baked for no renderer";
        var probes = $"{scene.Folder}/{BakedLightmaps.ProbesFileName(scene.Key)}";
        if (lightmaps.Count > 0 && !index.Contains(probes, ContentKind.Art))
            return $"its light probes {probes} are missing";
        return FingerprintChange(index, scene, survey.Fingerprint);
    }

    private static string? FingerprintChange(ContentIndex index, BakedScene scene, LightmapFingerprint now)
    {
        var key = $"{scene.Folder}/{LightmapFingerprint.FileName(scene.Key)}";
        if (!index.Entries.TryGetValue(key, out var entry) || entry.Kind != ContentKind.Art)
            return $"its bake left no fingerprint {key} of what it was baked from";
        try
        {
            return now.DifferenceFrom(LightmapFingerprint.Read(File.ReadAllText(index.FullPath(entry))));
        }
        catch (InvalidDataException failure)
        {
            return $"its fingerprint {key} cannot be read ({failure.Message})";
        }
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

    private sealed record BakedScene(string Key, string File, string Folder);
}
