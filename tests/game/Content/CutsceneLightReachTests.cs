using System.Reflection;
using CodeBase.Cutscenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>No object of a cutscene is reached by more live lights than one object is drawn with.</summary>
/// <remarks>
/// Past that count the renderer keeps the strongest and drops the rest without a word, so a lamp added to a shot
/// would put out another on whatever object it reaches as well, most often a wide one such as a roof's trim.
/// </remarks>
[Collection(InProcessGames.Name)]
public sealed class CutsceneLightReachTests
{
    private const float FrameSeconds = 1f / 30f;

    private const int SettleFrames = 180;

    [Theory]
    [InlineData("lodge", "lodge-env", "lodge-curios", "lodge-linen", "lodge-lamproom")]
    [InlineData("works", "works-env", "works-guardroom", "works-workshop", "works-cistern", "works-coalstore")]
    [InlineData(
        "yard",
        "yard-env",
        "yard-car",
        "yard-timing",
        "yard-claw",
        "yard-football",
        "yard-dance",
        "yard-spear"
    )]
    [InlineData("boiler-hall")]
    [InlineData("mountain-road")]
    [InlineData("gameplay-intro")]
    public async Task Every_cutscene_object_keeps_within_the_lights_one_object_takes(params string[] sceneKeys)
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scenes = new List<Scene>();
        foreach (var key in sceneKeys)
            scenes.Add(
                await world.Scenes.LoadAsync(key, scenes.Count == 0 ? SceneLoadMode.Single : SceneLoadMode.Additive)
            );
        var cutscenes = scenes
            .SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<CutsceneStarter>(true))
            .Select(starter => starter.Object)
            .ToList();
        Assert.NotEmpty(cutscenes);

        var rendering = RenderSystem.For(world);
        var gathered = new Light[QualityLevel.MostLights * 4];
        var over = new List<string>();
        foreach (var cutscene in cutscenes)
        {
            cutscene.SetActive(true);
            // Snowfall reaches as far as its flakes have fallen, and begins with none.
            for (var frame = 0; frame < SettleFrames; frame++)
                world.Step(FrameSeconds);
            foreach (var renderer in cutscene.GetComponentsInChildren<Renderer>())
            {
                var count = rendering.GatherLights(renderer.Bounds, renderer.Object.Layer, gathered);
                if (count > QualityLevel.MostLights)
                    over.Add($"{cutscene.Name}/{renderer.Object.Name}: {count} live lights");
            }
            cutscene.SetActive(false);
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }
}
