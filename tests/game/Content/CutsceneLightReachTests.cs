using CodeBase.Cutscenes;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Timelines;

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
    [MemberData(nameof(ShippedCutscenes.Places), MemberType = typeof(ShippedCutscenes))]
    public async Task Every_cutscene_object_keeps_within_the_lights_one_object_takes(string[] sceneKeys)
    {
        using var world = new World();
        var (store, scenes) = await ShippedCutscenes.LoadAsync(world, sceneKeys);
        var cutscenes = ShippedCutscenes.StartersIn(scenes).Select(starter => starter.Object).ToList();
        Assert.NotEmpty(cutscenes);

        var rendering = RenderSystem.For(world);
        var gathered = new Light[QualityLevel.MostLights * 4];
        var over = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var cutscene in cutscenes)
        {
            var starter = cutscene.GetComponent<CutsceneStarter>()!;
            var director = starter.Director ?? cutscene.GetComponent<TimelineDirector>()!;
            cutscene.SetActive(true);
            var timeline = ShippedCutscenes.TimelineOf(store, starter, "en");
            director.Timeline = timeline;
            director.RebuildGraph();
            // What the tracks switch on as it plays counts too: the stand-ins a shot brings in and their lamps.
            var switched = timeline
                .OutputTracks.OfType<ActivationTrack>()
                .Select(track => director.GetBinding(track))
                .OfType<SceneObject>()
                .ToList();
            director.Time = 0;
            director.Evaluate();
            // Snowfall reaches as far as its flakes have fallen, and begins with none.
            for (var frame = 0; frame < SettleFrames; frame++)
                world.Step(FrameSeconds);
            // Each shot as it plays: just after every clip's start, and every half second between.
            var moments = timeline
                .OutputTracks.SelectMany(track => track.Clips)
                .Select(clip => clip.Start + 0.05)
                .Concat(Enumerable.Range(0, (int)(timeline.Duration / 0.5) + 1).Select(step => step * 0.5))
                .Where(time => time < timeline.Duration)
                .Distinct()
                .Order();
            foreach (var time in moments)
            {
                director.Time = time;
                director.Evaluate();
                world.Step(FrameSeconds);
                foreach (
                    var renderer in switched.Prepend(cutscene).SelectMany(o => o.GetComponentsInChildren<Renderer>())
                )
                {
                    var count = rendering.GatherLights(renderer.Bounds, renderer.Object.Layer, gathered);
                    if (count > QualityLevel.MostLights)
                        over.Add($"{cutscene.Name}/{renderer.Object.Name}: {count} live lights at {time:0.00} s");
                }
            }
            director.Stop();
            cutscene.SetActive(false);
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }
}
