using System.Reflection;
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
            var result = store.TryLoad<Asset>(key);
            errors.AddRange(result.Errors);
            result.Handle?.Release();
        }
        foreach (var key in index.KeysOf(ContentKind.Scene))
            errors.AddRange(CheckScene(world, store, key));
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
        finally
        {
            world.Scenes.Unload(scene);
        }
    }
}
