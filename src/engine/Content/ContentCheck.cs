using System.Reflection;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Loads every scene, template and data asset of a content folder in a world of its own and collects every problem.</summary>
public static class ContentCheck
{
    private static readonly string[] ModelExtensions = [".glb", ".gltf"];

    private static readonly string[] SoundExtensions = [".ogg", ".wav"];

    public static ContentReport Run(string contentFolder, params Assembly[] contentAssemblies) =>
        Run(contentFolder, [], contentAssemblies);

    /// <summary>Checks the folder as <see cref="Run(string, Assembly[])"/> does, and also by <paramref name="rules"/>, which see every scene that builds.</summary>
    public static ContentReport Run(
        string contentFolder,
        IReadOnlyList<IContentRule> rules,
        params Assembly[] contentAssemblies
    )
    {
        using var world = new World();
        var store = AssetStore.Mount(world, contentFolder, contentAssemblies);
        store.RecordStringReferences();
        var errors = new List<ContentError>(store.Index.Errors);
        var index = store.Index;
        foreach (var key in index.KeysOf(ContentKind.Template).Concat(index.KeysOf(ContentKind.Data)))
        {
            AssetHandle<Asset>? handle;
            try
            {
                var result = store.TryLoad<Asset>(key);
                errors.AddRange(result.Errors);
                if (result.Handle?.Asset is ICheckedContent checkedContent)
                    errors.AddRange(OwnRules(index.Entries[key], checkedContent, store));
                handle = result.Handle;
            }
            catch (Exception failure)
            {
                errors.Add(Unexpected(index.Entries[key], failure));
                continue;
            }
            if (handle is null)
                continue;
            // Outside the reading's guard: a failing rule is a fault of the tool, not of this file.
            try
            {
                foreach (var rule in rules)
                    rule.AssetRead(key, index.Entries[key], handle.Asset);
            }
            finally
            {
                handle.Release();
            }
        }
        foreach (var key in index.KeysOf(ContentKind.Scene).Order(StringComparer.Ordinal))
            errors.AddRange(CheckScene(world, store, key, rules));
        errors.AddRange(CheckModelFiles(index));
        errors.AddRange(CheckSoundFiles(index));
        errors.AddRange(LocalizationContent.Check(store));
        foreach (var rule in rules)
            errors.AddRange(rule.Finish(store));
        var distinct = errors
            .Where(e => e.Line > 0)
            .Distinct()
            .OrderBy(e => e.File, StringComparer.Ordinal)
            .ThenBy(e => e.Line)
            .ToList();
        return new ContentReport(
            distinct,
            index.KeysOf(ContentKind.Scene).Count(),
            index.KeysOf(ContentKind.Template).Count(),
            index.KeysOf(ContentKind.Data).Count(),
            index.KeysOf(ContentKind.Art).Count()
        );
    }

    private static IEnumerable<ContentError> OwnRules(ContentEntry file, ICheckedContent asset, AssetStore store) =>
        asset.Check(store).Select(problem => new ContentError(file.Path, 1, problem)).ToList();

    /// <summary>A failure of code run while reading (a constructor, a custom reader), reported against the file instead of as a trace.</summary>
    private static ContentError Unexpected(ContentEntry file, Exception failure) =>
        new(file.Path, 1, $"reading failed: {failure.GetType().Name}: {failure.Message}");

    /// <summary>Every glTF file, placed or not, validated in full: the game reads them without validating.</summary>
    private static IEnumerable<ContentError> CheckModelFiles(ContentIndex index)
    {
        foreach (var key in index.KeysOf(ContentKind.Art).Order(StringComparer.Ordinal))
        {
            var entry = index.Entries[key];
            if (!ModelExtensions.Contains(Path.GetExtension(entry.Path)))
                continue;
            if (GltfFile.Problem(index.FullPath(entry)) is { } problem)
                yield return new ContentError(entry.Path, 1, problem);
        }
    }

    /// <summary>Every sound file whose samples go over full scale: the game holds them in 16 bits, so they would clip as they load.</summary>
    private static IEnumerable<ContentError> CheckSoundFiles(ContentIndex index)
    {
        foreach (var key in index.KeysOf(ContentKind.Art).Order(StringComparer.Ordinal))
        {
            var entry = index.Entries[key];
            if (!SoundExtensions.Contains(Path.GetExtension(entry.Path)))
                continue;
            if (SoundProblem(index.FullPath(entry)) is { } problem)
                yield return new ContentError(entry.Path, 1, problem);
        }
    }

    private static string? SoundProblem(string path)
    {
        float peak;
        try
        {
            peak = AudioDecoder.Peak(File.ReadAllBytes(path));
        }
        catch (InvalidDataException)
        {
            // Only loudness is judged here; a file that holds no sound at all is for its loader to report.
            return null;
        }
        return peak > 1f
            ? $"samples reach {Decibels.FromGain(peak):+0.0} dBFS, over full scale: they clip when the clip is loaded"
            : null;
    }

    private static IReadOnlyList<ContentError> CheckScene(
        World world,
        AssetStore store,
        string key,
        IReadOnlyList<IContentRule> rules
    )
    {
        var scene = world.Scenes.Create(key);
        try
        {
            List<SceneObject> roots;
            try
            {
                (roots, var handles) = store.BuildScene(key, scene);
                AssetStore.ReleaseAll(handles);
            }
            catch (ContentException failure)
            {
                return failure.Errors;
            }
            catch (Exception failure)
            {
                return [Unexpected(store.Index.Entries[key], failure)];
            }
            // Outside the reading's guard: a failing rule is a fault of the tool, not of this scene's file.
            foreach (var rule in rules)
                rule.SceneBuilt(key, store.Index.Entries[key], roots);
            return [];
        }
        finally
        {
            world.Scenes.Unload(scene);
        }
    }
}
