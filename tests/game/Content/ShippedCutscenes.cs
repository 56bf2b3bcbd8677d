using System.Reflection;
using CodeBase.Cutscenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Game.Tests.Content;

/// <summary>Every shipped place that holds cutscenes, loaded as the game loads it, and each cutscene's timeline.</summary>
internal static class ShippedCutscenes
{
    /// <summary>Each level with the scenes it adds, then the places that stand alone.</summary>
    public static TheoryData<string[]> Places =>
        new()
        {
            new[] { "lodge", "lodge-env", "lodge-curios", "lodge-linen", "lodge-lamproom" },
            new[] { "works", "works-env", "works-guardroom", "works-workshop", "works-cistern", "works-coalstore" },
            new[]
            {
                "yard",
                "yard-env",
                "yard-car",
                "yard-timing",
                "yard-claw",
                "yard-football",
                "yard-dance",
                "yard-spear",
            },
            new[] { "boiler-hall" },
            new[] { "mountain-road" },
            new[] { "gameplay-intro" },
        };

    /// <summary>Mounts the shipped content and loads the place's scenes, the first alone and the rest added to it.</summary>
    public static async Task<(AssetStore Store, List<Scene> Scenes)> LoadAsync(World world, string[] sceneKeys)
    {
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scenes = new List<Scene>();
        foreach (var key in sceneKeys)
            scenes.Add(
                await world.Scenes.LoadAsync(key, scenes.Count == 0 ? SceneLoadMode.Single : SceneLoadMode.Additive)
            );
        return (store, scenes);
    }

    /// <summary>Every cutscene starter in the scenes, switched off ones too.</summary>
    public static List<CutsceneStarter> StartersIn(IEnumerable<Scene> scenes) =>
        scenes
            .SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<CutsceneStarter>(true))
            .ToList();

    /// <summary>The cutscene's timeline in the locale, through the table its reference names.</summary>
    public static Timeline TimelineOf(AssetStore store, CutsceneStarter starter, string locale)
    {
        var reference = starter.cutscene.cutsceneAsset!;
        var table = store.Load<LocalizedAssetTable>($"assets/{reference.Table}.{locale}").Asset;
        return store.Load<Timeline>(table.Entries[reference.Key]).Asset;
    }
}
