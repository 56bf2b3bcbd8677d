using System.Reflection;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Loads every scene, template and data asset of a content folder in a world of its own and collects every problem.</summary>
public static class ContentCheck
{
    public static ContentReport Run(string contentFolder, params Assembly[] contentAssemblies)
    {
        using var world = new World();
        var store = AssetStore.Mount(world, contentFolder, contentAssemblies);
        var errors = new List<ContentError>(store.Index.Errors);
        var index = store.Index;
        foreach (var key in index.KeysOf(ContentKind.Template).Concat(index.KeysOf(ContentKind.Data)))
        {
            try
            {
                var result = store.TryLoad<Asset>(key);
                errors.AddRange(result.Errors);
                if (result.Handle?.Asset is ICheckedContent checkedContent)
                    errors.AddRange(OwnRules(index.Entries[key], checkedContent, store));
                result.Handle?.Release();
            }
            catch (Exception failure)
            {
                errors.Add(Unexpected(index.Entries[key], failure));
            }
        }
        foreach (var key in index.KeysOf(ContentKind.Scene))
            errors.AddRange(CheckScene(world, store, key));
        errors.AddRange(LocalizationContent.Check(store));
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

    private static IReadOnlyList<ContentError> CheckScene(World world, AssetStore store, string key)
    {
        var scene = world.Scenes.Create(key);
        try
        {
            var (_, handles) = store.BuildScene(key, scene);
            AssetStore.ReleaseAll(handles);
            return [];
        }
        catch (ContentException failure)
        {
            return failure.Errors;
        }
        catch (Exception failure)
        {
            return [Unexpected(store.Index.Entries[key], failure)];
        }
        finally
        {
            world.Scenes.Unload(scene);
        }
    }
}
